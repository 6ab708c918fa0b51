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
        int _openedAt = -1;

        protected override void Update()
        {
            if (_openedAt < 0)
            {
                if (UIManager.Inst is not { isInitialized: true } m || StageBase.Inst == null || UITitle.Inst == null) return;
                m.setUI(Key);
                _openedAt = Time.frameCount;
                return;
            }
            if (Time.frameCount > _openedAt + 60) World.RequestQuit();
        }
    }

    Raylib_cs.Color[] Shot(UIList key, out int w)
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
        new SceneObject("OpenDriver").AddComponent(new OpenDriver { Key = key });
        Assert.Equal(0, host.Run());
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
        var px = Shot(UIList.Result, out int w);
        // Canvas units (1080 × 1920) at half size; the band strip's lower half, clear of its labels and the arrow.
        Raylib_cs.Color At(float x, float yFromTop) => px[(int)(yFromTop * 0.5f) * w + (int)(x * 0.5f)];
        var x5 = At(540 - 45, 940);
        Assert.True(x5.R > 230 && x5.G < 150 && x5.B > 120 && x5.B < 180, $"x5 band {x5}");
        var x2 = At(540 + 360, 940);
        Assert.True(x2.B > 210 && x2.R < 160, $"x2 band {x2}");
        var x3 = At(540 - 230, 940);
        Assert.True(x3.G > 190 && x3.R < 170 && x3.B < 140, $"x3 band {x3}");
    }

    [SkippableFact]
    public void The_shop_shows_its_catalogue_cards_and_the_open_tab()
    {
        var px = Shot(UIList.Shop, out int w);
        Raylib_cs.Color At(float x, float yFromTop) => px[(int)(yFromTop * 0.5f) * w + (int)(x * 0.5f)];
        // Tab 1 (the open one) is pink, tab 0 pale; the first card is cream with a donut in its middle.
        var open = At(540, 270 - 40);
        var closed = At(220, 270 - 40);
        Assert.True(open.R > 240 && open.G < 150, $"open tab {open}");
        Assert.True(closed.R > 240 && closed.G > 180, $"closed tab {closed}");
        var card = At(230, 960 - 140 - 210 + 170);
        Assert.True(card.R > 245 && card.G > 245 && card.B > 235, $"card {card}");
    }
}
