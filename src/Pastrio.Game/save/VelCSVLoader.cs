/*
 * Forwards both calls unchanged to the loader in Velkit.Loader, so the parsing rules belong there.
 */
namespace Pastrio.Game.Save;

/// <summary>Short name of <see cref="Velkit.Loader.CSVLoader"/>.</summary>
public static class VelCSVLoader
{
    public static List<string[]> Load(string path) => Velkit.Loader.CSVLoader.Load(path);
    public static List<string[]> ReadLine(string csvFile) => Velkit.Loader.CSVLoader.ReadLine(csvFile);
}
