using System.Globalization;
using System.Text;

namespace Pastrio.Desktop.Tests.Support;

/// <summary>The seeded random play the kill and signal trials drive the game with.</summary>
public static class SeededPlay
{
    /// <summary>The dump a held play writes at its hold.</summary>
    public const string HeldDump = "held.json";

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Random play: moves to plates and boxes (sales), taps on locked plates (purchases), supplies, pauses; a dump
    /// after each. With <paramref name="holdAt"/> the script stops inside that action, the given number of frames
    /// after its taps: it dumps <see cref="HeldDump"/> there and holds (the game runs on until a kill or a signal).
    /// </summary>
    public static string Script(int seed, string dumpDir, int actions, (int action, int frames)? holdAt = null)
    {
        var r = new Random(seed);
        var sb = new StringBuilder("idle\n");
        for (int i = 0; i < actions; i++)
        {
            double x = r.NextDouble();
            var (taps, settle) =
                x < 0.45 ? (string.Create(Inv, $"tap-plate {r.Next(12)}\ntap-box {r.Next(3)}\n"), "idle\n") :
                x < 0.8 ? (string.Create(Inv, $"tap-plate {r.Next(12)}\ntap-plate {r.Next(12)}\n"), "idle\n") :
                x < 0.9 ? (string.Create(Inv, $"tap-plate {r.Next(12)}\n"), "frames 5\n") :
                x < 0.95 ? ("tap-ui Title/BtnDonut\n", "idle\n") :
                ("pause\n", "frames 3\nresume\n");
            sb.Append(taps);
            if (holdAt is { } h && h.action == i)
                return sb.Append(Inv, $"frames {h.frames}\ndump {Path.Combine(dumpDir, HeldDump)}\nhold\n").ToString();
            sb.Append(settle).Append(Inv, $"dump {Path.Combine(dumpDir, $"d{i}.json")}\n");
        }
        return sb.Append("quit\n").ToString();
    }
}
