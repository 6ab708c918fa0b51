using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;

namespace Pastrio.Engine.Audio;

/// <summary>
/// Plays a clip. The engine keeps the state (time, playing) so it behaves the same with or without a
/// device; the host's audio backend mirrors it on the device.
/// </summary>
public sealed class AudioSource : EngineComponent
{
    internal static readonly List<AudioSource> All = new();
    public static IReadOnlyList<AudioSource> AllSources => All;

    float _time;
    public AudioClip? clip { get; set; }
    public float volume { get; set; } = 1f;
    public float pitch { get; set; } = 1f;
    public bool loop { get; set; }
    public bool mute { get; set; }
    public bool playOnAwake { get; set; }
    public bool isPlaying { get; private set; }
    public bool isPaused { get; private set; }
    /// <summary>Bumped on every Play so hosts restart the voice.</summary>
    public int PlayVersion { get; private set; }
    /// <summary>One-shot sounds queued for the backend (clip, volume); the backend drains it.</summary>
    public List<(AudioClip clip, float volume)> PendingOneShots { get; } = new();

    public float time
    {
        get => _time;
        set { _time = Math.Max(0, value); PlayVersion++; }
    }

    internal override void Attached() => All.Add(this);
    internal override void Detached() => All.Remove(this);

    protected internal override void Start()
    {
        if (playOnAwake && clip != null) Play();
    }

    public void Play()
    {
        if (clip == null) return;
        _time = 0;
        isPlaying = true;
        isPaused = false;
        PlayVersion++;
    }

    public void Stop()
    {
        isPlaying = false;
        isPaused = false;
        _time = 0;
    }

    public void Pause()
    {
        if (!isPlaying) return;
        isPlaying = false;
        isPaused = true;
    }

    public void UnPause()
    {
        if (!isPaused) return;
        isPaused = false;
        isPlaying = true;
    }

    public void PlayOneShot(AudioClip? c, float volumeScale = 1f)
    {
        if (c == null) return;
        if (PendingOneShots.Count < 32) PendingOneShots.Add((c, volumeScale));
    }

    internal override void EngineUpdate()
    {
        // Devices drain one-shots each frame; without one they would pile up.
        if (AudioDevice.Backend == null) PendingOneShots.Clear();
        if (!isPlaying || clip == null) return;
        _time += Time.unscaledDeltaTime * pitch;
        if (_time >= clip.length)
        {
            if (loop) _time = clip.length > 0 ? _time % clip.length : 0;
            else { isPlaying = false; _time = 0; }
        }
    }
}
