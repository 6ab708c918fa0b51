/*
 * Drives SoundManager directly: the effect channels, the single music source, the user volumes and
 * the reference-counted clips. The constructor registers silent clips of known length, so expected
 * positions and volumes follow from the number of frames stepped. Seconds turns a duration into
 * frames, and ChannelOf finds the channel on which a returned id is playing. Some tests set
 * Time.timeScale to 0 to separate what runs on game time from what runs on real time, and Dispose
 * puts it back.
 */
using Pastrio.Engine.Audio;
using Pastrio.Engine.Core;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Scene;
using Pastrio.Game.Audio;
using Velkit.Manager;
using static Velkit.Manager.SoundManager;

namespace Pastrio.Game.Tests;

/// <summary>The sound manager and the game's sound layer, through the engine's audio sources (no device).</summary>
public class SoundTests : GameWorldFixture
{
    const float Dt = 1f / 60f;
    readonly SoundManager _sm;

    public SoundTests()
    {
        // Static sound state is cleared before the manager is built, so settings from another test
        // cannot reach it.
        AudioManager.ResetAll();
        var common = new SceneObject("Common");
        _sm = common.AddComponent<SoundManager>();
        // Ten seconds outlast the time a test spends on a track, so the music does not stop or
        // wrap by itself.
        _sm.RegisterSoundDataParmanent("a", Silence("a", 10f));
        _sm.RegisterSoundDataParmanent("b", Silence("b", 10f));
        _sm.RegisterSoundDataParmanent("fx", Silence("fx", 2f));
    }

    public override void Dispose()
    {
        AudioManager.ResetAll();
        // The scale is static: left at 0, it would freeze game time for whatever runs next.
        Time.timeScale = 1;
        base.Dispose();
    }

    /// <summary>
    /// One channel at 100 samples per second: 0.5 seconds gives 50 samples.
    /// </summary>
    static AudioClip Silence(string name, float seconds) => new(name, new float[(int)(seconds * 100)], 1, 100);


    /// <summary>
    /// Rounds because the division is inexact: 0.55 seconds must give 33 frames, and truncation
    /// could give 32.
    /// </summary>
    static void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    /// <summary>
    /// Returns -1 when no channel holds the id. A channel remembers just its latest id, so look an
    /// id up before the channel is used again.
    /// </summary>
    int ChannelOf(int id)
    {
        for (int i = 0; i < SE_MAX; i++) if (_sm.GetSEUniqueID(i) == id) return i;
        return -1;
    }

    // ---- effect pool ---------------------------------------------------------------------------

    [Theory]
    [InlineData(SEType.None, new[] { 0, 1, 0 })]
    [InlineData(SEType.BombTouch, new[] { 2, 3, 4, 2 })]
    [InlineData(SEType.BombExplode, new[] { 8, 9, 10, 11, 12, 8 })]
    [InlineData(SEType.Voice1, new[] { 15, 15 })]
    [InlineData(SEType.Voice3, new[] { 19, 20, 21, 19 })]
    public void Each_type_rotates_through_its_own_channels(SEType type, int[] channels)
    {
        // Each play is looked up at once, before a later one can take over its channel. The last
        // number in a row shows the wrap: BombExplode owns channels 8 to 12, so its sixth play is
        // back on 8.
        var used = channels.Select(_ => ChannelOf(_sm.PlaySE("fx", type, 1f, 0f))).ToArray();
        Assert.Equal(channels, used);
        Assert.True(_sm.GetSESource(channels[0]).isPlaying);
    }

    [Fact]
    public void A_channel_in_cooldown_refuses_the_play_without_advancing_its_type()
    {
        Assert.Equal(0, _sm.PlaySE("fx", SEType.None, 1f, 0.5f));
        Assert.Equal(1, _sm.PlaySE("fx", SEType.None, 1f, 0.5f));
        // Both channels of the type are now cooling. The turn is on channel 0, so the play is
        // refused with -1.
        Assert.Equal(-1, _sm.PlaySE("fx", SEType.None, 1f, 0.5f));

        // Cooldowns run on game time: a paused game keeps the channel cooling.
        Time.timeScale = 0;
        Seconds(1f);
        // Sixty frames have passed, but with the scale at 0 no game time has, so the half-second
        // cooldown is untouched.
        Assert.Equal(-1, _sm.PlaySE("fx", SEType.None, 1f, 0.5f));
        Time.timeScale = 1;
        Seconds(0.55f);
        // Channel 0 and not 1: the two refused plays did not move the turn on.
        Assert.Equal(0, ChannelOf(_sm.PlaySE("fx", SEType.None, 1f, 0f)));
    }

    [Fact]
    public void Ids_address_the_channel_they_were_played_on()
    {
        int first = _sm.PlaySE("fx", SEType.Skill, 1f, 0f);
        int second = _sm.PlaySE("fx", SEType.Skill, 1f, 0f);
        // Ids count plays, not channels: these two sit on channels 13 and 14, which the checks
        // below address directly.
        Assert.Equal(first + 1, second);

        _sm.PauseSE(first);
        Assert.True(_sm.GetSESource(13).isPaused);
        Assert.True(_sm.GetSESource(14).isPlaying);
        _sm.UnPauseSE(first);
        Assert.True(_sm.GetSESource(13).isPlaying);
        _sm.StopSE(second);
        Assert.False(_sm.GetSESource(14).isPlaying);
        // An id that never played touches nothing.
        _sm.StopSE(INVALID_SE_UNIQUE_ID);
        _sm.StopSE(999);
        Assert.True(_sm.GetSESource(13).isPlaying);
    }

    [Fact]
    public void A_new_explosion_halves_the_others_still_sounding_and_an_unloaded_name_plays_silence()
    {
        _sm.PlaySE("fx", SEType.BombExplode, 1f, 0f);
        _sm.PlaySE("fx", SEType.BombExplode, 1f, 0f);
        _sm.PlaySE("fx", SEType.BombExplode, 1f, 0f);
        // Each new explosion halves those before it: the first goes 1, 0.5, 0.25, the second 1,
        // 0.5, and the newest stays at 1.
        Assert.Equal([0.25f, 0.5f, 1f], new[] { 8, 9, 10 }.Select(i => _sm.GetSESource(i).volume));
        // Types with one line per channel do not duck.
        _sm.PlaySE("fx", SEType.None, 1f, 0f);
        _sm.PlaySE("fx", SEType.None, 1f, 0f);
        Assert.Equal(1f, _sm.GetSESource(0).volume);

        // A name without a clip still takes a channel and gets an id, so callers can stop it like
        // any other.
        int id = _sm.PlaySE("never-loaded", SEType.Voice1, 1f, 0f);
        Assert.Equal(15, ChannelOf(id));
        Assert.Null(_sm.GetSESource(15).clip);
        Assert.False(_sm.GetSESource(15).isPlaying);
    }

    [Fact]
    public void Volumes_come_from_the_user_settings_except_on_dedicated_sources()
    {
        SoundManager.BGMVolumeSetting = () => 50;
        SoundManager.SEVolumeSetting = () => 40;
        _sm.PlayBGM("a", 0, false);
        _sm.PlaySE("fx", SEType.None, 0.8f, 0f);
        _sm.PlayUniqueSE("Sound/SE/X", _sm.GetAudioClip("fx"), 0.6f, false);
        Assert.Equal(0.5f, _sm.BGMSource.volume, 5);
        // The play's own factor times the user's percentage: 0.8 × 0.4 = 0.32. The dedicated
        // source keeps its 0.6.
        Assert.Equal(0.32f, _sm.GetSESource(0).volume, 5);
        Assert.Equal(0.6f, _sm.FindUniqueSource("Sound/SE/X")!.volume, 5);

        SoundManager.BGMVolumeSetting = () => 100;
        SoundManager.SEVolumeSetting = () => 100;
        // Setting the delegates changes nothing that already sounds; this call applies them. It
        // multiplies from the remembered factor, so channel 0 returns to 0.8, and channel 1, which
        // has not played, stands at 1.
        _sm.UpdateVolume();
        Assert.Equal(1f, _sm.BGMSource.volume, 5);
        Assert.Equal(0.8f, _sm.GetSESource(0).volume, 5);
        Assert.Equal(1f, _sm.GetSESource(1).volume, 5);
        Assert.Equal(0.6f, _sm.FindUniqueSource("Sound/SE/X")!.volume, 5);
    }

    [Fact]
    public void Pausing_all_sound_leaves_the_dedicated_sources_alone()
    {
        _sm.PlayBGM("a", 0, false);
        _sm.PlaySE("fx", SEType.None, 1f, 0f);
        _sm.PlayUniqueSE("Sound/SE/X", _sm.GetAudioClip("fx"), 1f, true);

        _sm.PauseSound();
        Assert.True(_sm.BGMSource.isPaused);
        Assert.True(_sm.GetSESource(0).isPaused);
        Assert.True(_sm.FindUniqueSource("Sound/SE/X")!.isPlaying);
        // An exact comparison works here because a paused source must not advance at all.
        float bgmTime = _sm.BGMSource.time;
        Seconds(1f);
        Assert.Equal(bgmTime, _sm.BGMSource.time);

        _sm.UnPauseSound();
        Assert.True(_sm.BGMSource.isPlaying);
        Assert.True(_sm.GetSESource(0).isPlaying);
    }

    // ---- music ---------------------------------------------------------------------------------

    [Fact]
    public void Each_track_resumes_where_it_was_left_when_asked_to()
    {
        _sm.PlayBGM("a", 0, false);
        Seconds(1.5f);
        // The last argument asks to resume. Track b has no kept position yet, so it starts at 0,
        // while the position of a is stored as it is replaced.
        _sm.PlayBGM("b", 0, true);
        Assert.Equal(0f, _sm.BGMSource.time);
        Assert.Equal(1.5f, _sm.GetKeptBGMTime("a")!.Value, 2);
        Seconds(1f);

        _sm.PlayBGM("a", 0, true);
        Assert.Same(_sm.GetAudioClip("a"), _sm.BGMSource.clip);
        Assert.Equal(1.5f, _sm.BGMSource.time, 2);
        Assert.Equal(1f, _sm.GetKeptBGMTime("b")!.Value, 2);

        // One second is kept for b, but with resume off it is ignored.
        _sm.PlayBGM("b", 0, false);
        Assert.Equal(0f, _sm.BGMSource.time);
    }

    [Fact]
    public void A_switch_with_a_fade_lowers_the_old_track_linearly_on_real_time_then_starts_the_new_one_at_full_volume()
    {
        _sm.PlayBGM("a", 0, false);
        Seconds(0.5f);
        _sm.PlayBGM("b", 2f, false);
        // Real time: a paused game still fades.
        Time.timeScale = 0;
        Seconds(1f);
        // Halfway through the two-second fade, at half of the full volume 0.7. One frame moves the
        // fade by 1/120, so the range leaves room for a frame or two either way.
        Assert.InRange(_sm.BGMSource.volume, 0.7f * 0.49f, 0.7f * 0.52f);
        Assert.Same(_sm.GetAudioClip("a"), _sm.BGMSource.clip);
        Seconds(1.05f);
        Assert.Same(_sm.GetAudioClip("b"), _sm.BGMSource.clip);
        Assert.True(_sm.BGMSource.isPlaying);
        Assert.True(_sm.BGMSource.loop);
        Assert.Equal(0.7f, _sm.BGMSource.volume, 5);
        Assert.Equal("", _sm.NextBGMName);
        // The old track kept running while it faded: 0.5 seconds before the switch plus the 2
        // seconds of fade.
        Assert.Equal(2.5f, _sm.GetKeptBGMTime("a")!.Value, 1);
    }

    [Fact]
    public void Stopping_at_once_cancels_a_fade_in_progress()
    {
        _sm.PlayBGM("a", 0, false);
        _sm.PlayBGM("b", 2f, false);
        Seconds(0.5f);
        _sm.StopBGM(0);
        Assert.False(_sm.BGMSource.isPlaying);
        Assert.Equal(0f, _sm.BGMStopTime);
        // Only 1.5 seconds of the fade were left, so a fade still alive would have started b by
        // now.
        Seconds(3f);
        Assert.False(_sm.BGMSource.isPlaying);
    }

    [Fact]
    public void An_interval_loop_plays_the_track_again_after_the_pause_until_stopped()
    {
        _sm.RegisterSoundDataParmanent("short", Silence("short", 0.5f));
        _sm.PlayBGMLoopWithInterval("short", 1f, false);
        Assert.True(_sm.BGMSource.isPlaying);
        Assert.False(_sm.BGMSource.loop);
        // The clip ends at 0.5 seconds and the pause lasts until 1.5. The checks fall at 0.8,
        // inside the pause, and at 1.8, inside the second play.
        Seconds(0.8f);
        Assert.False(_sm.BGMSource.isPlaying);
        Seconds(1f);
        Assert.True(_sm.BGMSource.isPlaying);
        _sm.StopBGM(0);
        // Long enough for another round to begin if stopping had left the loop running.
        Seconds(3f);
        Assert.False(_sm.BGMSource.isPlaying);
    }

    [Fact]
    public void Preloads_count_references_and_unload_at_zero_while_permanent_clips_stay()
    {
        Resources.Register("Sound/Test/p", () => Silence("p", 1f));
        var host = new SceneObject("Host").AddComponent<TestHost>();
        host.StartRoutine(_sm.PreloadSE("Sound/Test/p", false, true));
        host.StartRoutine(_sm.PreloadSE("Sound/Test/p", false, true));
        Frames(3);
        Assert.NotNull(_sm.GetAudioClip("Sound/Test/p"));
        Assert.Equal(2, _sm.GetRefCount("Sound/Test/p"));
        // Two preloads hold the clip, so the first unload only lowers the count to 1; the second
        // drops it.
        _sm.UnloadSoundData("Sound/Test/p");
        Assert.NotNull(_sm.GetAudioClip("Sound/Test/p"));
        _sm.UnloadSoundData("Sound/Test/p");
        Assert.Null(_sm.GetAudioClip("Sound/Test/p"));
        _sm.UnloadSoundData("a");
        _sm.UnloadSoundDataAll();
        Assert.NotNull(_sm.GetAudioClip("a"));

        // A bundle name is known afterwards but plays nothing.
        host.StartRoutine(_sm.PreloadSE("bundled", false, false));
        // No frame is stepped: a bundle name has nothing to load, so the routine registers it
        // within the start call.
        Assert.True(_sm.HasSoundData("bundled"));
        Assert.Null(_sm.GetAudioClip("bundled"));
    }
}
