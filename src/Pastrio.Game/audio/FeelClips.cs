using Pastrio.Engine.Audio;
using Pastrio.Game.Stage;

namespace Pastrio.Game.Audio;

/// <summary>
/// The board's sound effects and the music loop, synthesised at start-up: short, soft-edged sounds that
/// start and end at silence and peak well below full scale, so nothing clicks or clips at the default volumes.
/// </summary>
public static class FeelClips
{
    public const int Rate = 22050;
    /// <summary>The loudest sample any clip may hold.</summary>
    public const float Peak = 0.8f;

    static readonly Dictionary<FeelSound, AudioClip> Made = new();
    static AudioClip? _music;

    public static AudioClip Get(FeelSound s)
    {
        if (Made.TryGetValue(s, out var c)) return c;
        c = Make(s);
        Made[s] = c;
        return c;
    }

    /// <summary>Synthesises every effect now (start-up), so the first of each to play finds it made.</summary>
    public static void MakeAll()
    {
        foreach (var s in Enum.GetValues<FeelSound>()) Get(s);
    }

    public static AudioClip Music => _music ??= MakeMusic();

    static AudioClip Make(FeelSound s) => s switch
    {
        FeelSound.Select => Clip("se_select", 0.11f, 0.32f, t => Sine(t, Glide(t, 0.11f, 520, 820)) * Env(t, 0.005f, 0.11f)),
        FeelSound.Land => Clip("se_land", 0.05f, 0.22f, t => (Sine(t, 1250) * 0.6f + Noise(t) * 0.4f) * Env(t, 0.001f, 0.05f, 6f)),
        FeelSound.Refuse => Clip("se_refuse", 0.2f, 0.55f, t =>
            (Sine(t, Glide(t, 0.2f, 140, 70)) + 0.35f * Sine(t, Glide(t, 0.2f, 210, 105))) * Env(t, 0.004f, 0.2f, 3f) + Noise(t) * 0.15f * Env(t, 0.001f, 0.04f)),
        FeelSound.Lid => Clip("se_lid", 0.16f, 0.45f, t => (Lowpassed(t) * 0.7f + Sine(t, 180) * 0.5f) * Env(t, 0.002f, 0.16f, 4f)),
        FeelSound.Sale => Clip("se_sale", 0.42f, 0.38f, t => Notes(t, [1046.5f, 1318.5f, 1568f], 0.07f, 0.3f)),
        FeelSound.CoinTick => Clip("se_cointick", 0.07f, 0.2f, t => (Sine(t, 2093) + 0.5f * Sine(t, 3136)) * Env(t, 0.001f, 0.07f, 5f)),
        FeelSound.Purchase => Clip("se_purchase", 0.6f, 0.36f, t => Notes(t, [523.25f, 659.25f, 783.99f, 1046.5f], 0.08f, 0.34f)),
        FeelSound.Supply => Clip("se_supply", 0.38f, 0.3f, t =>
            Noise(t) * 0.5f * Env(t, 0.12f, 0.38f) + Sine(t, Glide(t, 0.38f, 300, 900)) * 0.5f * Env(t, 0.05f, 0.38f)),
        // A soft falling pair: a step taken back, quieter than the board's own sounds.
        FeelSound.Undo => Clip("se_undo", 0.26f, 0.24f, t => Notes(t, [659.25f, 493.88f], 0.09f, 0.17f)),
        // Two light rising bells, the hint's "look here".
        FeelSound.Hint => Clip("se_hint", 0.34f, 0.22f, t => Notes(t, [1318.5f, 1760f], 0.08f, 0.26f)),
        FeelSound.Lock => Clip("se_lock", 0.09f, 0.28f, t => (Sine(t, 1568) + 0.6f * Sine(t, 2349)) * Env(t, 0.001f, 0.09f, 5f)),
        _ => Clip("se_button", 0.06f, 0.3f, t => Sine(t, 880) * Env(t, 0.002f, 0.06f, 4f)),
    };

    // ---- building blocks ---------------------------------------------------------------------------------

    static AudioClip Clip(string name, float seconds, float gain, Func<float, float> wave)
    {
        int n = Math.Max(1, (int)(seconds * Rate));
        var data = new float[n];
        float max = 0;
        for (int i = 0; i < n; i++)
        {
            data[i] = wave(i / (float)Rate);
            max = MathF.Max(max, MathF.Abs(data[i]));
        }
        Normalise(data, max, gain);
        return new AudioClip(name, data, 1, Rate);
    }

    /// <summary>Scales to <paramref name="gain"/> of full scale (never above <see cref="Peak"/>) and fades both ends to silence.</summary>
    static void Normalise(float[] data, float max, float gain)
    {
        float k = max > 0 ? MathF.Min(gain, Peak) / max : 0;
        int fade = Math.Min(data.Length / 4, Rate / 500);
        for (int i = 0; i < data.Length; i++)
        {
            float edge = 1f;
            if (i < fade) edge = i / (float)fade;
            else if (i >= data.Length - fade) edge = (data.Length - 1 - i) / (float)fade;
            data[i] *= k * edge;
        }
    }

    static float Sine(float t, float hz) => MathF.Sin(MathF.Tau * hz * t);

    /// <summary>Phase-continuous glide: the instantaneous frequency moves from a to b over the length.</summary>
    static float Glide(float t, float length, float a, float b) => a + (b - a) * 0.5f * Math.Clamp(t / length, 0f, 1f);

    /// <summary>Attack, then an exponential-ish fall to zero at the end.</summary>
    static float Env(float t, float attack, float length, float curve = 2f)
    {
        if (t < attack) return t / attack;
        float r = Math.Clamp((t - attack) / MathF.Max(1e-4f, length - attack), 0f, 1f);
        return MathF.Pow(1f - r, curve);
    }

    // A fixed hash, not the game's generator: seeded runs stay reproducible whatever sounds were made.
    static float Noise(float t)
    {
        uint x = (uint)(t * Rate) * 747796405u + 2891336453u;
        x = ((x >> (int)((x >> 28) + 4u)) ^ x) * 277803737u;
        x = (x >> 22) ^ x;
        return x / (float)uint.MaxValue * 2f - 1f;
    }

    static float Lowpassed(float t)
    {
        // A cheap low-pass: the mean of a few neighbouring noise samples.
        float s = 0;
        for (int k = 0; k < 6; k++) s += Noise(t + k / (float)Rate);
        return s / 6f;
    }

    /// <summary>An arpeggio: each note starts <paramref name="step"/> after the last and rings for <paramref name="ring"/>.</summary>
    static float Notes(float t, float[] hz, float step, float ring)
    {
        float v = 0;
        for (int i = 0; i < hz.Length; i++)
        {
            float u = t - i * step;
            if (u < 0 || u > ring) continue;
            v += (Sine(u, hz[i]) + 0.25f * Sine(u, hz[i] * 2)) * Env(u, 0.003f, ring, 2.5f);
        }
        return v;
    }

    // ---- music ---------------------------------------------------------------------------------------------

    /// <summary>A gentle 16-bar loop in C major pentatonic: soft bell melody over warm chord pads, 84 BPM.</summary>
    static AudioClip MakeMusic()
    {
        const float bpm = 84f;
        float beat = 60f / bpm;
        int bars = 8;
        float length = bars * 4 * beat;
        int n = (int)(length * Rate);
        var data = new float[n];
        // Chords (root frequencies) per bar: C, Am, F, G, C, Em, F, G.
        float[][] chords =
        [
            [261.63f, 329.63f, 392.00f], [220.00f, 261.63f, 329.63f], [174.61f, 220.00f, 261.63f], [196.00f, 246.94f, 293.66f],
            [261.63f, 329.63f, 392.00f], [164.81f, 196.00f, 246.94f], [174.61f, 220.00f, 261.63f], [196.00f, 246.94f, 293.66f],
        ];
        float[] scale = [523.25f, 587.33f, 659.25f, 783.99f, 880.00f, 1046.5f];
        // One melody note per beat, a rest now and then: a fixed, hand-picked walk over the scale.
        int[] melody = [0, 2, 3, 2, -1, 4, 3, -1, 1, 2, 4, -1, 3, 2, 1, -1, 2, 3, 5, 4, -1, 3, 2, -1, 0, 1, 2, -1, 1, -1, 0, -1];
        float max = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            int bar = Math.Min(bars - 1, (int)(t / (4 * beat)));
            float inBar = t - bar * 4 * beat;
            float pad = 0;
            foreach (var f in chords[bar]) pad += Sine(t, f) * 0.5f + Sine(t, f * 0.5f) * 0.25f;
            // Pads swell in and out within each bar, meeting smoothly at the bar lines.
            pad *= 0.5f - 0.5f * MathF.Cos(MathF.Tau * inBar / (4 * beat));
            int step = (int)(t / beat) % melody.Length;
            float u = t - (int)(t / beat) * beat;
            float bell = melody[step] < 0 ? 0 : (Sine(u, scale[melody[step]]) + 0.3f * Sine(u, scale[melody[step]] * 2)) * Env(u, 0.01f, beat, 3f);
            data[i] = pad * 0.22f + bell * 0.5f;
            max = MathF.Max(max, MathF.Abs(data[i]));
        }
        float k = 0.5f / max;
        for (int i = 0; i < n; i++) data[i] *= k;
        return new AudioClip("bgm_pastrio", data, 1, Rate);
    }
}
