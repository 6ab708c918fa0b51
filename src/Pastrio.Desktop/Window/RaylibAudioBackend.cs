/*
 * Plays the engine's sounds by comparing, on each Sync call, what the audio sources ask for with
 * what the device was last told, and sending the differences. TryOpen must succeed first; Sync
 * then starts queued one-shots and updates one voice per active source that has a clip. Converted
 * clips are shared by id between those voices and the one-shot pools and stay loaded until
 * Dispose, while voices of idle or missing sources are freed in a periodic sweep.
 */
using Pastrio.Desktop.Native;
using Pastrio.Engine.Audio;
using Pastrio.Engine.Core;
using Raylib_cs;

namespace Pastrio.Desktop.Window;

/// <summary>
/// Mirrors the engine's audio sources on raylib's audio device. Each clip is converted once to a sound;
/// sources play through their own alias of it, one-shots through a small pool of aliases per clip.
/// </summary>
sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    const int OneShotVoices = 4;

    /// <summary>
    /// What the device was last told for one source. ClipId 0 means no alias is loaded; Volume and
    /// Pitch start at -1, outside the ranges Sync clamps to, so the first comparison sends both.
    /// </summary>
    sealed class Voice
    {
        public Sound Sound;
        public int ClipId;
        public int PlayVersion = -1;
        public bool Paused;
        public float Volume = -1, Pitch = -1;
        public int Seen;
    }

    sealed class ClipSounds
    {
        public Sound Source;
        public readonly Sound[] OneShots = new Sound[OneShotVoices];
        /// <summary>
        /// Next voice to cut when all are busy; it moves on only then, wrapping from 3 to 0.
        /// </summary>
        public int Next;
    }

    readonly Dictionary<int, ClipSounds> _clips = new();
    readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> _gone = new();
    int _frame;

    /// <summary>Opens the device; null (after one log line) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        // The game's own line below is the one the console gets: the sound library and the audio layer's
        // warnings about a missing device would repeat it some thirty times.
        AlsaQuiet.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warn("no audio device; sound is off");
            return null;
        }
        return new RaylibAudioBackend();
    }

    public void Sync(IReadOnlyList<AudioSource> sources)
    {
        _frame++;
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            // Comes before the clip and active checks, so one-shots queued on a disabled or
            // clipless source still play.
            if (src.PendingOneShots.Count > 0) PlayOneShots(src);
            var clip = src.clip;
            if (clip == null || !src.isActiveAndEnabled)
            {
                // Seen is not stamped here, so the sweep below frees the voice if the source is
                // still idle by then.
                if (_voices.TryGetValue(src, out var idle)) StopVoice(idle);
                continue;
            }
            if (!_voices.TryGetValue(src, out var v))
            {
                v = new Voice();
                _voices[src] = v;
            }
            v.Seen = _frame;
            if (v.ClipId != clip.Id)
            {
                // The old alias is freed before its handle is overwritten. The resets after it
                // make the new alias receive its volume, pitch and start below.
                if (v.ClipId != 0) Raylib.UnloadSoundAlias(v.Sound);
                v.Sound = Raylib.LoadSoundAlias(SoundOf(clip).Source);
                v.ClipId = clip.Id;
                v.PlayVersion = -1;
                v.Volume = v.Pitch = -1;
            }

            float vol = src.mute ? 0f : Math.Clamp(src.volume, 0f, 1f);
            if (vol != v.Volume) { Raylib.SetSoundVolume(v.Sound, vol); v.Volume = vol; }
            float pitch = Math.Clamp(src.pitch, 0.05f, 4f);
            if (pitch != v.Pitch) { Raylib.SetSoundPitch(v.Sound, pitch); v.Pitch = pitch; }

            if (src.isPlaying)
            {
                // A changed version means a new play request, which restarts the sound even in
                // mid-play. A clip that has run out with its version unchanged stays silent unless
                // it loops.
                if (src.PlayVersion != v.PlayVersion)
                {
                    Raylib.PlaySound(v.Sound);
                    v.PlayVersion = src.PlayVersion;
                    v.Paused = false;
                }
                else if (v.Paused)
                {
                    Raylib.ResumeSound(v.Sound);
                    v.Paused = false;
                }
                else if (src.loop && !Raylib.IsSoundPlaying(v.Sound))
                {
                    // A raylib Sound does not repeat by itself, so a loop is started again by the
                    // first Sync that finds it ended.
                    Raylib.PlaySound(v.Sound);
                }
            }
            else if (src.isPaused)
            {
                if (!v.Paused && Raylib.IsSoundPlaying(v.Sound)) { Raylib.PauseSound(v.Sound); v.Paused = true; }
            }
            else
            {
                StopVoice(v);
            }
        }

        // Sources that went away stop and free their voices.
        if (_frame % 60 == 0)
        {
            _gone.Clear();
            // Sources handled above carry this frame's number, so any other value marks an absent
            // or idle one.
            foreach (var kv in _voices)
                if (kv.Value.Seen != _frame) _gone.Add(kv.Key);
            foreach (var s in _gone)
            {
                var v = _voices[s];
                StopVoice(v);
                if (v.ClipId != 0) Raylib.UnloadSoundAlias(v.Sound);
                _voices.Remove(s);
            }
            _gone.Clear();
        }
    }

    static void StopVoice(Voice v)
    {
        // A paused sound does not count as playing, hence the second test. Clearing PlayVersion
        // lets the same version start again later.
        if (v.ClipId != 0 && (Raylib.IsSoundPlaying(v.Sound) || v.Paused)) Raylib.StopSound(v.Sound);
        v.Paused = false;
        v.PlayVersion = -1;
    }

    void PlayOneShots(AudioSource src)
    {
        var list = src.PendingOneShots;
        float baseVolume = src.mute ? 0f : src.volume;
        for (int i = 0; i < list.Count; i++)
        {
            var (clip, scale) = list[i];
            if (clip == null) continue;
            var cs = SoundOf(clip);
            // Take a free voice, or cut the oldest one.
            int slot = -1;
            for (int k = 0; k < OneShotVoices; k++)
                if (!Raylib.IsSoundPlaying(cs.OneShots[k])) { slot = k; break; }
            if (slot < 0) { slot = cs.Next; cs.Next = (cs.Next + 1) % OneShotVoices; }
            var snd = cs.OneShots[slot];
            // Volume 0.5 with scale 3 gives 1.5, sent as 1.
            Raylib.SetSoundVolume(snd, Math.Clamp(baseVolume * scale, 0f, 1f));
            Raylib.SetSoundPitch(snd, Math.Clamp(src.pitch, 0.05f, 4f));
            Raylib.PlaySound(snd);
        }
        list.Clear();
    }

    ClipSounds SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.Id, out var cs)) return cs;
        cs = new ClipSounds { Source = Load(clip) };
        // Aliases share the source sound's samples but have their own playback state, so one clip
        // can overlap itself.
        for (int k = 0; k < OneShotVoices; k++) cs.OneShots[k] = Raylib.LoadSoundAlias(cs.Source);
        _clips[clip.Id] = cs;
        return cs;
    }

    /// <summary>Float PCM → 16-bit wave → sound on the device.</summary>
    static unsafe Sound Load(AudioClip clip)
    {
        var samples = clip.Samples;
        // Drops an incomplete last frame: 7 stereo samples give 6, so 3 frames. An empty clip
        // still gets one silent frame.
        int count = Math.Max(clip.channels, samples.Length - samples.Length % clip.channels);
        var pcm = new short[count];
        // 1.0 becomes 32767; 1.5 would be 49150 and is clamped to 32767 instead of wrapping round.
        for (int i = 0; i < samples.Length && i < count; i++)
            pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), short.MinValue, short.MaxValue);
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(count / clip.channels), // frames, whatever the binding calls it
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = p,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        // Aliases go before the sounds whose samples they share, and the device closes last.
        foreach (var v in _voices.Values)
            if (v.ClipId != 0) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
        _voices.Clear();
        foreach (var cs in _clips.Values)
        {
            foreach (var s in cs.OneShots) Raylib.UnloadSoundAlias(s);
            Raylib.UnloadSound(cs.Source);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
