using Pastrio.Game.Telemetry;
using Pastrio.Game.UI;

namespace Pastrio.Game.Economy;

/// <summary>
/// The services the result, reward, upgrade and shop screens call: adverts, vibration and sounds. The start-up
/// chain binds them to the core controller; unbound, an advert is never available.
/// </summary>
public static class ProgressionHooks
{
    /// <summary>Shows a rewarded advert; the callback receives true only when it was watched to the end.</summary>
    public static Action<Action<bool>, string, List<LogParam>?> ShowRewarded = DefaultShowRewarded;

    /// <summary>Shows an interstitial advert; the callback runs whatever the outcome.</summary>
    public static Action<Action<bool>, string, List<LogParam>?> ShowInterstitial = DefaultShowInterstitial;

    static void DefaultShowRewarded(Action<bool> done, string placement, List<LogParam>? param) => done(false);

    static void DefaultShowInterstitial(Action<bool> done, string placement, List<LogParam>? param) => done(false);

    /// <summary>Vibrates unless the player switched vibration off.</summary>
    public static void Vibrate(long milliseconds, int patternId) => Velkit.Utils.Vibrator.Vibrate(milliseconds, patternId);

    public static void PlaySE(string name) => UIManager.PlaySE?.Invoke(name);

    internal static void Reset()
    {
        ShowRewarded = DefaultShowRewarded;
        ShowInterstitial = DefaultShowInterstitial;
    }
}
