using System.Globalization;
using System.Text.Json;
using Pastrio.Engine.Core;

namespace Pastrio.Game.Platform;

/// <summary>The settings of the local ad network; <see cref="Validate"/> stops start-up on a wrong value.</summary>
public static class AdSettings
{
    /// <summary>number 0..1, default 1: share of advert loads that find an advert.</summary>
    public const string Fill = "ads.fill";
    /// <summary>number ≥ 0, default 5: seconds an advert runs before a rewarded video earns its reward.</summary>
    public const string Seconds = "ads.seconds";
    /// <summary>string, default "watch": watch | close-early | unavailable | fail-load.</summary>
    public const string Mode = "ads.mode";

    public const string ModeWatch = "watch", ModeCloseEarly = "close-early", ModeUnavailable = "unavailable", ModeFailLoad = "fail-load";
    static readonly string[] Modes = [ModeWatch, ModeCloseEarly, ModeUnavailable, ModeFailLoad];

    public static void Declare()
    {
        AppSettings.Declare(Fill);
        AppSettings.Declare(Seconds);
        AppSettings.Declare(Mode);
    }

    public static double FillRate => Math.Clamp(AppSettings.GetDouble(Fill, 1.0), 0, 1);
    public static float AdSeconds => (float)Math.Max(0, AppSettings.GetDouble(Seconds, 5.0));
    public static string AdMode => AppSettings.GetString(Mode, ModeWatch);

    /// <summary>Throws <see cref="SettingsException"/> naming the member when an ads setting has the wrong type or value.</summary>
    public static void Validate()
    {
        var file = AppSettings.FilePath ?? "settings";
        if (Mistyped(Fill, JsonValueKind.Number))
            throw new SettingsException($"{file}: \"{Fill}\" should be a number from 0 to 1");
        if (Mistyped(Seconds, JsonValueKind.Number))
            throw new SettingsException($"{file}: \"{Seconds}\" should be a number of seconds");
        if (Mistyped(Mode, JsonValueKind.String))
            throw new SettingsException($"{file}: \"{Mode}\" should be one of {string.Join(", ", Modes)}");

        double fill = AppSettings.GetDouble(Fill, 1.0);
        if (!(fill >= 0 && fill <= 1))
            throw new SettingsException($"{file}: \"{Fill}\" should be a number from 0 to 1, not {fill.ToString(CultureInfo.InvariantCulture)}");
        double seconds = AppSettings.GetDouble(Seconds, 5.0);
        if (!(seconds >= 0 && seconds <= 3600))
            throw new SettingsException($"{file}: \"{Seconds}\" should be a number of seconds from 0 to 3600, not {seconds.ToString(CultureInfo.InvariantCulture)}");
        var mode = AdMode;
        if (Array.IndexOf(Modes, mode) < 0)
            throw new SettingsException($"{file}: \"{Mode}\" should be one of {string.Join(", ", Modes)}, not \"{mode}\"");
    }

    static bool Mistyped(string path, JsonValueKind kind) => AppSettings.TryGetRaw(path, out var v) && v.ValueKind != kind;
}
