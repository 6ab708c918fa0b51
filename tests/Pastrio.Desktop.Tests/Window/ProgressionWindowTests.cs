using Pastrio.Desktop.Hosts;
using Pastrio.Desktop.Tests.Support;
using Pastrio.Engine;
using Pastrio.Platform;
using Raylib_cs;
using Xunit.Abstractions;

namespace Pastrio.Desktop.Tests.Window;

/// <summary>The result screen's roulette and the shop's catalogue in the real window, checked on screenshots.</summary>
[Collection("Window")]
public class ProgressionWindowTests(Display display, ITestOutputHelper output) : IDisposable
{
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "pastrio-progwin-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        World.Reset();
        PreferenceStore.Close();
        AdNetworkSdk.Reset();
        AudioManager.ResetAll();
        AppSettings.Reset();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    /// <summary>Opens a screen once play has begun and quits a second later.</summary>
    sealed class OpenDriver : Behaviour
    {
        public UIList Key;
        public string[] Marks = [];
        /// <summary>Per mark: its centre in window pixels from the top left, and the canvas scale.</summary>
        public readonly Dictionary<string, (float x, float y, float k)> Seen = new();
        int _openedAt = -1;

        protected override void Update()
        {
            // Never hold the shared window: give up long after play should have begun.
            if (Time.frameCount > 3000) World.RequestQuit();
            if (_openedAt < 0)
            {
                if (!StartupAutomation.IsPlaying || UIManager.Inst is not { isInitialized: true } m) return;
                // The probes are in the screen's own layout: no banner inset under it.
                if (Velkit.Manager.AdsManager.Inst is { IsAlive: true } ads)
                {
                    if (ads.IsBannerLoading) return;
                    ads.HideBannerAds();
                }
                m.setUI(Key);
                _openedAt = Time.frameCount;
                return;
            }
            if (Time.frameCount <= _openedAt + 60) return;
            foreach (var path in Marks)
                if (Ui.FindByPath(path) is { } rt)
                    Seen[path] = (rt.ScreenCenter.X, Screen.height - rt.ScreenCenter.Y, rt.canvas?.scaleFactor ?? 1f);
            World.RequestQuit();
        }
    }

    Raylib_cs.Color[] Shot(UIList key, string[] marks, out int w, out Dictionary<string, (float x, float y, float k)> seen)
    {
        Skip.If(display.Unavailable != null, display.Unavailable);
        var png = Path.Combine(AppContext.BaseDirectory, "window-shots", $"progression-{key}.png");
        Directory.CreateDirectory(Path.GetDirectoryName(png)!);
        File.Delete(png);
        World.Reset();
        AppSettings.Reset();
        AdNetworkSdk.Reset();
        AudioManager.ResetAll();
        EngineRandom.InitState(7);
        Directory.CreateDirectory(_dataDir);
        AppPaths.DataDir = _dataDir;
        GameEntry.DeclareSettings();
        PreferenceStore.Open(_dataDir);
        GameEntry.Register();
        WindowHost host;
        try
        {
            host = new WindowHost(new HostOptions { FixedDt = 1 / 60f, Screenshot = png, KeepWindowOpen = true });
        }
        catch (HostStartException e)
        {
            output.WriteLine($"skipped: {e.Message}");
            Skip.If(true, e.Message);
            throw;
        }
        World.Boot(GameEntry.FirstScene);
        // The driver outlives the launch scenes.
        var driverObj = new SceneObject("OpenDriver");
        SceneObject.DontDestroyOnLoad(driverObj);
        var driver = new OpenDriver { Key = key, Marks = marks };
        driverObj.AddComponent(driver);
        Assert.Equal(0, host.Run());
        seen = driver.Seen;
        Assert.Equal(marks.Length, seen.Count);
        return LoadPixels(png, out w);
    }

    static unsafe Raylib_cs.Color[] LoadPixels(string path, out int w)
    {
        var img = Raylib.LoadImage(path);
        Assert.True(img.Data != null, $"could not read {path}");
        var colors = Raylib.LoadImageColors(img);
        w = img.Width;
        var px = new ReadOnlySpan<Raylib_cs.Color>(colors, w * img.Height).ToArray();
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(img);
        return px;
    }

    [SkippableFact]
    public void The_result_shows_the_roulette_bands_x5_in_the_middle_and_x2_at_the_ends()
    {
        const string strip = "Result/Reward/Bands";
        var px = Shot(UIList.Result, [strip], out int w, out var seen);
        var (cx, cy, k) = seen[strip];
        // Offsets in canvas units from the strip's centre: the lower half, clear of the labels and the arrow.
        Raylib_cs.Color At(float dx, float dy) => px[(int)(cy + dy * k) * w + (int)(cx + dx * k)];
        var x5 = At(-45, 40);
        Assert.True(x5.R > 230 && x5.G < 150 && x5.B > 120 && x5.B < 180, $"x5 band {x5}");
        var x2 = At(360, 40);
        Assert.True(x2.B > 210 && x2.R < 160, $"x2 band {x2}");
        var x3 = At(-230, 40);
        Assert.True(x3.G > 190 && x3.R < 170 && x3.B < 140, $"x3 band {x3}");
    }

    [SkippableFact]
    public void The_shop_shows_its_catalogue_cards_and_the_open_tab()
    {
        string[] marks = ["Shop/Tab1", "Shop/Tab0", "Shop/Page1/Item0"];
        var px = Shot(UIList.Shop, marks, out int w, out var seen);
        Raylib_cs.Color At(string mark, float dx) => px[(int)seen[mark].y * w + (int)(seen[mark].x + dx * seen[mark].k)];
        // The open tab (1) is pink, tab 0 pale; the first card is cream beside its donut.
        var open = At("Shop/Tab1", 110);
        var closed = At("Shop/Tab0", 110);
        Assert.True(open.R > 240 && open.G < 150, $"open tab {open}");
        Assert.True(closed.R > 240 && closed.G > 180, $"closed tab {closed}");
        var card = At("Shop/Page1/Item0", -130);
        Assert.True(card.R > 245 && card.G > 245 && card.B > 235, $"card {card}");
    }
}
