using Pastrio.Engine.Audio;
using Pastrio.Engine.Core;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Storage;
using Pastrio.Game.Stage;
using Velkit.Manager;

namespace Pastrio.Game.Audio;

/// <summary>
/// Plays the board's effects and the music loop through the sound layer. Effects go on the sound manager's
/// channel pool, so they follow the effect volume setting and pause with everything else during an advert;
/// nothing plays while sound is switched off (<see cref="AudioManager.IsActiveSE"/>) or before the sound
/// layer is ready. The music loop plays while both the sound and the "Music" switch are on.
/// </summary>
public static class FeelAudio
{
    public const string MusicPath = AudioManager.BGMPath + "Pastrio";
    public const string MusicPrefKey = "Pastrio_Music";

    static readonly FeelSound[] All = Enum.GetValues<FeelSound>();
    static readonly SE[] Effect = All.Select(ToSE).ToArray();
    static readonly string[] Keys = All.Select(s => AudioManager.SEPath + ToSE(s)).ToArray();
    static SoundManager? _registeredWith;
    static bool? _music;

    public static SE ToSE(FeelSound s) => s switch
    {
        FeelSound.Select => SE.Select,
        FeelSound.Land => SE.Land,
        FeelSound.Refuse => SE.Refuse,
        FeelSound.Lid => SE.Lid,
        FeelSound.Sale => SE.Sale,
        FeelSound.CoinTick => SE.CoinTick,
        FeelSound.Purchase => SE.Purchase,
        FeelSound.Supply => SE.Supply,
        FeelSound.Lock => SE.Lock,
        FeelSound.Undo => SE.Undo,
        FeelSound.Hint => SE.Hint,
        _ => SE.BtnPush,
    };

    // Channel types by how often an effect repeats: ticks get three channels so one does not cut the last.
    static SoundManager.SEType Channel(FeelSound s) => s switch
    {
        FeelSound.Land or FeelSound.CoinTick => SoundManager.SEType.PieceUnion,
        FeelSound.Sale or FeelSound.Purchase or FeelSound.Supply or FeelSound.Lid => SoundManager.SEType.BombTouch,
        _ => SoundManager.SEType.None,
    };

    /// <summary>Registers the synthesised clips under their effect paths (once per process, with the other sounds).</summary>
    public static void Register()
    {
        foreach (var s in All)
        {
            if (ToSE(s) == SE.BtnPush) continue;
            var sound = s;
            Resources.Register(AudioManager.SEPath + ToSE(s), () => FeelClips.Get(sound));
        }
    }

    /// <summary>Plugs the board's effects into this layer.</summary>
    public static void Bind() => StageFeedback.PlaySound = Play;

    public static void Play(FeelSound s)
    {
        if (!AudioManager.IsInitialized || !AudioManager.IsActiveSE) return;
        var sm = SoundManager.Inst;
        if (sm == null) return;
        EnsureClips(sm);
        int i = (int)s;
        float factor = AudioManager.SEVolumeList[(int)Effect[i]];
        if (sm.PlaySE(Keys[i], Channel(s), factor, 0f) >= 0) AudioManager.RecordPlayed(Effect[i]);
    }

    /// <summary>Hands the effects to the sound manager now (the stage's loading), not at the first sound of play.</summary>
    public static void Prepare()
    {
        if (SoundManager.Inst is { } sm) EnsureClips(sm);
    }

    static void EnsureClips(SoundManager sm)
    {
        if (ReferenceEquals(_registeredWith, sm)) return;
        for (int i = 0; i < All.Length; i++)
        {
            var clip = Effect[i] == SE.BtnPush ? Resources.Load<AudioClip>(SoundClips.BtnPushPath) : FeelClips.Get(All[i]);
            sm.RegisterSoundDataParmanent(Keys[i], clip);
        }
        _registeredWith = sm;
    }

    // ---- music ---------------------------------------------------------------------------------------------

    /// <summary>The "Music" switch of the settings screen (on by default), kept in the preference store.</summary>
    public static bool MusicOn
    {
        get => _music ??= LoadMusic();
        set
        {
            if (_music == value) return;
            _music = value;
            PreferenceStore.SetInt(MusicPrefKey, value ? 1 : 0);
            UpdateMusic();
        }
    }

    static bool LoadMusic()
    {
        if (!PreferenceStore.HasKey(MusicPrefKey)) return true;
        int a = PreferenceStore.GetInt(MusicPrefKey, -1), b = PreferenceStore.GetInt(MusicPrefKey, -2);
        if (a == b) return a != 0;
        Log.Warn("setting " + MusicPrefKey + " is not an int; music uses the default (on)");
        return true;
    }

    /// <summary>Starts the loop when sound and music are on and it is not playing; fades it out otherwise.</summary>
    public static void UpdateMusic()
    {
        var sm = SoundManager.Inst;
        if (sm == null) return;
        bool want = MusicOn && AudioManager.IsActiveBGM;
        // A loop that is fading out still plays, but it is on its way to silence: switched back on during the
        // fade, it must be started again, or the fade's end stops it under a switch that says on.
        bool fading = sm.BGMStopTime > 0;
        bool playing = sm.BGMSource.clip != null && sm.BGMSource.clip == FeelClips.Music && sm.BGMSource.isPlaying && !fading;
        if (want && !playing)
        {
            if (fading) sm.StopBGM(0f);     // ends the fade and keeps where the loop was
            sm.RegisterSoundDataParmanent(MusicPath, FeelClips.Music);
            sm.PlayBGM(MusicPath, 0f, true);
        }
        else if (!want && sm.BGMSource.isPlaying && !fading) sm.StopBGM(0.5f);
    }

    public static void Reset()
    {
        _registeredWith = null;
        _music = null;
    }
}
