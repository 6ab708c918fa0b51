/*
 * Holds two serializable texts that start as empty, non-null strings.
 */
namespace Pastrio.Game;

[Serializable]
public sealed class SkinData
{
    public string Name = "";
    public string Discription = "";
}
