using System.Diagnostics;
using System.Globalization;
using Pastrio.Desktop.Hosts;
using Pastrio.Desktop.Tests.Support;
using Pastrio.Engine.Core;
using Pastrio.Engine.Input;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.App;
using Pastrio.Game.Platform;
using Pastrio.Game.Widgets;
using Velkit.Manager;
using Xunit.Abstractions;

namespace Pastrio.Desktop.Tests.Window;

/// <summary>The real game in a window with adverts of the local network on screen, checked on screenshots and by a mouse click.</summary>
[Collection("Window")]
public class AdWindowTests(Display display, ITestOutputHelper output) : IDisposable
{
    readonly GameInWindow _game = new(display, output, "adwin");

    public void Dispose() => _game.Dispose();

    /// <summary>Runs the game in the window with <paramref name="driver"/> added.</summary>
    void RunGame(HostOptions options, Behaviour driver, bool waitForPlayer = false) =>
        _game.Run(options, driver, () => AdNetworkSdk.WaitForPlayer = waitForPlayer);

    /// <summary>Loads a rewarded video once play has begun, shows it, and quits <see cref="QuitAfter"/> seconds into it.</summary>
    sealed class RewardedDriver : Behaviour
    {
        public float QuitAfter = 1.5f;
        public bool ClickClose;
        public List<bool> Outcome = new();
        public float SeenCountdown = -1;
        public string? SeenCaption;
        public Process? Tool;
        public int ShownAt = -1;
        bool _asked;

        protected override void Update()
        {
            var ads = AdsManager.Inst;
            if (ads == null || !StartupAutomation.IsPlaying) return;
            if (!_asked)
            {
                _asked = true;
                ads.LoadRewardedVideo();
                return;
            }
            if (ShownAt < 0 && ads.IsRewardedVideoAvailable())
            {
                ShownAt = Time.frameCount;
                ads.StartRoutine(ads.ShowRewardedVideo(Outcome.Add, ""));
                return;
            }
            if (ShownAt < 0) return;
            if (AdNetworkSdk.Showing == AdOverlayKind.Rewarded && !ClickClose && AdNetworkSdk.ShowElapsed >= QuitAfter)
            {
                var caption = Ui.FindByPath(AdOverlayView.CanvasName + "/AdOverlay/Caption")?.GetComponent<Text>();
                SeenCaption = caption?.text;
                SeenCountdown = AdNetworkSdk.ShowSeconds - AdNetworkSdk.ShowElapsed;
                World.RequestQuit();
            }
            if (ClickClose && Tool == null && AdNetworkSdk.Showing == AdOverlayKind.Rewarded && Time.frameCount > ShownAt + 10)
            {
                var p = Ui.FindByPath(AdOverlayView.CanvasName + "/AdOverlay/BtnClose")!.ScreenCenter;
                var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { "search", "--sync", "--name", "^Pastrio$", "mousemove", "--window", "%1",
                             ((int)p.X).ToString(CultureInfo.InvariantCulture), ((int)(Screen.height - p.Y)).ToString(CultureInfo.InvariantCulture),
                             "mousedown", "1", "sleep", "0.2", "mouseup", "1" })
                    psi.ArgumentList.Add(a);
                Tool = Process.Start(psi);
            }
            // The window stays open until xdotool is done, so it never acts on another test's window.
            if (ClickClose && Tool != null && Tool.HasExited && Outcome.Count > 0) World.RequestQuit();
            if (Time.frameCount > 1500)
            {
                try { Tool?.Kill(); } catch (InvalidOperationException) { }
                Tool?.WaitForExit(5000);
                World.RequestQuit();
            }
        }
    }

    [SkippableFact]
    public void A_rewarded_advert_covers_the_game_with_its_countdown_and_close_button()
    {
        var png = Screenshot.PathFor("ad-rewarded.png");
        var driver = new RewardedDriver { QuitAfter = 1.5f };
        RunGame(new HostOptions { FixedDt = 1 / 60f, Screenshot = png }, driver);
        Assert.Equal("Reward in 4 s", driver.SeenCaption);

        var shot = Screenshot.Load(png);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        const float k = 0.5f; // canvas units to pixels at 540 × 960
        Raylib_cs.Color At(float canvasX, float canvasYFromTop) => shot.Top(canvasX * k, canvasYFromTop * k);

        // The backdrop darkens the whole window: a corner far from every element is dark plum.
        Screenshot.AssertNear(UIBuilder.Rgb(46, 33, 43), shot.Top(20, shot.Height - 20), 30, "corner");
        // The close button, white at 0.9 over the backdrop, at the top right.
        Screenshot.AssertNear(UIBuilder.Rgb(236, 234, 235), At(1080 - 110 - 40, 150), 25, "close button");
        // The countdown ring (mint, 70 % left) and the white digit inside it, above the caption.
        int mint = 0, white = 0;
        for (float y = -100; y <= 100; y += 2)
            for (float x = -100; x <= 100; x += 2)
            {
                var p = At(540 + x, 1920 - 330 - y);
                if (p.G > 170 && p.R < 170 && p.B > 120) mint++;
                if (MathF.Abs(x) < 40 && MathF.Abs(y) < 45 && p is { R: > 220, G: > 220, B: > 220 }) white++;
            }
        Assert.True(mint > 300, $"{mint} mint pixels in the ring");
        Assert.True(white > 20, $"{white} white pixels in the countdown");
    }

    sealed class BannerDriver : Behaviour
    {
        int _loadedAt = -1;

        protected override void Update()
        {
            var ads = AdsManager.Inst;
            if (ads == null || !StartupAutomation.IsPlaying) return;
            if (!ads.HasBannerInstance && !ads.IsBannerLoading) ads.ShowBannerAds();
            if (ads.HasBannerInstance && _loadedAt < 0) _loadedAt = Time.frameCount;
            if (_loadedAt > 0 && Time.frameCount > _loadedAt + 5) World.RequestQuit();
        }
    }

    [SkippableFact]
    public void The_banner_is_a_strip_along_the_bottom_and_the_buttons_sit_above_it()
    {
        var png = Screenshot.PathFor("ad-banner.png");
        RunGame(new HostOptions { FixedDt = 1 / 60f, Screenshot = png }, new BannerDriver());
        var shot = Screenshot.Load(png);
        int w = shot.Width, h = shot.Height;
        int stripTop = h - (int)(AdNetworkSdk.BannerHeight * h / 1920f);
        // The strip's light pink across the window, near both edges.
        foreach (var x in new[] { 8, w - 8 })
            Screenshot.AssertNear(UIBuilder.Rgb(255, 236, 244), shot.Top(x, h - 12), 12, $"banner at x={x}");
        // The pink line along its top edge.
        Screenshot.AssertNear(UIPalette.Pink, shot.Top(w / 2 - 200, stripTop + 2), 25, "banner edge");
        // The supply button (pink) now sits above the strip: its right end, clear of its label.
        Screenshot.AssertNear(UIPalette.PinkDark, shot.Top(w / 2 + 80, h - 130), 25, "supply button above the banner");
    }

    [SkippableFact]
    public void A_click_on_the_close_button_ends_the_advert_before_its_reward()
    {
        Skip.If(!File.Exists("/usr/bin/xdotool"), "xdotool is not installed");
        var driver = new RewardedDriver { ClickClose = true };
        RunGame(new HostOptions(), driver, waitForPlayer: true);
        Assert.NotNull(driver.Tool);
        Assert.Equal([false], driver.Outcome);
        Assert.Equal(AdOverlayKind.None, AdNetworkSdk.Showing);
    }

    sealed class DialogDriver : Behaviour
    {
        int _openedAt = -1;

        protected override void Update()
        {
            if (!StartupAutomation.IsPlaying) return;
            if (_openedAt < 0)
            {
                _openedAt = Time.frameCount;
                Orlan.Orkit.Utils.CommonDialog.Inst!.OpenYesNoWithCallback("Restart?", "Start the board again from the beginning?", null);
            }
            else if (Time.frameCount > _openedAt + 40) World.RequestQuit();
        }
    }

    [SkippableFact]
    public void The_common_dialog_sits_over_the_game_with_its_title_and_answer_buttons()
    {
        var png = Screenshot.PathFor("dialog.png");
        RunGame(new HostOptions { FixedDt = 1 / 60f, Screenshot = png }, new DialogDriver());
        var shot = Screenshot.Load(png);
        Raylib_cs.Color At(float canvasX, float canvasYFromTop) => shot.Top(canvasX * 0.5f, canvasYFromTop * 0.5f);
        // Cream card in the middle (a 700 x 400 message panel, raised by half the button band under it), the pink
        // title ribbon on its top edge, YES (pink) right of NO (blue) inside the card's bottom band.
        const float top = 960 - 85 - 200, bottom = 960 - 85 + 200;
        Screenshot.AssertNear(UIPalette.Cream, At(540, 960 - 40), 12, "panel");
        Screenshot.AssertNear(UIPalette.PinkDark, At(540 - 200, top), 25, "title ribbon");
        Screenshot.AssertNear(UIPalette.PinkDark, At(540 + 170 + 110, bottom + 85), 25, "yes button");
        Screenshot.AssertNear(UIPalette.Ocean, At(540 - 170 - 110, bottom + 85), 25, "no button");
        Screenshot.AssertNear(UIPalette.Cream, At(540 - 170 - 110, bottom + 160), 12, "card under the no button");
    }
}
