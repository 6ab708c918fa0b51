using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;

[Serializable]
public sealed class SkinData
{
    public string Name = "";
    public string Discription = "";
}
