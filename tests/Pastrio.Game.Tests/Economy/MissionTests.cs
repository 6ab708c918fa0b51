/*
 * Covers the mission panel and the daily counts behind it. Open builds a panel over a small table,
 * feeds it progress from _progress and records claims in _claimed, so progress must be set before
 * the view is updated. The last two tests leave the panel out and call DailyMissions directly,
 * where board actions raise counts and claims pay coins. Both sides follow the clock in _now, and
 * a new day begins when it passes midnight.
 */
using Pastrio.Engine.Core;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Scene;
using Pastrio.Game.Economy;
using Pastrio.Game.Save;
using Pastrio.Game.UI;
using UITemplate;
using UITemplate.Mission;

namespace Pastrio.Game.Tests;

/// <summary>The daily mission panel with a small table, progress from the test and the clock driven by it.</summary>
public class MissionTests : GameDataEnv
{
    /// <summary>
    /// 22:30:15 leaves 01:29:45 to midnight, the first countdown expected below.
    /// </summary>
    DateTime _now = new(2026, 3, 10, 22, 30, 15);
    readonly List<int> _claimed = new();
    /// <summary>
    /// Progress by mission id, from 0 to 1; an id that is absent counts as 0.
    /// </summary>
    readonly Dictionary<int, float> _progress = new();

    public MissionTests()
    {
        UISprites.Register();
        ComponentScreens.Register();
        Time.Now = () => _now;
    }

    /// <summary>
    /// The small table must replace the panel's own before Initialize. The extra mission has id 99
    /// to stay clear of the row ids, which count up from 0.
    /// </summary>
    UIMission Open(int missions)
    {
        var panel = SceneObject.Instantiate(Resources.Load<Template>(ComponentScreens.MissionPath)!, null).GetComponent<UIMission>()!;
        var db = new MissionDataBase();
        for (int i = 0; i < missions; i++)
            db.MissionDataList.Add(new MissionData { id = i, Description = "m" + i, CompleteValue = 5, PrizeAmount = 1500 });
        db.MissionEx = new MissionData { id = 99, Description = "all", PrizeAmount = 3000 };
        panel._missionDB = db;
        panel.Initialize(m => _claimed.Add(m.id), m => (_progress.GetValueOrDefault(m.id), false));
        panel.Activate();
        Frames(1);
        return panel;
    }

    /// <summary>
    /// The text is the fraction of the complete value of 5, so 0.6 reads "3/5", and the bar takes
    /// the same fraction of its base's width.
    /// </summary>
    [Theory]
    [InlineData(0.6f, "3/5", 0.6f, false)]
    [InlineData(1f, "5/5", 1f, true)]
    [InlineData(0f, "0/5", 0f, false)]
    public void A_row_shows_its_progress_bar_and_is_claimable_only_when_complete(float progress, string text, float bar, bool claimable)
    {
        _progress[0] = progress;
        var p = Open(2);
        p.UpdateView();
        var row = p._dataViewList[0];
        Assert.Equal(text, row._txtProgress!.text);
        Assert.Equal(row._gaugeBase!.sizeDelta.X * bar, row._gauge!.sizeDelta.X, 3);
        Assert.Equal(claimable, row._btnClaim!.interactable);
        Assert.Equal(claimable, row._check!.activeSelf);
        Assert.Equal("x 1,500", row._txtPrize!.text);
    }

    [Fact]
    public void Claiming_a_row_calls_back_once_and_covers_it_as_received()
    {
        _progress[1] = 1;
        var p = Open(3);
        var row = p._dataViewList[1];
        row._btnClaim!.onClick.Invoke();
        // The second press comes with no frame in between, so the row itself must already refuse
        // it.
        row._btnClaim.onClick.Invoke();
        Assert.Equal([1], _claimed);
        Assert.True(row._clearView!.activeSelf);
    }

    /// <summary>
    /// Covers none, some and all done; the total prize opens only when the filled segments equal
    /// the number of missions.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(4, 2)]
    [InlineData(5, 5)]
    [InlineData(1, 1)]
    public void The_total_gauge_has_a_segment_per_mission_and_fills_one_per_mission_done(int missions, int done)
    {
        for (int i = 0; i < done; i++) _progress[i] = 1;
        var p = Open(missions);
        p.UpdateView();
        Assert.Equal(missions, p._total!._gaugeList.Count);
        Assert.Equal(done, p._total.FilledSegments);
        Assert.Equal(done == missions, p._total._claimButton!.interactable);
    }

    /// <summary>
    /// The 480 units are shared by the segments alone: 480 / 5 = 96 each. With a gap of 5 each one
    /// starts 101 after the last, so the fifth starts at 404 and ends at 500.
    /// </summary>
    [Fact]
    public void Five_segments_span_480_units_with_gaps_of_5()
    {
        var p = Open(5);
        var xs = p._total!._gaugeList.Select(s => s.anchoredPosition.X).ToArray();
        Assert.All(p._total._gaugeList, s => Assert.Equal(96, s.sizeDelta.X, 3));
        Assert.Equal([0f, 101f, 202f, 303f, 404f], xs);
    }

    [Fact]
    public void The_countdown_runs_to_the_next_local_midnight_and_on_to_the_one_after()
    {
        var p = Open(2);
        Assert.Equal("01:29:45", MissionSettings.Inst.DailyResetTime);
        _now = new DateTime(2026, 3, 10, 23, 59, 59);
        Frames(1);
        Assert.Equal("00:00:01", MissionSettings.Inst.DailyResetTime);
        _now = new DateTime(2026, 3, 11, 0, 0, 5);
        Frames(1);
        Assert.Equal("23:59:55", MissionSettings.Inst.DailyResetTime);
        // Five seconds into the 11th the target has moved on to the start of the 12th, which gives
        // 23:59:55.
        Assert.Equal(new DateTime(2026, 3, 12), p.Tomorrow);
    }

    [Fact]
    public void Board_actions_count_for_todays_missions_a_claim_pays_once_and_a_new_day_starts_afresh()
    {
        // This class starts without a loaded user record, and the claim below pays into the coin
        // balance, so both are set up here.
        User.Data.StaticLoad("");
        Const.InitCoin();
        DailyMissions.OnBoxSold(true);
        DailyMissions.OnBoxSold(false);
        DailyMissions.OnPlateBought();
        DailyMissions.OnSupplied();
        var t = DailyMissions.Table(platesLeft: true);
        // Both sales count toward the first mission, 2 of 5, although only one of them passes
        // true. The single plate completes the third mission at once.
        Assert.Equal([2f / 5, 1f / 3, 1f, 1f / 3], t.MissionDataList.Select(m => DailyMissions.Progress(m, t)));
        Assert.Equal(0f, DailyMissions.Progress(t.MissionEx, t));

        var plate = t.MissionDataList[2];
        Assert.True(DailyMissions.Claim(plate, t));
        Assert.False(DailyMissions.Claim(plate, t));
        // This mission stands at 2 of 5, so the claim is refused for being incomplete, whereas the
        // one before it was refused as already received.
        Assert.False(DailyMissions.Claim(t.MissionDataList[0], t));
        Assert.Equal("600", Const.Coin.ToStringRaw());
        // The only complete mission has been received, so nothing is left to claim.
        Assert.Equal(0, DailyMissions.Claimable(platesLeft: true));

        // Past midnight the counts and the claims are the new day's.
        _now = _now.Date.AddDays(1).AddSeconds(1);
        // The same table is used again: the counts belong to the day, not to the table, so they
        // read 0 without a new one being built.
        Assert.Equal(0f, DailyMissions.Progress(t.MissionDataList[0], t));
        Assert.False(DailyMissions.IsReceived(plate.id));
    }

    [Fact]
    public void Once_every_plate_is_bought_the_plate_mission_gives_way_to_one_of_sales()
    {
        var t = DailyMissions.Table(platesLeft: false);
        Assert.DoesNotContain(t.MissionDataList, m => m.Type == DailyMissions.PlatesBought);
        // The number stays at four because another mission takes the place of the plate one.
        Assert.Equal(4, t.MissionDataList.Count);
    }

}
