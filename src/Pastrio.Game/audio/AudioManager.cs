using System.Collections;
using System.Text.Json;
using Pastrio.Engine.Audio;
using Pastrio.Engine.Core;
using Pastrio.Engine.Routines;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.UI;
using Velkit.Manager;

namespace Pastrio.Game.Audio;

/// <summary>
/// The game's sound layer over <see cref="SoundManager"/>: names the effects, preloads their clips from the
/// asset registry and plays them on dedicated sources. Every request before the preload has finished is ignored.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public static AudioManager? Inst { get; private set; }

    public const string SEPath = "Sound/SE/";
    public const string BGMPath = "Sound/BGM/";

    public static bool IsActiveSE = true;
    public static bool IsActiveBGM = true;
    public static float loadedNumer;
    public static float loadedDenom;

    public static readonly string[] SENameList =
    {
        "", "", "", "",
        "01_煙の音", "02_忍者の足音", "03_ドタドタ音", "04_飛行音", "05_海ゾーンの音", "06_背高草ゾーンの音",
        "07_岩破壊音", "08_ダイヤ獲得時の音", "09_歓声の音", "10_クリア時のクラッカー音",
        "11_リワード報酬のゲージ上昇音", "11_リワード報酬のゲージ上昇音2", "12_アップグレードボタンタップ時のパワーアップ音",
        "13_恐竜モチーフボタンのルーレット音",
        "", "", "", "", "", "", "", "", "", "", "",
    };
    public static readonly string[] BGMNameList = Array.Empty<string>();
    public static readonly float[] SEVolumeList =
    {
        1, 1, 1, 1,
        1.7f, 1.5f, 0.4f, 0.2f, 2.3f, 1.4f, 0.6f, 0.3f, 0.3f, 0.5f, 1, 1, 1, 0.6f,
        0.8f, 0.5f, 0.9f, 0.8f, 0.9f, 0.6f, 0.9f, 0.8f, 0.7f, 0.7f, 0.7f,
    };
    public static readonly float[] BGMVolumeList = Array.Empty<float>();

    static readonly Dictionary<SE, AudioClip?> _loadedAudio = new();
    public static readonly Dictionary<SE, int> SEIndexList = new();
    static readonly List<SE> _playingUniqueSE = new();
    static readonly Dictionary<SE, int> _DCMaxSEPlayCount = new() { [SE.BGM] = 1 };
    static readonly Dictionary<SE, List<AudioSource?>> _DCAudioSource = new();
    static readonly Dictionary<SE, int> _sePlayCounter = new();

    // Dedicated-source keys ("Sound/SE/BtnPush"), made once so plays do not build strings.
    static readonly string[] _uniqueKeys = Enum.GetValues<SE>().Select(s => SEPath + s).ToArray();
    static readonly int[] _playCount = new int[_uniqueKeys.Length];

    /// <summary>The common hub, whose object hosts the fade routines and the no-duplicate pools; none until it exists.</summary>
    public static Func<Behaviour?> CommonHub = () => null;

    public static bool IsInitialized => loadedDenom != 0 && loadedNumer == loadedDenom;

    protected override void Awake()
    {
        if (Inst is { IsAlive: true } && Inst != this)
        {
            SceneObject.Destroy(this);
            return;
        }
        Inst = this;
        SceneObject.DontDestroyOnLoad(sceneObject);
        UIManager.PlaySE = PlaySEByName;
        Ui.Clicked = ButtonClicked;
    }

    static int _btnPushFrame = -1;

    // Every button sounds, once: a listener that played the button sound itself already did.
    static readonly Action<Button> ButtonClicked = _ =>
    {
        if (_btnPushFrame != Time.frameCount) PlaySE(SE.BtnPush);
    };

    protected override void Start() => StartRoutine(Init());

    protected override void OnDestroy()
    {
        if (Inst != this) return;
        Inst = null;
        if (UIManager.PlaySE == PlaySEByName) UIManager.PlaySE = null;
        if (Ui.Clicked == ButtonClicked) Ui.Clicked = null;
    }

    static readonly Action<string> PlaySEByName = name =>
    {
        if (Enum.TryParse<SE>(name, false, out var se) && Enum.IsDefined(se)) PlaySE(se);
        else Log.Warn($"no sound effect \"{name}\"");
    };

    /// <summary>Waits for the sound manager, then loads every registered effect clip once.</summary>
    public IEnumerator Init()
    {
        while (SoundManager.Inst == null) yield return null;
        if (IsInitialized) yield break;
        var table = AssetContainer.Inst?.Addr.SERefList;
        if (table == null) yield break;
        loadedNumer = 0;
        loadedDenom = table.List.Count;
        foreach (var pair in table.List)
        {
            var reference = pair?.Value;
            AudioClip? clip = null;
            if (reference != null)
            {
                reference.LoadAssetAsync<AudioClip>();
                while (!reference.IsDone) yield return null;
                clip = reference.Asset as AudioClip;
            }
            if (pair?.Key != null && Enum.TryParse<SE>(pair.Key, false, out var se) && Enum.IsDefined(se)) _loadedAudio[se] = clip;
            else Log.Warn($"sound table: \"{pair?.Key}\" is not a sound effect");
            loadedNumer += 1;
        }
    }

    public static IEnumerator PreloadSE(string filepath)
    {
        var sm = SoundManager.Inst;
        if (sm != null) yield return sm.PreloadSE(filepath, true, true);
        loadedNumer += 1;
    }

    public static IEnumerator PreloadBGM(string filepath)
    {
        var sm = SoundManager.Inst;
        if (sm != null) yield return sm.PreloadBGM(filepath, true, true);
        loadedNumer += 1;
    }

    static float Factor(SE se) => (int)se >= 0 && (int)se < SEVolumeList.Length ? SEVolumeList[(int)se] : 1f;
    static string UniqueKey(SE se) => (int)se >= 0 && (int)se < _uniqueKeys.Length ? _uniqueKeys[(int)se] : SEPath + se;

    public static string CreateSEPath(SE seName) => SEPath + ((int)seName >= 0 && (int)seName < SENameList.Length ? SENameList[(int)seName] : "");

    public static void PlaySE(SE seName) => PlayUniqueSE(seName, false);

    public static void PlayUniqueSE(SE seName, bool isLoop)
    {
        if (!IsInitialized || !IsActiveSE) return;
        if (!_loadedAudio.TryGetValue(seName, out var clip) || clip == null) return;
        var sm = SoundManager.Inst;
        if (sm == null) return;
        sm.PlayUniqueSE(UniqueKey(seName), clip, Factor(seName), isLoop);
        // Kept once per effect: the list only says which dedicated sources to stop or pause.
        if (!_playingUniqueSE.Contains(seName)) _playingUniqueSE.Add(seName);
        if ((int)seName >= 0 && (int)seName < _playCount.Length) _playCount[(int)seName]++;
        if (seName == SE.BtnPush) _btnPushFrame = Time.frameCount;
        RecordPlayed(seName);
    }

    // Effects started since the last state dump, in order.
    static readonly List<SE> _played = new(4096); // its full size up front: growing would allocate during play

    /// <summary>Notes an effect that has started on a source (dedicated or pool), for the state summary.</summary>
    public static void RecordPlayed(SE se)
    {
        // A run without dumps must not grow the list for ever.
        if (_played.Count >= 4096) _played.RemoveRange(0, 1024);
        _played.Add(se);
    }

    public static void StopSE(SE seName) => StopUniqueSE(seName);

    public static void StopUniqueSE(SE seName)
    {
        if (!IsInitialized) return;
        var sm = SoundManager.Inst;
        if (sm == null) return;
        var hub = CommonHub();
        if (hub is { IsAlive: true }) hub.StartRoutine(FadeOutUnique(sm, seName));
        else sm.StopUniqueSE(UniqueKey(seName));
    }

    static IEnumerator FadeOutUnique(SoundManager sm, SE seName)
    {
        // Left playing at volume 0: a looping effect stays silent until played again.
        for (int n = 1; n <= 5; n++)
        {
            if (!sm.IsAlive) yield break;
            sm.SetVolumeUniqueSE(UniqueKey(seName), (1f - n / 5f) * Factor(seName));
            if (n < 5) yield return new WaitSeconds(0.02f);
        }
    }

    public static void StopAllSE()
    {
        foreach (var se in _loadedAudio.Keys.ToList()) StopUniqueSE(se);
    }

    public static void StopAll(float stopTime)
    {
        SoundManager.Inst?.StopAllSE();
        foreach (var se in _playingUniqueSE.ToList()) StopUniqueSE(se);
    }

    public static void SetVolumeUniqueSE(SE seName, float volume)
    {
        if (!IsInitialized) return;
        SoundManager.Inst?.SetVolumeUniqueSE(UniqueKey(seName), Factor(seName) * volume);
    }

    public static void PauseAllUniqueSE()
    {
        var sm = SoundManager.Inst;
        if (sm == null) return;
        foreach (var se in _playingUniqueSE) sm.PauseUniqueSE(UniqueKey(se));
    }

    public static void UnPauseUniqueSE(SE seName)
    {
        if (!IsInitialized) return;
        SoundManager.Inst?.UnPauseUniqueSE(UniqueKey(seName));
    }

    public static void SeVolume(SE seName, float volume)
    {
        if (SEIndexList.TryGetValue(seName, out var channel)) SoundManager.Inst?.UpdateSEVolume(channel, Factor(seName) * volume);
    }

    public static void PauseBGM() => SoundManager.Inst?.PauseBGM();
    public static void ResumeBGM() => SoundManager.Inst?.UnPauseBGM();
    public static void StopBGM(float stopTime) => SoundManager.Inst?.StopBGM(stopTime);

    /// <summary>Plays the effect through its own pool of sources, so a repeated effect does not cut itself off.</summary>
    public static AudioSource? NotDuplicatePlay(SE seName)
    {
        var inst = Inst;
        if (inst is not { IsAlive: true } || !IsActiveSE) return null;
        var owner = CommonHub() is { IsAlive: true } hub ? hub.sceneObject : inst.sceneObject;
        if (!_sePlayCounter.TryGetValue(seName, out var counter)) counter = 0;
        if (!_DCAudioSource.TryGetValue(seName, out var list)) _DCAudioSource[seName] = list = new List<AudioSource?>();

        AudioSource src;
        if (counter >= list.Count)
        {
            src = NewPoolSource(owner, seName);
            list.Add(src);
            counter = list.Count - 1;
        }
        else if (list[counter] is { IsAlive: true } existing) src = existing;
        else list[counter] = src = NewPoolSource(owner, seName);

        src.Play();
        src.volume = Factor(seName);

        if (!_DCMaxSEPlayCount.TryGetValue(seName, out var size)) _DCMaxSEPlayCount[seName] = size = 1;
        _sePlayCounter[seName] = size switch
        {
            0 => counter + 1,
            -1 => 0,
            _ => (counter + 1) % size,
        };
        return src;
    }

    static AudioSource NewPoolSource(SceneObject owner, SE seName)
    {
        var s = owner.AddComponent<AudioSource>();
        s.clip = SoundManager.Inst?.GetAudioClip(CreateSEPath(seName));
        return s;
    }

    public static void StopAllNotDuplicatePlay()
    {
        foreach (var list in _DCAudioSource.Values)
            foreach (var s in list)
                if (s is { IsAlive: true }) s.Pause();
    }

    /// <summary>Sets the size of an effect's no-duplicate pool (0: a new source every play; −1: always the first).</summary>
    public static void SetMaxDuplicatePlayCount(SE seName, int size) => _DCMaxSEPlayCount[seName] = size;

    /// <summary>The no-duplicate pool of an effect, for inspection.</summary>
    public static IReadOnlyList<AudioSource?> GetDuplicatePool(SE seName) =>
        _DCAudioSource.TryGetValue(seName, out var l) ? l : Array.Empty<AudioSource?>();

    /// <summary>State-summary field "soundsPlayed": the effects started since the previous dump, in order.</summary>
    public static void WriteSummary(Utf8JsonWriter w)
    {
        w.WriteStartArray();
        foreach (var se in _played) w.WriteStringValue(se.ToString());
        w.WriteEndArray();
        _played.Clear();
    }

    /// <summary>Forgets every loaded clip, pool and switch (process start, tests).</summary>
    public static void ResetAll()
    {
        IsActiveSE = IsActiveBGM = true;
        loadedNumer = loadedDenom = 0;
        _loadedAudio.Clear();
        SEIndexList.Clear();
        _playingUniqueSE.Clear();
        _DCMaxSEPlayCount.Clear();
        _DCMaxSEPlayCount[SE.BGM] = 1;
        _DCAudioSource.Clear();
        _sePlayCounter.Clear();
        Array.Clear(_playCount);
        _btnPushFrame = -1;
        _played.Clear();
        FeelAudio.Reset();
        CommonHub = () => null;
        SoundManager.BGMVolumeSetting = () => 70;
        SoundManager.SEVolumeSetting = () => 100;
    }
}
