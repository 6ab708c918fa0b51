/*
 * Checks how PauseOnFocusLoss holds and gives back game time and sounds when
 * World.SendApplicationPause is called. The time scale is also set through Const.Session, as
 * adverts do, so the two kinds of pause can overlap. That session is static and is reset before
 * and after each test.
 */
using Pastrio.Engine.Audio;
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Game.App;

namespace Pastrio.Game.Tests;

/// <summary>What the application pause does to game time and sound.</summary>
public class PauseOnFocusLossTests : GameWorldFixture
{
    public PauseOnFocusLossTests()
    {
        Const.Session.Reset();
    }

    public override void Dispose()
    {
        base.Dispose();
        Const.Session.Reset();
    }

    [Fact]
    public void A_pause_holds_game_time_and_the_playing_sounds_and_a_resume_gives_back_only_what_it_held()
    {
        var o = new SceneObject("app");
        o.AddComponent<PauseOnFocusLoss>();
        // 4410 samples at 44100 per second last a tenth of a second, longer than the single frame
        // stepped below.
        var clip = new AudioClip("beep", new float[4410], 1, 44100);
        var playing = o.AddComponent<AudioSource>();
        playing.clip = clip;
        playing.Play();
        var pausedBefore = o.AddComponent<AudioSource>();
        pausedBefore.clip = clip;
        pausedBefore.Play();
        pausedBefore.Pause();
        World.Step(1f / 60);

        World.SendApplicationPause(true);
        // A repeated pause must not record the already stopped state as the one to return to, or
        // the resume would leave time at 0.
        World.SendApplicationPause(true);
        Assert.Equal(0, Time.timeScale);
        Assert.True(playing.isPaused);

        World.SendApplicationPause(false);
        Assert.Equal(1, Time.timeScale);
        Assert.False(playing.isPaused);
        Assert.True(playing.isPlaying);
        // A sound paused by the game stays paused.
        Assert.True(pausedBefore.isPaused);
    }

    [Fact]
    public void Resuming_from_a_focus_loss_during_an_advert_keeps_the_advert_pause()
    {
        var o = new SceneObject("app");
        o.AddComponent<PauseOnFocusLoss>();
        World.Step(1f / 60);
        Const.Session.SetTimeScale(0);   // an advert shows
        World.SendApplicationPause(true);
        World.SendApplicationPause(false);
        // The resume returns to the scale the session asked for, here 0, rather than to 1.
        Assert.Equal(0, Time.timeScale);
        Const.Session.SetTimeScale(1);   // the advert ends
        Assert.Equal(1, Time.timeScale);
    }
}
