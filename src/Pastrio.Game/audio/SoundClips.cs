using Pastrio.Engine.Audio;
using Pastrio.Engine.Resources;

namespace Pastrio.Game.Audio;

/// <summary>
/// The game's two effect clips, synthesised at start-up and registered under their resource paths:
/// a soft wooden "pop" for buttons and a bright two-note chime for coins.
/// </summary>
public static class SoundClips
{
    public const string BtnPushPath = AudioManager.SEPath + "BtnPush";
    public const string CoinPath = AudioManager.SEPath + "Coin";
    public const int Frequency = 44100;

    public static void Register()
    {
        Resources.Register(BtnPushPath, () => BtnPush());
        Resources.Register(CoinPath, () => Coin());
    }

    /// <summary>A short downward-gliding sine with a quick attack and decay, plus a faint octave for body.</summary>
    public static AudioClip BtnPush()
    {
        const float length = 0.09f;
        int n = (int)(length * Frequency);
        var data = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Frequency;
            float f = 620f + 380f * MathF.Exp(-t * 45f);
            phase += 2 * Math.PI * f / Frequency;
            float attack = MathF.Min(1f, t / 0.003f);
            float env = attack * MathF.Exp(-t * 38f);
            data[i] = 0.55f * env * (float)(Math.Sin(phase) + 0.25 * Math.Sin(2 * phase));
        }
        return new AudioClip("BtnPush", data, 1, Frequency);
    }

    /// <summary>Two bell-like notes (B5 then E6), each a sine with a quieter fifth partial, ringing out.</summary>
    public static AudioClip Coin()
    {
        const float length = 0.42f, second = 0.075f;
        int n = (int)(length * Frequency);
        var data = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Frequency;
            float v = Note(t, 987.77f, 0.8f) * (t < second ? 1f : MathF.Exp(-(t - second) * 60f));
            if (t >= second) v += Note(t - second, 1318.51f, 1f);
            data[i] = 0.42f * v;
        }
        return new AudioClip("Coin", data, 1, Frequency);
    }

    static float Note(float t, float f, float gain)
    {
        float attack = MathF.Min(1f, t / 0.002f);
        float env = gain * attack * MathF.Exp(-t * 9f);
        return env * (MathF.Sin(2 * MathF.PI * f * t) + 0.3f * MathF.Sin(2 * MathF.PI * f * 3f * t) * MathF.Exp(-t * 20f));
    }
}
