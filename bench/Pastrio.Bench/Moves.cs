using System.Globalization;
using System.Text;

namespace Pastrio.Bench;

/// <summary>The seeded play every run repeats: runs to boxes (sales), runs between plates, now and then a supply.</summary>
static class Moves
{
    public const int Seed = 11;

    /// <summary>Moves until the script has used every action once (the supply wave comes every 24th).</summary>
    public const int Round = 24;

    public static string Script(int moves)
    {
        var sb = new StringBuilder();
        for (int m = 0; m < moves; m++)
        {
            int from = (m * 7) % 12;
            sb.Append(CultureInfo.InvariantCulture, $"tap-plate {from}\n");
            if (m % 3 == 2) sb.Append(CultureInfo.InvariantCulture, $"tap-plate {(from + 5) % 12}\n");
            else sb.Append(CultureInfo.InvariantCulture, $"tap-box {m % 3}\n");
            sb.Append("idle\n");
            if (m % Round == Round - 1) sb.Append("tap-ui Title/BtnDonut\nidle\n");
        }
        return sb.ToString();
    }

    /// <summary>A data dir with the full-board settings (every plate bought, 18 donuts on each).</summary>
    public static (string dataDir, string settings) FreshDataDir(string tag)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"pastrio-bench-{tag}-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        var settings = Path.Combine(dir, "settings.json");
        File.WriteAllText(settings, """{ "debug": { "menu": true, "fullBoard": true } }""");
        return (dir, settings);
    }
}
