/*
 * Opens the debug menu with F1 in runs started with the menu enabled, and drives the screens
 * behind it by scripted taps, keys and pointer strokes. Each test plays one script and then reads
 * the open screens and the component's own section from the dumps taken along the way. Where a
 * component stores something, prefs.json is read as well once the run is over. Script steps depend
 * on what the previous entry did to the menu, since some entries leave it open and others replace
 * it with their screen.
 */
using System.Text.Json;
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.EndToEnd;

/// <summary>The debug menu and the components it opens, driven through the real start-up by scripts.</summary>
public class TemplateComponentsTests
{
    // A fresh data dir's first play shows the first-run hint beside these screens; it is not what they test.
    static List<string> Screens(GameState s) => s.OpenScreens.Where(n => n != "Hint").ToList();

    [Fact]
    public void F1_opens_and_closes_the_debug_menu_and_its_entries_pay_and_open_their_screens()
    {
        using var run = new PuzzleRun(debugMenu: true);
        // F1 works as a toggle, so each part that needs the menu must know whether it is open.
        // Adding coins leaves it up, which is why the login bonus can be tapped without another
        // F1.
        var s = run.NewScript()
            .Line("key F1").Dump(out var open)
            .Line("key F1").Dump(out var closedByKey)
            .Line("key F1").Line("tap-ui Debug/Close").Dump(out var closedByButton)
            .Line("key F1").Line("tap-ui Debug/AddCoins1000").Dump(out var coins)
            .Line("tap-ui Debug/LoginBonus").Dump(out var bonus)
            .Line("tap-ui LoginBonus/Claim").Line("frames 2").Dump(out var claimed)
            .Line("tap-ui LoginBonus/Close").Dump(out var closed);
        var d = run.Run(s);
        Assert.Equal(["Coin", "Title", "Debug"], Screens(d[open]));
        Assert.Equal(["Coin", "Title"], Screens(d[closedByKey]));
        Assert.Equal(["Coin", "Title"], Screens(d[closedByButton]));
        Assert.Equal(["Coin", "Title", "Debug"], Screens(d[coins]));
        Assert.Equal("1000", d[coins].Coin);
        Assert.Equal(["Coin", "Title", "LoginBonus"], Screens(d[bonus]));
        // The claim pays 100 on top of the 1000 from the menu.
        Assert.Equal("1100", d[claimed].Coin);
        var lb = d[claimed].Root.GetProperty("loginBonus");
        Assert.True(lb.GetProperty("locked").GetBoolean());
        Assert.Equal(1, lb.GetProperty("count").GetInt32());
        Assert.Equal("Get", lb.GetProperty("days")[0].GetString());
        // The claim is made at 09:00 and 15 hours remain until midnight, so within the first
        // minute the countdown reads 14:59 and some seconds. The seconds are left open.
        Assert.Matches("^14:59:[0-5][0-9]$", lb.GetProperty("left").GetString());
        Assert.Equal(["Coin", "Title"], Screens(d[closed]));

        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "prefs.json")));
        Assert.Equal(1, prefs.RootElement.GetProperty("BonusReceiveCount").GetProperty("int").GetInt32());
        Assert.StartsWith("2026-01-01 09:00:", prefs.RootElement.GetProperty("LastClaimDateTime").GetProperty("string").GetString());

        // The same bonus day in a second run: the panel shows the countdown, not the claim.
        var again = run.NewScript().Line("key F1").Line("tap-ui Debug/LoginBonus").Line("tap-ui LoginBonus/Claim");
        // The element is not there to tap, so the script fails and Run throws. The message is
        // checked too, so that some other failure cannot pass for this one.
        var e = Assert.Throws<Xunit.Sdk.XunitException>(() => run.Run(again));
        Assert.Contains("no active UI element \"LoginBonus/Claim\"", e.Message);
    }

    [Fact]
    public void Missions_and_ranking_open_from_the_menu_and_the_ranking_stores_the_rank_of_the_play()
    {
        using var run = new PuzzleRun(debugMenu: true);
        // Opening the missions closes the menu, so F1 is needed again after them. The 1000 coins
        // are added before the ranking opens and come back as the stored score.
        var s = run.NewScript()
            .Line("key F1").Line("tap-ui Debug/Missions").Dump(out var missions)
            .Line("tap-ui Missions/Close")
            .Line("key F1").Line("tap-ui Debug/AddCoins1000").Line("tap-ui Debug/Ranking").Dump(out var ranking)
            .Line("wait 4").Dump(out var settled).Line("tap-ui Ranking/Get").Dump(out var closed);
        var d = run.Run(s);
        Assert.Equal(["Coin", "Title", "Missions"], Screens(d[missions]));
        Assert.Equal(["Coin", "Title", "Ranking"], Screens(d[ranking]));
        Assert.Equal(["Coin", "Title"], Screens(d[closed]));
        var board = d[settled].Root.GetProperty("ranking");
        // After 4 seconds the animation has ended and the shown rank has arrived at the real one.
        Assert.Equal((49335, 49335, false), (board.GetProperty("rank").GetInt32(), board.GetProperty("shownRank").GetInt32(), board.GetProperty("animating").GetBoolean()));
        // The ranking section is null once its button has closed the screen.
        Assert.Equal(JsonValueKind.Null, d[closed].Root.GetProperty("ranking").ValueKind);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "prefs.json")));
        Assert.Equal(49335, prefs.RootElement.GetProperty("Rank").GetProperty("int").GetInt32());
        Assert.Equal(1000f, prefs.RootElement.GetProperty("Score").GetProperty("float").GetSingle());
    }

    [Fact]
    public void Fill_board_buys_every_plate_and_stacks_18_donuts_on_each_during_play()
    {
        using var run = new PuzzleRun(debugMenu: true);
        // The menu stays open after filling the board and has to be closed before the plates can
        // be tapped.
        var s = run.NewScript().Line("key F1").Line("tap-ui Debug/FillBoard").Line("frames 2").Dump(out var filled)
            .Line("tap-ui Debug/Close").TapPlate(0).TapPlate(5).Idle().Dump(out var played);
        var d = run.Run(s);
        Assert.All(d[filled].Plates, p => Assert.Equal((true, 18), (p.Unlocked, p.Donuts.Count)));
        // Only the total is compared, 12 plates of 18 making 216: play after the fill may shift
        // donuts between plates but must not add or lose any.
        Assert.Equal(12 * 18, d[played].Plates.Sum(p => p.Donuts.Count));
    }

    [Fact]
    public void Brush_strokes_are_observable_in_the_state_summary()
    {
        using var run = new PuzzleRun(debugMenu: true);
        var s = run.NewScript()
            .Line("key F1").Line("tap-ui Debug/Brush").Line("frames 1").Dump(out var opened)
            // 100 pixels to the right in the sand, recorded as two points.
            .Line("press 150 460").Line("move 250 460").Line("release 250 460").Line("frames 2").Dump(out var stroke)
            // Begun on the frame's top band: the sand is smoothed first.
            .Line("press 270 20").Line("move 270 300").Line("release 270 300").Line("frames 2").Dump(out var fromFrame)
            .Line("tap-ui Brush/Close").Dump(out var closed);
        var d = run.Run(s);
        Assert.Equal(["Coin", "Title", "Brush"], Screens(d[opened]));
        Assert.Equal(0, d[opened].Root.GetProperty("brush").GetProperty("stamps").GetInt32());

        var brush = d[stroke].Root.GetProperty("brush");
        // The stroke is 100 × 576 / 540, about 106.7 canvas pixels. With a stamp at the start and
        // one every 16 pixels that gives 1 + 6 = 7, and the remaining 10.7 pixels are too short
        // for another.
        Assert.Equal(7, brush.GetProperty("stamps").GetInt32());
        var last = brush.GetProperty("last").EnumerateArray().Select(a => a.EnumerateArray().Select(v => v.GetSingle()).ToArray()).ToList();
        // The first stamp lies at 150 × 576 / 540 = 160, where the pointer went down, and the next
        // ones at 176, 192 and so on. The last argument compares to one decimal place.
        for (int i = 0; i < last.Count; i++)
        {
            Assert.Equal(160 + 16 * i, last[i][0], 1);   // 15 screen pixels are 16 canvas pixels (576 / 540)
            Assert.Equal(-90f, last[i][2]);
        }
        // The first stroke began in the sand and smoothed nothing; the one begun on the frame
        // raises the count to 1.
        Assert.Equal(0, brush.GetProperty("resets").GetInt32());
        Assert.Equal(1, d[fromFrame].Root.GetProperty("brush").GetProperty("resets").GetInt32());
        Assert.Equal(JsonValueKind.Null, d[closed].Root.GetProperty("brush").ValueKind);
        Assert.Equal(["Coin", "Title"], Screens(d[closed]));
    }

    [Fact]
    public void The_gesture_view_names_scripted_gestures_at_their_thresholds()
    {
        // 540 × 960: the distance threshold is 0.05 × 750 = 37.5 pixels, the long tap 0.5 s.
        using var run = new PuzzleRun(debugMenu: true);
        // Distances lie on either side of 37.5 pixels: 30 is still a tap and 40 a flick. The swipe
        // is dumped before its release and the long press at 0.4 and 0.6 seconds, on either side
        // of the 0.5 limit.
        var s = run.NewScript()
            .Line("key F1").Line("tap-ui Debug/Gestures").Dump(out var none)
            .Line("press 200 500").Line("move 230 500").Line("release 230 500").Dump(out var tap)
            .Line("press 200 500").Line("move 160 500").Line("release 160 500").Dump(out var flick)
            .Line("press 200 500").Line("move 200 400").Dump(out var swipe).Line("release 200 400")
            .Line("press 300 500").Line("wait 0.4").Dump(out var held).Line("wait 0.2").Dump(out var longTap)
            .Line("release 300 500").Dump(out var released);
        var d = run.Run(s);
        // Null until a gesture has been named, as in the first dump.
        string? G(int i) => d[i].Root.GetProperty("lastGesture").GetString();
        Assert.Equal(["Coin", "Title", "Gestures"], Screens(d[none]));
        Assert.Null(G(none));
        Assert.Equal("tap", G(tap));
        Assert.Equal("flickLeft", G(flick));
        Assert.Equal("swipeUp", G(swipe));
        // At 0.4 seconds the new press has no name yet, so the last gesture is still the one the
        // swipe's release gave: moving 100 pixels and letting go ends as a flick.
        Assert.Equal("flickUp", G(held));
        Assert.Equal("longTap", G(longTap));
        // Letting go after a long tap is named as well, so the tap replaces it.
        Assert.Equal("tap", G(released));
    }
}
