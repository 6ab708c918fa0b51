/*
 * Follows coins from a roulette stop to the balance. The first tests cover the ratio bands and a
 * bare reward block whose callbacks write to a list; the later ones open the result, revive and
 * fail screens through the UI manager. An advert request lands in Adverts with its done callback,
 * and nothing is paid for the stop until the test calls done with true or false. The amounts
 * checked are therefore what the flow pays after that answer, and repeated taps must not pay
 * twice.
 */
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Economy;
using Pastrio.Game.UI;
using UITemplate;
using RewardBlock = UITemplate.UIReward;

namespace Pastrio.Game.Tests;

/// <summary>The roulettes' bands, the reward block's flow and amounts, and the result, revive and fail screens.</summary>
public class RewardTests : ProgressionEnv
{
    /// <summary>
    /// The sign of the value does not matter, only its distance from the centre: the further out,
    /// the lower the ratio. 120.1 becomes 0.1 after the wrap and so falls in the ×5 band.
    /// </summary>
    [Theory]
    [InlineData(0.10f, 5f)]
    [InlineData(-0.10f, 5f)]
    [InlineData(0.30f, 4f)]
    [InlineData(-0.46f, 4f)]
    [InlineData(0.60f, 3f)]
    [InlineData(0.90f, 2f)]
    [InlineData(-1f, 2f)]
    [InlineData(120.1f, 5f)] // past 60 the value wraps by 120
    public void The_ratio_roulette_picks_four_bands(float value, float ratio) => Assert.Equal(ratio, RatioRoulette.ToRatio(value));

    [Theory]
    [InlineData(0.10f, 5f)]
    [InlineData(0.30f, 3f)]
    [InlineData(0.60f, 2f)]
    [InlineData(0.90f, 2f)]
    public void The_older_roulette_has_three_bands(float value, float ratio) => Assert.Equal(ratio, Roulette.ToRatio(value));

    sealed record Block(RewardBlock Reward, RatioRouletteView View, Button Next, List<string> Calls);

    /// <summary>
    /// Builds a reward block with no screen around it. The view and roulette are set in the
    /// initialisers, so each component is wired before it is added. The three recording actions
    /// share one list, which lets a test check their order as well as their values.
    /// </summary>
    Block NewBlock(bool withAdvert = true)
    {
        var o = new SceneObject("Block");
        var next = new SceneObject("Next", o.transform).AddComponent<Button>();
        var view = o.AddComponent<RatioRouletteView>();
        var roulette = o.AddComponent(new RatioRoulette { _view = view }) as RatioRoulette;
        var reward = (RewardBlock)o.AddComponent(new RewardBlock { _roulette = roulette, _getCoinButton = next });
        var calls = new List<string>();
        if (withAdvert) reward.SetRewardAdAction(done => ProgressionHooks.ShowRewarded(done, "", null));
        reward.SetConfirmBoostRatioAction(r => calls.Add($"ratio {r}"));
        reward.SetCoinControlAction(c => calls.Add($"coins {c}"));
        reward.SetFlowEndAction(b => calls.Add($"boosted {b}"));
        return new Block(reward, view, next, calls);
    }

    /// <summary>
    /// Waits for the arrow to enter the wanted band before pressing stop. The ratio takes only a
    /// few fixed values, so comparing floats with == is exact here. The extra frame lets the block
    /// act on the stop.
    /// </summary>
    void StopAt(Block b, float band)
    {
        RunUntil(() => b.Reward._roulette!.NowArrowRatio == band, 2000);
        b.View.PressStop();
        Frames(1);
    }

    [Fact]
    public void The_plain_button_takes_the_base_amount_once_and_appears_after_two_seconds()
    {
        var b = NewBlock();
        b.Reward.Activate(30);
        Frames(1);
        Assert.False(b.Next.sceneObject.activeSelf);
        // Two seconds at 60 frames each, plus two frames of slack.
        Frames(60 * 2 + 2);
        Assert.True(b.Next.sceneObject.activeSelf);

        // Two taps in one frame end the flow once.
        b.Next.onClick.Invoke();
        b.Next.onClick.Invoke();
        Frames(2);
        // The ratio is reported first, then the coins, then the end of the flow; ratio 1 leaves
        // the base of 30 unchanged.
        Assert.Equal(["ratio 1", "coins 30", "boosted False"], b.Calls);
        Assert.False(b.Reward._roulette!.IsRunning);
    }

    /// <summary>
    /// A watched advert pays 30 × 4 = 120. One that is not watched falls back to ratio 1 and still
    /// pays the base 30, so the flow ends either way.
    /// </summary>
    [Theory]
    [InlineData(true, 4f, "coins 120", "boosted True")]
    [InlineData(false, 1f, "coins 30", "boosted False")]
    public void A_stop_at_x4_pays_four_times_only_when_the_advert_is_watched(bool watched, float ratio, string coins, string boosted)
    {
        var b = NewBlock();
        b.Reward.Activate(30);
        StopAt(b, 4);
        Assert.Single(Adverts);
        Assert.Empty(b.Calls);
        b.View.PressStop(); // a second stop asks for no second advert
        Frames(1);
        Assert.Single(Adverts);

        Adverts[0].done(watched);
        Frames(1);
        Assert.Equal([$"ratio {ratio}", coins, boosted], b.Calls);
    }

    /// <summary>
    /// With no advert action set, the stop does not fall back to the plain amount: no ratio, coins
    /// or flow end is reported.
    /// </summary>
    [Fact]
    public void Without_an_advert_action_the_stop_changes_nothing()
    {
        var b = NewBlock(withAdvert: false);
        b.Reward.Activate(30);
        StopAt(b, 5);
        Frames(5);
        Assert.Empty(b.Calls);
        Assert.Empty(Adverts);
    }

    [Fact]
    public void The_stop_takes_the_band_shown_in_the_frame_before()
    {
        var b = NewBlock();
        b.Reward.Activate(10);
        RunUntil(() => b.Reward._roulette!.NowArrowRatio == 3, 2000);
        // The ratio is read before the press, because the frame that handles the stop could
        // otherwise move the arrow on. The player must get the band that was on show when
        // pressing.
        float shown = b.Reward._roulette!.NowArrowRatio;
        b.View.PressStop();
        Frames(1);
        Adverts.Single().done(true);
        Frames(1);
        Assert.Equal($"ratio {shown}", b.Calls[0]);
    }

    // ---- the screens ---------------------------------------------------------------------------------

    UIResult OpenResult()
    {
        var r = Manager.setUI<UIResult>(UIList.Result)!;
        Frames(1);
        return r;
    }

    [Fact]
    public void The_result_pays_the_clear_bonus_and_nothing_more_on_the_plain_path()
    {
        var game = Game.Inst;
        Const.GetCoin(12, CoinWay.InGame);
        var result = OpenResult();
        // 12 coins from play plus the clear bonus of 30, paid as soon as the screen opens.
        Assert.Equal(42, Balance);
        Assert.Equal("30", result._getCoinNumText!.text);
        Assert.Equal("NEXT", result._Next!.text);

        Frames(60 * 2 + 2);
        Tap(result._nextButton);
        Tap(result._nextButton);
        Frames(2);
        Assert.True(result.IsDone);
        Assert.Equal(42, Balance);
        Assert.Equal(1f, game.rouletteRatio);
        Assert.Contains(Sent, e => e.name == "Event_ResultDisplay");
    }

    [Fact]
    public void A_watched_roulette_pays_the_rolled_multiple_of_the_play_coins_once()
    {
        Const.GetCoin(10, CoinWay.InGame);
        var result = OpenResult();
        var reward = result._uiReward!;
        RunUntil(() => reward._roulette!.NowArrowRatio == 5, 2000);
        Tap(result._adButton);
        Frames(1);
        var (done, ps) = Adverts.Single();
        Assert.Equal(["env", "event", "isWin"], ps!.Select(p => p.Name));
        done(true);
        Frames(1);
        // Base 10 + 30 at ×5: four times 40 on top of the 40 already paid.
        Assert.Equal(200, Balance);
        Assert.Equal(160, Game.Inst.GetCoinTotal(CoinWay.ResultRoulette));
        // The flow has already ended, so a direct second call with ×5 must leave the balance at
        // 200.
        result.EndResult(5);
        Assert.Equal(200, Balance);
    }

    [Fact]
    public void An_advert_that_fails_while_the_roulette_waits_pays_the_plain_amount()
    {
        var result = OpenResult();
        Frames(20);
        Tap(result._adButton);
        Frames(1);
        Adverts.Single().done(false);
        Frames(1);
        Assert.True(result.IsDone);
        // Only the clear bonus paid on opening remains; the failed advert adds nothing but still
        // completes the screen.
        Assert.Equal(30, Balance);
    }

    /// <summary>
    /// Both outcomes lead to a revive, so done(false) must not leave the player stuck on the
    /// screen. The second tap must not request another advert.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_revive_advert_revives_whatever_its_outcome(bool watched)
    {
        var revive = Manager.setUI<UIRevive>(UIList.Revive)!;
        Frames(1);
        Tap(revive._adButton);
        Tap(revive._adButton);
        Assert.Single(Adverts);
        Assert.Equal("UIRevive", Adverts[0].ps!.Single(p => p.Name == "env").Value);
        Adverts[0].done(watched);
        Assert.True(revive.IsDone);
        Assert.True(Game.Inst.IsRevive);
    }

    [Fact]
    public void Declining_the_revive_reports_done_without_reviving()
    {
        var revive = Manager.setUI<UIRevive>(UIList.Revive)!;
        Frames(1);
        Tap(revive._nextButton);
        Assert.True(revive.IsDone);
        Assert.False(Game.Inst.IsRevive);
        Assert.Empty(Adverts);
    }

    [Fact]
    public void The_fail_screen_pays_the_play_coins_and_the_watched_multiple()
    {
        Const.GetCoin(20, CoinWay.InGame);
        var fail = Manager.setUI<UIFail>(UIList.Fail)!;
        Frames(1);
        // The 20 coins from play are already in the balance, and the screen pays 20 more on
        // opening.
        Assert.Equal(40, Balance);
        Frames(30);
        // The ratio is read just before the tap, with no frame run between them, so it is the one
        // the stop should take.
        float ratio = fail._roulette!.NowArrowRatio;
        Tap(fail._adButton);
        Adverts.Single().done(true);
        Assert.True(fail.IsDone);
        Assert.Equal(ratio, Game.Inst.rouletteRatio);
        // Only the 20 paid by the screen is multiplied, and its first share is already in the 40.
        // At ×3 that adds 20 × 2 and gives 80.
        Assert.Equal(40 + 20 * (ratio - 1), Balance);
    }
}
