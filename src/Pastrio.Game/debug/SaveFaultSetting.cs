using System.Globalization;
using System.Text.Json;
using Pastrio.Engine.Core;
using Pastrio.Engine.Storage;

namespace Pastrio.Game.Debug;

/// <summary>
/// The development setting for tests of the store: <c>"debug": {"saveFault": {"save": N, "at": POINT, "then":
/// "kill" | "fail"}}</c> makes the N-th save of the run end the process (as a kill would) or fail (as a write error
/// does) at POINT: <c>start</c>, <c>half-written</c>, <c>written</c> or <c>renamed</c> (<see cref="SaveFault"/>).
/// It acts only with the development tools on (<see cref="DebugTools"/>).
/// </summary>
public static class SaveFaultSetting
{
    public const string Save = "debug.saveFault.save", At = "debug.saveFault.at", Then = "debug.saveFault.then";

    static readonly (string Name, SaveFault.Point Point)[] Points =
    [
        ("start", SaveFault.Point.Start), ("half-written", SaveFault.Point.HalfWritten),
        ("written", SaveFault.Point.Written), ("renamed", SaveFault.Point.Renamed),
    ];

    public static void DeclareSettings()
    {
        AppSettings.Declare(Save);
        AppSettings.Declare(At);
        AppSettings.Declare(Then);
    }

    /// <summary>Arms the fault the settings ask for; a member of the wrong type or value stops start-up naming it.</summary>
    public static void Apply()
    {
        SaveFault.Disarm();
        if (!AppSettings.Has(Save) && !AppSettings.Has(At) && !AppSettings.Has(Then)) return;
        var file = AppSettings.FilePath ?? "settings";
        string names = string.Join(", ", Points.Select(p => p.Name));
        if (!AppSettings.TryGetRaw(Save, out var n) || n.ValueKind != JsonValueKind.Number || !n.TryGetInt32(out int nth) || nth < 1)
            throw new SettingsException($"{file}: \"{Save}\" should be the number of a save, 1 or more");
        if (!AppSettings.TryGetRaw(At, out var a) || a.ValueKind != JsonValueKind.String || Array.FindIndex(Points, p => p.Name == a.GetString()) is var at && at < 0)
            throw new SettingsException($"{file}: \"{At}\" should be one of {names}");
        var then = AppSettings.TryGetRaw(Then, out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
        if (then is not ("kill" or "fail"))
            throw new SettingsException($"{file}: \"{Then}\" should be \"kill\" or \"fail\"");
        if (!DebugTools.Allow(Save)) return;
        SaveFault.Arm(nth, Points[at].Point, then == "kill" ? SaveFault.Outcome.Kill : SaveFault.Outcome.Fail);
        Log.Warn(string.Create(CultureInfo.InvariantCulture, $"settings: save {nth} will {(then == "kill" ? "end the process" : "fail")} at \"{Points[at].Name}\" ({Save})"));
    }
}
