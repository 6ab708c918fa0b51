using System.Diagnostics;
using System.Globalization;
using Pastrio.Desktop.Hosts;
using Pastrio.Desktop.Tests.Support;
using Pastrio.Engine;
using Pastrio.Platform;
using Raylib_cs;
using Velkit.Manager;
using Xunit.Abstractions;

namespace Pastrio.Desktop.Tests.Window;

/// <summary>The real game in a window with adverts of the local network on screen, checked on screenshots and by a mouse click.</summary>
[Collection("Window")]
public class AdWindowTests(Display display, ITestOutputHelper output) : IDisposable
{
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "pastrio-adwin-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        World.Reset();
        PreferenceStore.Close();
        AdNetworkSdk.Reset();
        AudioManager.ResetAll();
        AppSettings.Reset();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    /// <summary>Runs the game scene in the window with <paramref name="driver"/> added; false when no window can be had.</summary>
    void RunGame(HostOptions options, Behaviour driver, bool waitForPlayer = false)
    {
        Skip.If(display.Unavailable != null, display.Unavailable);
        World.Reset();
        AppSettings.Reset();
        AdNetworkSdk.Reset();
        AudioManager.ResetAll();
        AdNetworkSdk.WaitForPlayer = waitForPlayer;
        EngineRandom.InitState(7);
        Directory.CreateDirectory(_dataDir);
        AppPaths.DataDir = _dataDir;
        GameEntry.DeclareSettings();
        PreferenceStore.Open(_dataDir);
        GameEntry.Register();
        // One native window serves every window test of the run.
        options.KeepWindowOpen = true;
        WindowHost host;
        try
        {
            host = new WindowHost(options);
        }
        catch (HostStartException e)
        {
            output.WriteLine($"skipped: {e.Message}");
            Skip.If(true, e.Message);
            return;
        }
        World.Boot(GameEntry.FirstScene);
        // The first scene is unloaded by the launch; the driver lives beside the scenes.
        var driverObj = new SceneObject("AdDriver");
        SceneObject.DontDestroyOnLoad(driverObj);
        driverObj.AddComponent(driver);
        Assert.Equal(0, host.Run());
    }

    static string ShotPath(string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "window-shots");
        Directory.CreateDirectory(dir);
        var p = Path.Combine(dir, name);
        File.Delete(p);
        return p;
    }

    static unsafe Raylib_cs.Color[] LoadPixels(string path, out int w, out int h)
    {
        var img = Raylib.LoadImage(path);
        Assert.True(img.Data != null, $"could not read {path}");
        var colors = Raylib.LoadImageColors(img);
        w = img.Width;
        h = img.Height;
        var px = new ReadOnlySpan<Raylib_cs.Color>(colors, w * h).ToArray();
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(img);
        return px;
    }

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
        var png = ShotPath("ad-rewarded.png");
        var driver = new RewardedDriver { QuitAfter = 1.5f };
        RunGame(new HostOptions { FixedDt = 1 / 60f, Screenshot = png }, driver);
        Assert.Equal("Reward in 4 s", driver.SeenCaption);

        var px = LoadPixels(png, out int w, out int h);
        Assert.Equal((540, 960), (w, h));
        const float k = 0.5f; // canvas units to pixels at 540 × 960
        Raylib_cs.Color At(float canvasX, float canvasYFromTop) => px[(int)(canvasYFromTop * k) * w + (int)(canvasX * k)];

        // The backdrop darkens the whole window: a corner far from every element is dark plum.
        var corner = px[(h - 20) * w + 20];
        Assert.True(corner.R < 70 && corner.G < 50 && corner.B < 60, $"corner {corner}");
        // The close button, white, at the top right.
        var close = At(1080 - 110 - 40, 150);
        Assert.True(close.R > 200 && close.G > 200 && close.B > 200, $"close button {close}");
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
        var png = ShotPath("ad-banner.png");
        RunGame(new HostOptions { FixedDt = 1 / 60f, Screenshot = png }, new BannerDriver());
        var px = LoadPixels(png, out int w, out int h);
        int stripTop = h - (int)(AdNetworkSdk.BannerHeight * h / 1920f);
        // Light pink across the strip, near both edges.
        foreach (var x in new[] { 8, w - 8 })
        {
            var p = px[(h - 12) * w + x];
            Assert.True(p.R > 240 && p.G > 215 && p.B > 225, $"banner pixel at x={x}: {p}");
        }
        // The pink line along its top edge.
        var line = px[(stripTop + 2) * w + w / 2 - 200];
        Assert.True(line.R > 230 && line.G < 170 && line.B > 140, $"banner edge {line}");
        // The supply button (pink) now sits above the strip: its right end, clear of its label.
        var above = px[(h - 130) * w + w / 2 + 95];
        Assert.True(above.R > 230 && above.G < 170, $"supply button above the banner {above}");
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
        var png = ShotPath("dialog.png");
        RunGame(new HostOptions { FixedDt = 1 / 60f, Screenshot = png }, new DialogDriver());
        var px = LoadPixels(png, out int w, out int h);
        Raylib_cs.Color At(float canvasX, float canvasYFromTop) => px[(int)(canvasYFromTop * 0.5f) * w + (int)(canvasX * 0.5f)];
        // Cream panel in the middle, the pink title ribbon on its top edge, YES (pink) right of NO (blue) on its bottom edge.
        var panel = At(540, 960 + 40);
        Assert.True(panel.R > 245 && panel.G > 245 && panel.B > 235, $"panel {panel}");
        var ribbon = At(540 - 200, 960 - 200);
        Assert.True(ribbon.R > 180 && ribbon.G < 120, $"title ribbon {ribbon}");
        var yes = At(540 + 170 + 110, 960 + 200);
        Assert.True(yes.R > 230 && yes.G < 170 && yes.B > 140, $"yes button {yes}");
        var no = At(540 - 170 - 110, 960 + 200);
        Assert.True(no.B > 200 && no.R < 170, $"no button {no}");
    }
}
