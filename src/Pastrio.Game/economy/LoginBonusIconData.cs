using System.Globalization;
using Pastrio.Engine;

public sealed class LoginBonusIconData
{
    public int Type;
    public Sprite? ImageON;
    public Sprite? ImageOFF;
}
