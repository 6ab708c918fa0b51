using System.Globalization;
using Pastrio.Engine.Core;

namespace Pastrio.Game.Platform;

/// <summary>Stand-in of the device vibrator: records each call in the log.</summary>
public static class VibratorSdk
{
    /// <summary>Whether the device has a vibrator the player would feel. A desktop has none: the settings screen
    /// then shows no vibration switch (the calls are still recorded, so the switch's saved value keeps working).</summary>
    public static bool Present { get; set; }

    public static void Vibrate(long milliseconds)
        => Log.Debug($"vibrator stand-in: vibrate {milliseconds.ToString(CultureInfo.InvariantCulture)} ms");
}
