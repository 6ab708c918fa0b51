using Pastrio.Desktop.Hosts;
using Pastrio.Desktop.Tests.Support;
using Pastrio.Engine.Core;
using Pastrio.Engine.Input;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.App;
using Pastrio.Game.UI;
using Pastrio.Game.Widgets;
using Xunit.Abstractions;

namespace Pastrio.Desktop.Tests.Window;

/// <summary>The result screen's roulette and the shop's catalogue in the real window, checked on screenshots.</summary>
[Collection("Window")]
public class ProgressionWindowTests(Display display, ITestOutputHelper output) : IDisposable
{
    readonly GameInWindow _game = new(display, output, "progwin");

    public void Dispose() => _game.Dispose();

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

    Screenshot Shot(UIList key, string[] marks, out Dictionary<string, (float x, float y, float k)> seen)
    {
        var png = Screenshot.PathFor($"progression-{key}.png");
        var driver = new OpenDriver { Key = key, Marks = marks };
        _game.Run(new HostOptions { FixedDt = 1 / 60f, Screenshot = png }, driver);
        seen = driver.Seen;
        Assert.Equal(marks.Length, seen.Count);
        return Screenshot.Load(png);
    }

    [SkippableFact]
    public void The_result_shows_the_roulette_bands_x5_in_the_middle_and_x2_at_the_ends()
    {
        const string strip = "Result/Reward/Bands";
        var shot = Shot(UIList.Result, [strip], out var seen);
        var (cx, cy, k) = seen[strip];
        // Offsets in canvas units from the strip's centre: the lower half, clear of the labels and the arrow.
        Raylib_cs.Color At(float dx, float dy) => shot.Top(cx + dx * k, cy + dy * k);
        Screenshot.AssertNear(UIBuilder.Rgb(200, 56, 96), At(-45, 40), 25, "x5 band");
        Screenshot.AssertNear(UIBuilder.Rgb(40, 110, 170), At(335, 40), 25, "x2 band");
        Screenshot.AssertNear(UIBuilder.Rgb(50, 130, 50), At(-230, 40), 25, "x3 band");
    }

    [SkippableFact]
    public void The_shop_shows_its_catalogue_cards_and_the_open_tab()
    {
        string[] marks = ["Shop/Tab1", "Shop/Tab0", "Shop/Page1/Item0"];
        var shot = Shot(UIList.Shop, marks, out var seen);
        Raylib_cs.Color At(string mark, float dx) => shot.Top(seen[mark].x + dx * seen[mark].k, seen[mark].y);
        // The open tab (1) is deep pink, tab 0 slate; the first card is cream beside its picture.
        Screenshot.AssertNear(UIPalette.PinkDark, At("Shop/Tab1", 110), 25, "open tab");
        Screenshot.AssertNear(UIPalette.Slate, At("Shop/Tab0", 110), 25, "closed tab");
        Screenshot.AssertNear(UIPalette.Cream, At("Shop/Page1/Item0", -130), 12, "card");
    }
}
