/*
 * Connects the advert service to automation: Register publishes state fields that read
 * AdNetworkSdk when they are written, and ParseAdClose builds the script step that taps an
 * advert's close button.
 */
using Pastrio.Engine.Automation;
using Pastrio.Engine.UI;
using Pastrio.Game.Audio;
using Pastrio.Game.Platform;
using Pastrio.Game.UI;

namespace Pastrio.Game.Ads;

/// <summary>Script commands and state-summary fields of the advert service, with those of sound and the message layer.</summary>
public static class AdsAutomation
{
    public static void Register()
    {
        StateSummary.Register("soundsPlayed", AudioManager.WriteSummary);
        SystemScreens.RegisterSummary();
        StateSummary.Register("adShowing", w => w.WriteBooleanValue(AdNetworkSdk.Showing != AdOverlayKind.None));
        StateSummary.Register("ad", w =>
        {
            switch (AdNetworkSdk.Showing)
            {
                case AdOverlayKind.Rewarded: w.WriteStringValue("rewarded"); break;
                case AdOverlayKind.Interstitial: w.WriteStringValue("interstitial"); break;
                case AdOverlayKind.AppOpen: w.WriteStringValue("appOpen"); break;
                // No advert gives null, so the field is present either way.
                default: w.WriteNullValue(); break;
            }
        });
        StateSummary.Register("banner", w => w.WriteBooleanValue(AdNetworkSdk.BannerVisible));
    }

    /// <summary>
    /// Finds the button's centre in screen pixels. Throws a ScriptException when no advert shows or
    /// its close button is not active in the hierarchy, which FindByPath reports as null.
    /// </summary>
    static System.Numerics.Vector2 CloseButtonPoint()
    {
        if (AdNetworkSdk.Showing == AdOverlayKind.None) throw new ScriptException("no advert is showing");
        var button = Ui.FindByPath(AdOverlayView.CanvasName + "/AdOverlay/BtnClose") ?? throw new ScriptException("the advert has no close button on screen");
        return button.ScreenCenter;
    }

    /// <summary>The arguments of "ad-close".</summary>
    internal static Func<IEnumerable<ScriptYield>> ParseAdClose(string[] a)
    {
        Script.Expect(a, 0, "no arguments");
        // The point is passed as a function, so parsing the command needs no advert on screen.
        return () => Script.TapAt(CloseButtonPoint);
    }
}
