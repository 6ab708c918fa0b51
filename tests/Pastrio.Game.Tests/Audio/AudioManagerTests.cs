/*
 * Exercises AudioManager on top of a real SoundManager, both on one scene object, with clips
 * served from the resource registry instead of sound files. The constructor resets the static
 * state, registers clips, parses an asset table that names them and only then adds the components;
 * loading proceeds as frames are stepped. Tests that need loaded effects call Preload first, then
 * look at the sources through Dedicated or the duplicate pool. Log output is collected on the
 * side, so that silence about a missing clip can be asserted too.
 */
using Pastrio.Engine.Audio;
using Pastrio.Engine.Core;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Scene;
using Pastrio.Game.Audio;
using Pastrio.Game.UI;
using Velkit.Manager;

namespace Pastrio.Game.Tests;

/// <summary>The game's sound layer: preload from the registry, dedicated effect sources, fades and the no-duplicate pools.</summary>
public class AudioManagerTests : GameWorldFixture
{
    const float Dt = 1f / 60f;
    readonly SceneObject _common;
    readonly SoundManager _sm;
    readonly List<(LogLevel level, string text)> _log = new();
    /// <summary>
    /// Kept in a field because Dispose must remove the same delegate instance that the constructor
    /// added.
    /// </summary>
    readonly Action<LogLevel, string> _onLog;

    public AudioManagerTests()
    {
        // Clips cached by an earlier test are dropped before the registrations below, so that
        // loading starts afresh.
        Resources.UnloadUnusedAssets();
        AudioManager.ResetAll();
        SoundClips.Register();
        // 100 samples at 100 per second on one channel: one second of silence.
        Resources.Register("Sound/SE/Doron-file", () => new AudioClip("doron", new float[100], 1, 100));
        // Four entries, and the path for Cheers is registered nowhere. That makes it the missing
        // clip of the first test, while it still counts towards the number to load.
        AssetContainer.Parse("""
            { "Addr": { "SERefList": { "BtnPush": "Sound/SE/BtnPush", "Coin": "Sound/SE/Coin", "Doron": "Sound/SE/Doron-file", "Cheers": "Sound/SE/Missing" } } }
            """);
        _common = new SceneObject("Common");
        _sm = _common.AddComponent<SoundManager>();
        _common.AddComponent<AudioManager>();
        _onLog = (l, t) => _log.Add((l, t));
        Log.Written += _onLog;
    }

    public override void Dispose()
    {
        // Log.Written is static: left subscribed, it would keep this instance alive and go on
        // filling its list during later tests.
        Log.Written -= _onLog;
        AudioManager.ResetAll();
        base.Dispose();
    }


    /// <summary>
    /// Steps at most 30 frames, half a second of game time, and stops as soon as loading is done. A
    /// load that hangs thus fails the assertion instead of looping for ever.
    /// </summary>
    void Preload()
    {
        for (int i = 0; i < 30 && !AudioManager.IsInitialized; i++) World.Step(Dt);
        Assert.True(AudioManager.IsInitialized);
    }

    /// <summary>
    /// Looks the source up by resource path plus the enum name. Null means that no dedicated source
    /// has been made for the effect, which is how the tests tell a refused play.
    /// </summary>
    AudioSource? Dedicated(SE se) => _sm.FindUniqueSource(AudioManager.SEPath + se);

    [Fact]
    public void Effects_play_only_once_every_registered_clip_has_loaded_and_a_missing_one_is_silent()
    {
        // One frame is enough to begin loading but not to finish it, so the play that follows must
        // be dropped.
        Frames(1);
        AudioManager.PlaySE(SE.BtnPush);
        Assert.Null(Dedicated(SE.BtnPush));
        Assert.Equal(4, AudioManager.loadedDenom);
        Assert.False(AudioManager.IsInitialized);

        Preload();
        AudioManager.PlaySE(SE.BtnPush);
        var src = Dedicated(SE.BtnPush)!;
        Assert.True(src.isPlaying);
        Assert.False(src.loop);
        Assert.Equal("BtnPush", src.clip!.name);

        // Played at the effect's own factor, whatever the user's effect volume.
        SoundManager.SEVolumeSetting = () => 10;
        // With the setting at 10, a scaled volume would be 0.17; the expected 1.7 shows that only
        // the effect's own factor counts.
        AudioManager.PlayUniqueSE(SE.Doron, true);
        Assert.Equal(1.7f, Dedicated(SE.Doron)!.volume, 5);
        Assert.True(Dedicated(SE.Doron)!.loop);

        AudioManager.PlaySE(SE.Cheers);
        Assert.Null(Dedicated(SE.Cheers));
        Assert.DoesNotContain(_log, l => l.level >= LogLevel.Warn);
    }

    [Fact]
    public void The_sound_switch_and_the_screen_hook_route_to_the_dedicated_sources()
    {
        Preload();
        AudioManager.IsActiveSE = false;
        // The screens know sounds by name only. The hook must turn the text into an effect and
        // respect the switch, and a name it cannot match is logged instead of thrown.
        UIManager.PlaySE!("Coin");
        Assert.Null(Dedicated(SE.Coin));

        AudioManager.IsActiveSE = true;
        UIManager.PlaySE!("Coin");
        Assert.True(Dedicated(SE.Coin)!.isPlaying);
        UIManager.PlaySE!("NoSuchSound");
        Assert.Contains(_log, l => l.text.Contains("NoSuchSound"));
    }

    [Fact]
    public void Stopping_an_effect_fades_it_to_silence_in_five_steps_and_a_new_play_restores_its_factor()
    {
        Preload();
        // The fade needs the hub: it supplies the object the fade runs on, as the null case at the
        // end shows.
        AudioManager.CommonHub = () => _sm;
        AudioManager.PlayUniqueSE(SE.Doron, true);
        var src = Dedicated(SE.Doron)!;

        AudioManager.StopUniqueSE(SE.Doron);
        // The first step is taken inside the call, before a frame passes. Each step removes a
        // fifth of the factor: 1.7 goes to 1.36, then 1.02, and so on to 0.
        Assert.Equal(1.7f * 0.8f, src.volume, 4);
        Frames(2);
        Assert.Equal(1.7f * 0.6f, src.volume, 4);
        Frames(10);
        Assert.Equal(0f, src.volume);
        // A faded effect is silent but not stopped, so the next play must set the volume again.
        Assert.True(src.isPlaying);

        AudioManager.PlayUniqueSE(SE.Doron, true);
        Assert.Equal(1.7f, src.volume, 5);

        // Without the hub the effect stops at once.
        AudioManager.CommonHub = () => null;
        AudioManager.StopUniqueSE(SE.Doron);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Pausing_the_sound_for_an_advert_keeps_the_dedicated_effects_but_pausing_them_explicitly_does_not()
    {
        Preload();
        AudioManager.PlayUniqueSE(SE.Doron, true);
        _sm.PauseSound();
        Assert.True(Dedicated(SE.Doron)!.isPlaying);
        AudioManager.PauseAllUniqueSE();
        Assert.True(Dedicated(SE.Doron)!.isPaused);
        AudioManager.UnPauseUniqueSE(SE.Doron);
        Assert.True(Dedicated(SE.Doron)!.isPlaying);
    }

    [Theory]
    [InlineData(null, new[] { 0, 0, 0 })]      // not listed: one source
    [InlineData(3, new[] { 0, 1, 2, 0 })]
    [InlineData(0, new[] { 0, 1, 2, 3 })]      // a new source every play
    [InlineData(-1, new[] { 0, 0, 0 })]        // always the first
    public void Not_duplicate_play_takes_slots_of_its_pool_in_turn(int? size, int[] slots)
    {
        AudioManager.CommonHub = () => _sm;
        if (size is int s) AudioManager.SetMaxDuplicatePlayCount(SE.Doron, s);
        // ToList makes the plays happen once, in order. Left lazy, the query would play again each
        // time the assertions below walk it.
        var played = slots.Select(_ => AudioManager.NotDuplicatePlay(SE.Doron)!).ToList();
        var pool = AudioManager.GetDuplicatePool(SE.Doron);
        // Sources are compared by their place in the pool. With size 3 the fourth play returns to
        // slot 0, so the pool ends with three sources, the highest slot plus one.
        Assert.Equal(slots, played.Select(p => pool.ToList().IndexOf(p)));
        Assert.Equal(slots.Max() + 1, pool.Count);
        Assert.All(played, p => Assert.Same(_common, p.sceneObject));
        Assert.All(played, p => Assert.Equal(1.7f, p.volume, 5));
    }

    [Fact]
    public void Not_duplicate_play_replaces_a_lost_source_and_stops_when_sound_is_off()
    {
        var first = AudioManager.NotDuplicatePlay(SE.BGM)!;
        // No file name: the source has no clip and plays nothing.
        Assert.Null(first.clip);
        Assert.False(first.isPlaying);
        SceneObject.Destroy(first);
        // Gives the destruction a frame to take effect before the pool is asked again.
        Frames(1);
        var second = AudioManager.NotDuplicatePlay(SE.BGM)!;
        Assert.NotSame(first, second);
        // The new source takes the lost one's slot; the pool does not grow.
        Assert.Single(AudioManager.GetDuplicatePool(SE.BGM));

        AudioManager.IsActiveSE = false;
        Assert.Null(AudioManager.NotDuplicatePlay(SE.BGM));
    }

    [Theory]
    [InlineData("BtnPush")]
    [InlineData("Coin")]
    public void The_generated_clips_are_short_audible_and_start_and_end_quietly(string name)
    {
        var clip = name == "BtnPush" ? SoundClips.BtnPush() : SoundClips.Coin();
        Assert.InRange(clip.length, 0.05f, 0.6f);
        var peak = clip.Samples.Max(MathF.Abs);
        // The peak must be loud enough to hear yet stay under 1, where samples would clip.
        Assert.InRange(peak, 0.2f, 0.95f);
        // A clip that starts or ends far from zero makes the speaker jump, which is heard as a
        // click.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f && MathF.Abs(clip.Samples[^1]) < 0.05f);
    }
}
