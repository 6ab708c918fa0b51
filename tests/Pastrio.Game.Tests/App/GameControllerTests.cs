/*
 * Checks the rules and the flow of the game controller. The static helpers for stage choice and
 * the advert rule are called directly with plain values. The other tests bring up the real chain
 * with StartToPlay, then set flags on Game.Inst or values in User.Data, step frames, and read the
 * controller's state, the open screens and the sent events. A stage change replaces the
 * controller, so GameController.Inst has to be read again after a reload.
 */
using Pastrio.Engine.Scene;
using Pastrio.Engine.Storage;
using Pastrio.Game.App;
using Pastrio.Game.Economy;
using Pastrio.Game.Save;
using Pastrio.Game.Telemetry;
using Pastrio.Game.UI;

namespace Pastrio.Game.Tests;

/// <summary>Stage choice, the scene-change advert rule, and the flow states over the real chain.</summary>
public class GameControllerTests : ChainEnv
{
    /// <summary>
    /// With three templates stage 7 wraps to 1, and entry 1 of "2,0,1" is 0. When the chosen entry
    /// is junk, negative or absent, the wrapped stage number itself is used: 7 gives 1 and 8 gives
    /// 2. A stage of -1 wraps upwards to 2 rather than giving a negative index.
    /// </summary>
    [Theory]
    [InlineData(7, 3, "2,0,1", 0)]
    [InlineData(7, 3, "2,x", 1)]
    [InlineData(7, 3, "", 1)]
    [InlineData(8, 3, "2,0,-5", 2)]
    [InlineData(-1, 3, "0,1,2", 2)]
    [InlineData(4, 3, "", 1)]
    public void The_stage_template_follows_the_remote_order_with_the_loop_index_as_fallback(int stageID, int templates, string order, int expected)
        => Assert.Equal(expected, GameController.GetStageID(stageID, templates, GameController.ParseStageOrder(order)));

    /// <summary>
    /// Junk keeps its place in the list, so later entries do not shift. The empty part after the
    /// last comma counts as an entry too, hence four results.
    /// </summary>
    [Fact]
    public void A_stage_order_with_junk_parses_the_junk_as_minus_one()
        => Assert.Equal([2, -1, 5, -1], GameController.ParseStageOrder("2, x,5,"));

    /// <summary>
    /// Stage ids count from zero: id 5 is the sixth stage and closes an interval of 3, while id 4
    /// is the fifth and does not. The last two rows keep id 5 and change one condition each, the
    /// roulette value or the timing name.
    /// </summary>
    [Theory]
    [InlineData("SceneChange", 3, 1f, 5, true)]
    [InlineData("SceneChange", 3, 1f, 4, false)]
    [InlineData("SceneChange", 3, 0.5f, 5, false)]
    [InlineData("DiamondRoulette", 3, 1f, 5, false)]
    public void A_scene_change_shows_an_interstitial_only_on_the_last_stage_of_each_interval(string timing, double interval, float roulette, int stageID, bool expected)
    {
        var values = new RemoteConfigData { InterstitialTiming = timing, InterstitialInterval = interval };
        Assert.Equal(expected, GameController.WantsSceneChangeInterstitial(values, roulette, stageID));
    }

    [Fact]
    public void A_fail_with_revive_returns_to_play_with_one_more_revive()
    {
        StartToPlay();
        var g = Game.Inst;
        // IsWin is left unset, so this end counts as a fail.
        g.IsGameEnd = true;
        Frames(1);
        Assert.Equal(GameState.Result, GameController.Inst!.State.Current);
        RunUntil(() => UIManager.Inst!.CheckInstance(UIList.Revive));
        // The revive screen's advert sets the flag; the controller reads it when the screen is done.
        g.IsRevive = true;
        UIManager.Inst!.GetInstance<UIRevive>(UIList.Revive)!.OnNext();
        RunUntil(() => GameController.Inst!.State.Is(GameState.Play));
        Assert.Equal(1, g.ReviveCount);
        // Both flags must be cleared on the way back, or the new play would start out already
        // ended or revived.
        Assert.False(g.IsGameEnd);
        Assert.False(g.IsRevive);
        Assert.Contains("Event_0110_Retry", EventNames());
        Assert.Contains("Event_2030_PlayData", EventNames());
    }

    [Fact]
    public void A_won_play_moves_to_the_next_stage_and_reloads_the_scene()
    {
        StartToPlay();
        // The old controller is kept so the wait below can tell the reloaded scene's play from the
        // one that just ended.
        var controller = GameController.Inst!;
        Game.Inst.IsWin = true;
        Game.Inst.IsGameEnd = true;
        RunUntil(() => UIManager.Inst!.CheckInstance(UIList.Result));
        UIManager.Inst!.GetInstance<UIResult>(UIList.Result)!.EndResult(1f);
        RunUntil(() => GameController.Inst != controller && StartupAutomation.IsPlaying);
        Assert.Equal(1, User.Data.StageID);
        Assert.Contains("Event_0100_StageClear", EventNames());
        Assert.Contains("Event_ReturnHome", EventNames());
    }

    [Fact]
    public void The_skin_view_swaps_the_screens_and_camera_and_its_time_does_not_count_toward_the_interstitial()
    {
        StartToPlay();
        var gc = GameController.Inst!;
        gc.SetActiveSkin(true);
        Frames(2);
        Assert.Equal(GameState.Skin, gc.State.Current);
        Assert.False(UIManager.Inst!.CheckInstance(UIList.Title));
        Assert.True(gc.VirturalCameraList[1]!.activeSelf);
        // Read only once the skin state is active. The 600 frames that follow are ten seconds, so
        // a timer still running would show clearly.
        float counted = Const.Session.InterstitialIntervalTime;
        Frames(600);
        Assert.Equal(counted, Const.Session.InterstitialIntervalTime);

        gc.SetActiveSkin(false);
        Frames(2);
        Assert.Equal(GameState.Play, gc.State.Current);
        Assert.True(UIManager.Inst.CheckInstance(UIList.Title));
        Assert.True(gc.VirturalCameraList[0]!.activeSelf);
        Assert.False(gc.VirturalCameraList[1]!.activeSelf);
    }

    [Fact]
    public void Time_in_the_background_does_not_count_toward_the_interstitial()
    {
        StartToPlay();
        Frames(60);
        float counted = Const.Session.InterstitialIntervalTime;
        World.SendApplicationPause(true);
        Frames(600);
        World.SendApplicationPause(false);
        Assert.Equal(counted, Const.Session.InterstitialIntervalTime);
    }

    [Fact]
    public void Stage_number_14_asks_for_a_review_at_start_up_and_13_does_not()
    {
        // Stored before the start, so the launch loads id 12, which is stage number 13.
        PreferenceStore.SetInt("User+Data_StageID", 12);
        StartToPlay();
        Assert.False(Logged("review : "));
        User.Data.StageID = 13;
        // The review is asked for during start-up, so the new id has an effect only after the
        // scene is reloaded.
        GameController.Inst!.ChangeSceneProcess();
        Frames(2);
        RunUntil(() => StartupAutomation.IsPlaying);
        Assert.True(Logged("review : "));
    }
}
