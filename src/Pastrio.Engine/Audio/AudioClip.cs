/*
 * Sound data whose length AudioSource compares with its clock to end or loop playback.
 */
namespace Pastrio.Engine.Audio;

/// <summary>PCM sound: interleaved float samples in [-1, 1].</summary>
public sealed class AudioClip(string name, float[] samples, int channels, int frequency)
{
    static int _next;
    public int Id { get; } = Interlocked.Increment(ref _next);
    public string name { get; } = name;
    public float[] Samples { get; } = samples;
    public int channels { get; } = Math.Max(1, channels);
    public int frequency { get; } = Math.Max(1, frequency);
    /// <summary>
    /// Counts per channel, rounding down: 7 floats in 2 channels give 3; the divisor is the
    /// property, at least 1.
    /// </summary>
    public int samples => Samples.Length / channels;
    public float length => samples / (float)frequency;
}
