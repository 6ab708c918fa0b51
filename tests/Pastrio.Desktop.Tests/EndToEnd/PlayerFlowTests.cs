/*
 * Plays the game through scripts and checks the states it dumps: a test builds a PuzzleRun, chains
 * script steps in which each Dump hands back an index, runs the script and looks up the dumped
 * states by that index. Calling Run again on the same PuzzleRun acts as a restart, because the
 * data directory carries over. Time-dependent tests rewrite settings.json between runs to move the
 * clock. Settings and seeded values must therefore be written before the run that should see them,
 * and checks on a later start rest on what the earlier one stored.
 */
using System.Text.Json;
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.EndToEnd;

/// <summary>
/// What a player meets around the board, in the player's build (development tools off): the title's buttons, the
/// missions and ranking over what they did, and what a start offers by the clock (idle cash, login bonus, hint).
/// </summary>
public class PlayerFlowTests
{
    /// <summary>Settings of a player's run whose clock starts at <paramref name="start"/>.</summary>
    static void PlayerSettings(PuzzleRun run, string start) => File.WriteAllText(Path.Combine(run.DataDir, "settings.json"),
        "{ " + PastrioRun.DebugMenuJson(false) + ", \"clock\": { \"start\": \"" + start + "\" } }");

    /// <summary>
    /// The fixed start time keeps date-dependent screens independent of the machine's clock. The
    /// caller disposes the run. A later PlayerSettings call replaces the whole settings file, so it
    /// moves the clock while the debug menu stays off.
    /// </summary>
    static PuzzleRun PlayerRun(string start = "2026-01-01T09:00:00")
    {
        var run = new PuzzleRun();
        PlayerSettings(run, start);
        return run;
    }

    [Theory]
    [InlineData("Title/BtnShop", "Shop")]
    [InlineData("Title/BtnMissions", "Missions")]
    [InlineData("Title/BtnRanking", "Ranking")]
    [InlineData("Title/BtnLoginBonus", "LoginBonus")]
    public void Each_title_button_opens_its_screen(string button, string screen)
    {
        using var run = PlayerRun();
        var d = run.Run(run.NewScript().Dump(out var before).Line("tap-ui " + button).Line("wait 0.5").Dump(out var after));
        // Checking the state before the tap rules out a screen that was open from the start, which
        // would make the next assertion pass for nothing.
        Assert.DoesNotContain(screen, d[before].OpenScreens);
        Assert.Contains(screen, d[after].OpenScreens);
    }

    /// <summary>
    /// GetProperty throws when a member is absent, so a dump without mission rows fails the test
    /// instead of reading as an empty list.
    /// </summary>
    static JsonElement Rows(GameState s) => s.Root.GetProperty("missions").GetProperty("rows");

    [Fact]
    public void Missions_count_what_the_player_did_and_a_claim_pays_once_across_a_restart()
    {
        using var run = PlayerRun();
        // The coins pay for plate 3, which costs 750: 1000 - 750 leaves the 250 expected in the
        // first dump.
        run.SeedCoins(1000);
        var d = run.Run(run.NewScript()
            .TapPlate(3).Idle()
            .Line("tap-ui Title/BtnDonut").Idle()
            .Line("tap-ui Title/BtnMissions").Line("frames 2").Dump(out var listed)
            .Line("tap-ui Missions/List/Row2/Claim").Line("frames 2").Dump(out var claimed)
            .Line("tap-ui Missions/Close").Line("frames 2").Dump(out var closed));
        // The comparison is ordered and complete, so it also fixes the number of rows at four and
        // their positions.
        Assert.Equal(["0/5", "0/3", "1/1", "1/3"], Rows(d[listed]).EnumerateArray().Select(r => r.GetProperty("progress").GetString()));
        // A row becomes claimable when its count reaches its goal: 1/1 is, 1/3 is not.
        Assert.Equal([false, false, true, false], Rows(d[listed]).EnumerateArray().Select(r => r.GetProperty("claimable").GetBoolean()));
        Assert.Equal("250", d[listed].Coin);
        Assert.True(d[listed].Root.GetProperty("titleBadges").GetProperty("missions").GetBoolean());
        // The claimed row was the only claimable one, so the badge has to go out with it.
        Assert.False(d[closed].Root.GetProperty("titleBadges").GetProperty("missions").GetBoolean());
        // 250 left after the plate + 600 from the mission = 850.
        Assert.Equal("850", d[claimed].Coin);
        Assert.Equal("Mission: +600 coins", d[claimed].Root.GetProperty("systemMessage").GetString());
        Assert.DoesNotContain("Missions", d[closed].OpenScreens);

        // The next start of the same day keeps the counts and the claim.
        var again = run.Run(run.NewScript().Line("tap-ui Title/BtnMissions").Line("frames 2").Dump(out var reopened)
            // The received cover lies over the claim: a tap there pays nothing.
            .Line("tap-ui-now Missions/List/Row2/Claim").Line("frames 2").Dump(out var twice));
        // Index 2 is the row tapped as Row2 in the script; both count from zero.
        Assert.True(Rows(again[reopened])[2].GetProperty("received").GetBoolean());
        Assert.Equal("1/3", Rows(again[reopened])[3].GetProperty("progress").GetString());
        // A second payment would show as 850 + 600 = 1450. The script uses tap-ui-now because a
        // plain tap-ui waits for the element to take the tap and stops the run if it stays
        // covered.
        Assert.Equal("850", again[twice].Coin);
    }

    [Fact]
    public void The_ranking_score_is_the_lifetime_coin_total_at_every_opening()
    {
        using var run = PlayerRun();
        // The balance and the lifetime total are separate stored values, both kept as strings, and
        // must be in place before the start that reads them.
        run.SeedPrefs(("User+Data_CoinStr", "string", "1000"), ("User+Data_Score", "string", "1000"));
        var d = run.Run(run.NewScript()
            .Line("tap-ui Title/BtnRanking").Line("wait 4").Dump(out var first).Line("tap-ui Ranking/Get")
            .Line("tap-ui Title/BtnRanking").Line("wait 4").Dump(out var second));
        // Both openings must give the same result: a score that was added to itself on each
        // opening would read 2000 the second time.
        foreach (var s in new[] { d[first], d[second] })
        {
            var r = s.Root.GetProperty("ranking");
            Assert.Equal((1000f, 49335), (r.GetProperty("score").GetSingle(), r.GetProperty("rank").GetInt32()));
        }
    }

    [Fact]
    public void A_start_two_hours_after_the_last_offers_the_idle_cash_once_and_one_half_an_hour_later_does_not()
    {
        using var run = PlayerRun("2026-01-01T09:00:00");
        // With no earlier start on record there is no time away to pay for, so this run only lays
        // down the time the next one measures from.
        var first = run.Run(run.NewScript().Dump(out var day1));
        Assert.DoesNotContain("IdleCash", first[day1].OpenScreens);

        // The gap is 2 h 0 min 30 s, so it still covers two full hours when measured from a moment
        // up to 30 s into the first run.
        PlayerSettings(run, "2026-01-01T11:00:30");
        var d = run.Run(run.NewScript().Dump(out var offered)
            .Line("tap-ui IdleCash/Claim").Line("frames 2").Dump(out var claimed));
        Assert.Contains("IdleCash", d[offered].OpenScreens);
        Assert.Equal("120", d[claimed].Coin);
        Assert.Equal("Idle cash: +120 coins", d[claimed].Root.GetProperty("systemMessage").GetString());
        Assert.DoesNotContain("IdleCash", d[claimed].OpenScreens);

        // This start comes 30 min 30 s after the previous one, too short a gap for an offer.
        PlayerSettings(run, "2026-01-01T11:31:00");
        // The second dump, two seconds on, catches an offer that would open late rather than at
        // once.
        var later = run.Run(run.NewScript().Dump(out var soon).Line("wait 2").Dump(out var settled));
        Assert.DoesNotContain("IdleCash", later[soon].OpenScreens);
        Assert.DoesNotContain("IdleCash", later[settled].OpenScreens);
        Assert.Equal("120", later[settled].Coin);
    }

    [Fact]
    public void The_login_bonus_opens_by_itself_on_the_first_start_of_the_second_day_and_not_again_that_day()
    {
        using var run = PlayerRun("2026-01-01T09:00:00");
        // The one-second wait gives the bonus time to open by itself, so its absence means
        // something.
        var first = run.Run(run.NewScript().Line("wait 1").Dump(out var day1));
        Assert.DoesNotContain("LoginBonus", first[day1].OpenScreens);

        // A day later the idle cash comes first, then the bonus.
        PlayerSettings(run, "2026-01-02T09:00:00");
        // The two screens queue: the bonus must be absent while the idle cash is up, then appear
        // within three frames of the claim without a tap of its own.
        var d = run.Run(run.NewScript().Dump(out var idle)
            .Line("tap-ui IdleCash/Claim").Line("frames 3").Dump(out var bonus)
            .Line("tap-ui LoginBonus/Claim").Line("frames 2").Dump(out var claimed).Line("tap-ui LoginBonus/Close"));
        Assert.Contains("IdleCash", d[idle].OpenScreens);
        Assert.DoesNotContain("LoginBonus", d[idle].OpenScreens);
        Assert.Contains("LoginBonus", d[bonus].OpenScreens);
        Assert.Equal("Login bonus: +100 coins", d[claimed].Root.GetProperty("systemMessage").GetString());

        // Ten minutes later on the same date: a new start, but not a new day, so the claimed bonus
        // must stay away.
        PlayerSettings(run, "2026-01-02T09:10:00");
        var again = run.Run(run.NewScript().Line("wait 1").Dump(out var second));
        Assert.DoesNotContain("LoginBonus", again[second].OpenScreens);
    }

    [Fact]
    public void The_first_play_shows_the_hint_until_the_first_sale_and_never_again_unless_asked_for()
    {
        using var run = PlayerRun();
        // The whole script is written before the run that plays it, so the dealt board has to be
        // known first. The later run must deal the same board for the plan to fit.
        var open = run.Opening();
        Assert.Contains("Hint", open.OpenScreens);
        // Fill box 0 from the plates, top run by top run, until it sells.
        var plates = open.Plates.Select(p => p.Donuts.ToList()).ToList();
        // The plan is simulated on copies of the plates, whose last element is the top donut. The
        // plate index only moves forward, since an emptied plate gets nothing back in the plan.
        int inBox = 0, p = 0;
        var script = run.NewScript().Dump(out var start);
        // Minus one means no lift has been recorded yet; dump indexes are not negative.
        int lifted = -1;
        // A box sells at 12 donuts. Runs are counted whole, so the loop ends at 12 or more.
        while (inBox < 12)
        {
            while (plates[p].Count == 0) p++;
            var top = plates[p][^1];
            while (plates[p].Count > 0 && plates[p][^1] == top) { inBox++; plates[p].RemoveAt(plates[p].Count - 1); }
            script.TapPlate(p).Line("frames 2").Dump(out var i).TapBox(0).Idle();
            // Each pass dumps between lifting and placing, but the hint's second step is checked
            // on the first lift alone.
            if (lifted < 0) lifted = i;
        }
        var d = run.Run(script.Dump(out var sold));
        Assert.Contains("Hint", d[start].OpenScreens);
        // The hand shows a plate to lift, then (the plate lifted) a box.
        var first = d[start].Root.GetProperty("firstRunHint");
        Assert.Equal("plate", first.GetProperty("step").GetString());
        Assert.StartsWith("plate ", first.GetProperty("target").GetString());
        Assert.Equal(("box", "box 0"), (d[lifted].Root.GetProperty("firstRunHint").GetProperty("step").GetString(),
            d[lifted].Root.GetProperty("firstRunHint").GetProperty("target").GetString()));
        // The member must be present and null; if it were missing, GetProperty would throw.
        Assert.Equal(JsonValueKind.Null, d[sold].Root.GetProperty("firstRunHint").ValueKind);
        Assert.NotEqual("0", d[sold].Coin);
        Assert.DoesNotContain("Hint", d[sold].OpenScreens);

        // The same data directory is used again, so the hint staying away shows that its
        // completion was stored. Asking through the settings must still open it, and close the
        // settings behind it.
        var restart = run.Run(run.NewScript().Line("wait 1").Dump(out var later)
            .Line("tap-ui Title/BtnSettings").Line("tap-ui Settings/HowToPlay").Line("frames 2").Dump(out var asked));
        Assert.DoesNotContain("Hint", restart[later].OpenScreens);
        Assert.Contains("Hint", restart[asked].OpenScreens);
        Assert.DoesNotContain("Settings", restart[asked].OpenScreens);
    }
}
