/*
 * Drives the login bonus panel through opening, claiming, waiting for the reset and recovering
 * from damaged progress. The panel takes its progress from PreferenceStore, so a test stores the
 * last claim and the count before calling Open. Time passes only when a test assigns _now, and a
 * panel already shown notices it on the next frame. Paid amounts collect in _paid, and the seven
 * day cells are compared as one string.
 */
using System.Globalization;
using Pastrio.Engine.Core;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Scene;
using Pastrio.Engine.Storage;
using Pastrio.Game.Economy;
using Pastrio.Game.UI;

namespace Pastrio.Game.Tests;

/// <summary>The login bonus panel over the shipped table, with the clock driven by the test.</summary>
public class LoginBonusTests : GameDataEnv
{
    /// <summary>
    /// 10:00 leaves 14 hours to midnight, which is the "14:00:00" expected after the first claim.
    /// </summary>
    DateTime _now = new(2026, 3, 10, 10, 0, 0);
    readonly List<int> _paid = new();

    public LoginBonusTests()
    {
        UISprites.Register();
        ComponentScreens.Register();
        // The lambda reads the field at each call, so assigning _now later moves the clock for a
        // panel that is already open.
        Time.Now = () => _now;
    }

    /// <summary>
    /// Uses the same layout as the stored LastClaimDateTime, so test times and stored times read
    /// alike.
    /// </summary>
    static DateTime At(string s) => DateTime.ParseExact(s, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>A new panel, as each opening makes one.</summary>
    UILoginBonus Open()
    {
        var panel = SceneObject.Instantiate(Resources.Load<Template>(ComponentScreens.LoginBonusPath)!, null).GetComponent<UILoginBonus>()!;
        panel.Initialize(p => _paid.Add(p.Amount));
        return panel;
    }

    static LoginBonusIcon.ViewType[] Views(UILoginBonus p) => p._loginBonusIcons.Select(i => i.View).ToArray();

    /// <summary>
    /// One letter per cell: G for a prize already received, T for the one on offer, a dash for the
    /// rest. "GT-----" means day one is taken and day two can be claimed.
    /// </summary>
    static string ViewText(UILoginBonus p) => string.Concat(Views(p).Select(v => v switch
    {
        LoginBonusIcon.ViewType.Get => 'G',
        LoginBonusIcon.ViewType.Today => 'T',
        _ => '-',
    }));

    [Fact]
    public void The_first_opening_offers_day_one_and_a_claim_pays_it_and_locks_until_midnight()
    {
        var p = Open();
        Assert.True(p.IsShown);
        Assert.Equal("T------", ViewText(p));
        Assert.True(p._claimBtn!.sceneObject.activeSelf);
        Assert.Equal("DAY1", p._loginBonusIcons[0]._txtDay!.text);

        p.Claim();
        Assert.Equal([100], _paid);
        // Stored puts the kind before the value: i for an integer, s for a string.
        Assert.Equal("i:1", Stored("BonusReceiveCount"));
        Assert.Equal("s:2026-03-10 10:00:00", Stored("LastClaimDateTime"));
        Assert.Equal("G------", ViewText(p));
        Assert.True(p._timeView!.activeSelf);
        Assert.False(p._claimBtn.sceneObject.activeSelf);
        Assert.Equal("14:00:00", p._txtLeftTime!.text);

        // A second press the same day pays nothing.
        p.Claim();
        Assert.Equal([100], _paid);
    }

    /// <summary>
    /// The first two rows sit on either side of the reset: 23:59:59 is still locked, and 00:00:00
    /// itself is already open.
    /// </summary>
    [Theory]
    // last claim, reopened at, stored count, expected: shown, cells, next prize paid
    [InlineData("2026-03-10 10:00:00", "2026-03-10 23:59:59", 1, false, "G------", 0)]
    [InlineData("2026-03-10 10:00:00", "2026-03-11 00:00:00", 1, true, "GT-----", 200)]
    [InlineData("2026-03-10 10:00:00", "2026-03-14 08:00:00", 1, true, "GT-----", 200)] // skipped days keep the count
    [InlineData("2026-03-10 10:00:00", "2026-03-11 00:00:00", 7, true, "T------", 100)] // after day 7 the cycle starts again
    [InlineData("2026-03-10 10:00:00", "2026-03-09 23:00:00", 3, false, "GGG----", 0)] // clock went back: still locked
    public void Reopening_follows_the_reset_moment(string lastClaim, string reopened, int count, bool shown, string cells, int pays)
    {
        PreferenceStore.SetString("LastClaimDateTime", lastClaim);
        PreferenceStore.SetInt("BonusReceiveCount", count);
        _now = At(reopened);
        var p = Open();
        Assert.Equal(shown, p.IsShown);
        Assert.Equal(cells, ViewText(p));
        p.Claim();
        // A pays of 0 marks a locked panel, where Claim must leave the list empty.
        Assert.Equal(pays == 0 ? [] : [pays], _paid);
    }

    [Fact]
    public void A_claim_just_before_midnight_counts_down_and_unlocks_at_midnight_while_shown()
    {
        _now = At("2026-03-10 23:59:30");
        var p = Open();
        p.Claim();
        Assert.Equal("00:00:30", p._txtLeftTime!.text);
        _now = At("2026-03-10 23:59:59");
        // The countdown and the lock are brought up to date by the frame, not by the change of
        // clock alone.
        Frames(1);
        Assert.Equal("00:00:01", p._txtLeftTime.text);
        Assert.True(p.IsLock);
        _now = At("2026-03-11 00:00:00");
        Frames(1);
        Assert.False(p.IsLock);
        Assert.Equal("GT-----", ViewText(p));
        Assert.True(p._claimBtn!.sceneObject.activeSelf);
    }

    [Fact]
    public void After_the_seventh_claim_the_reset_seen_while_shown_starts_again_at_day_one()
    {
        PreferenceStore.SetString("LastClaimDateTime", "2026-03-09 10:00:00");
        // Six prizes taken, the last one yesterday, so day seven is on offer and pays 3000.
        PreferenceStore.SetInt("BonusReceiveCount", 6);
        var p = Open();
        p.Claim();
        Assert.Equal([3000], _paid);
        Assert.Equal("GGGGGGG", ViewText(p));
        _now = At("2026-03-11 00:00:01");
        Frames(1);
        Assert.Equal("T------", ViewText(p));
        // The count returns to 0 when the reset is seen, not at the seventh claim; until then all
        // seven cells stay marked as received.
        Assert.Equal("i:0", Stored("BonusReceiveCount"));
    }

    /// <summary>
    /// The reset is the first reset time at or after the claim. With 06:00:00, a claim at exactly
    /// 06:00:00 resets at that same moment, while one a second later waits until the next day.
    /// </summary>
    [Theory]
    [InlineData("2026-03-10 23:10:00", "00:00:00", "2026-03-11 00:00:00")]
    [InlineData("2026-03-10 05:00:00", "06:00:00", "2026-03-10 06:00:00")]
    [InlineData("2026-03-10 06:00:00", "06:00:00", "2026-03-10 06:00:00")]
    [InlineData("2026-03-10 06:00:01", "06:00:00", "2026-03-11 06:00:00")]
    [InlineData("2026-03-10 05:00:00", "6 o'clock", "2026-03-11 00:00:00")] // an unreadable reset time means midnight
    public void The_next_reset_is_the_reset_time_of_the_claim_day_or_of_the_day_after(string claim, string resetTime, string expected)
    {
        PreferenceStore.SetString("LastClaimDateTime", claim);
        var p = Open();
        p._loginBonusDB.ResetTime = resetTime;
        // The reset time was changed after the panel opened, so the moment has to be worked out
        // again from the stored claim.
        p.UpdateResetDateTime();
        Assert.Equal(At(expected), p.ResetDateTime);
    }

    /// <summary>
    /// The rows cover text that does not parse, a value of the wrong kind, and a count of the right
    /// kind but below zero.
    /// </summary>
    [Theory]
    [InlineData("LastClaimDateTime", "string", "\"not a date\"")]
    [InlineData("LastClaimDateTime", "int", "20260310")]
    [InlineData("BonusReceiveCount", "string", "\"three\"")]
    [InlineData("BonusReceiveCount", "int", "-4")]
    public void Damaged_progress_is_logged_and_starts_afresh_without_touching_other_keys(string key, string kind, string value)
    {
        // The file is replaced between Close and Open so that the store reads the damaged text
        // from disk.
        PreferenceStore.Close();
        // The other progress key gets a sound value, which leaves a single damaged entry in each
        // case.
        var other = key == "LastClaimDateTime" ? "\"BonusReceiveCount\": {\"int\": 3}" : "\"LastClaimDateTime\": {\"string\": \"2026-03-01 10:00:00\"}";
        File.WriteAllText(Path.Combine(DataDir, "prefs.json"),
            $"{{\"{key}\": {{\"{kind}\": {value}}}, {other}, \"User+Data_CoinStr\": {{\"string\": \"1234\"}}}}");
        PreferenceStore.Open(DataDir);

        var p = Open();
        Assert.True(Logged("login bonus: the stored progress is damaged"));
        Assert.Equal("T------", ViewText(p));
        // The claim time is gone even when only the count was damaged: the two keys are dropped
        // together, while the coin entry below stays.
        Assert.Equal("<absent>", Stored("LastClaimDateTime"));
        Assert.Equal("s:1234", Stored("User+Data_CoinStr"));
        p.Claim();
        Assert.Equal([100], _paid);
    }
}
