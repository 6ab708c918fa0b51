/*
 * Holds a text file's contents, named by Resources after the file without its extension.
 */
namespace Pastrio.Engine.Resources;

public sealed class TextAsset(string name, string text)
{
    public string name { get; } = name;
    public string text { get; } = text;
}
