using Pastrio.Game.Platform;
using Pastrio.Game.Save;

namespace Velkit.Utils;

/// <summary>Drives the device vibrator.</summary>
public static class Vibrator
{
    /// <summary>Vibrates for <paramref name="milliseconds"/> unless the player switched vibration off; the pattern id is for vibrators that play a pattern instead of a duration.</summary>
    public static void Vibrate(long milliseconds, int patternId)
    {
        if (!User.Data.IsVibrationActive) return;
        VibratorSdk.Vibrate(milliseconds);
    }

    /// <summary>No effect on this platform.</summary>
    public static void PlaySystemSound(int soundId) { }
}
