/*
 * Holds the on and off sprites for one prize kind.
 */
using Pastrio.Engine.Rendering;

namespace Pastrio.Game.Economy;

public sealed class LoginBonusIconData
{
    public int Type;
    public Sprite? ImageON;
    public Sprite? ImageOFF;
}
