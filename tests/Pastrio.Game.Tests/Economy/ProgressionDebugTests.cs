/*
 * Checks two debug menu actions: EndPlay must log a refusal and leave the game running when no
 * play is in progress, and AdsMode must step through the advert modes in a fixed order.
 */
using Pastrio.Game.Debug;

namespace Pastrio.Game.Tests;

/// <summary>The debug menu's play entries outside a play change nothing.</summary>
public class ProgressionDebugTests : ProgressionEnv
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ending_a_play_without_a_play_in_progress_is_refused(bool win)
    {
        ProgressionDebug.EndPlay(win);
        Assert.False(Game.Inst.IsGameEnd);
        Assert.True(Logged("a play ends only from Play"));
    }

    [Fact]
    public void The_advert_mode_cycles_default_skip_forcefail()
    {
        // Each mode is noted after its step, so the starting Default appears last, once the cycle
        // has closed.
        var seen = new List<EDebugAdsPlayMode>();
        for (int i = 0; i < 3; i++)
        {
            ProgressionDebug.AdsMode();
            seen.Add(Const.DebugAdsPlayMode);
        }
        Assert.Equal([EDebugAdsPlayMode.Skip, EDebugAdsPlayMode.ForceFail, EDebugAdsPlayMode.Default], seen);
    }
}
