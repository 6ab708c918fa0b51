/*
 * Plays music and sound effects for the scene, with other code reaching the live instance through
 * Inst. Awake builds the sources and the channel tables that the playing methods rely on. A clip
 * has to be registered or preloaded under its file name before a play call, because that call only
 * looks the name up and loads nothing. Music calls with a fade just record the wish, and Update
 * carries it out frame by frame, starting the queued track when the fade ends. Pool effects take
 * channels in rotation and return an id, which pauses or stops the sound as long as it still owns
 * its channel.
 */
using System.Collections;
using Pastrio.Engine.Audio;
using Pastrio.Engine.Core;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Routines;
using Pastrio.Engine.Scene;

namespace Velkit.Manager;

/// <summary>
/// The sound service: one music source, a pool of 22 effect channels split by <see cref="SEType"/>, and one
/// dedicated source per "unique" effect file. Keeps loaded clips by file name, fades and switches music,
/// remembers where each track was left and applies the user's volume settings.
/// </summary>
public sealed class SoundManager : Pastrio.Engine.Scene.Behaviour
{
    public const int SE_MAX = 22;
    /// <summary>
    /// Marks a channel that has played nothing yet. It differs from the -1 PlaySE returns on
    /// refusal, so passing that -1 to StopSE matches no unused channel.
    /// </summary>
    public const int INVALID_SE_UNIQUE_ID = -2;
    public const float MUSIC_SCALE_BASE = 1.0594630f;

    /// <summary>
    /// The eight pool sizes add up to SE_MAX: 2+3+3+5+2+1+3+3 = 22. Changing one means changing the
    /// start and end tables too, which are written out by hand.
    /// </summary>
    public const int SE_TYPE_NONE_NUM = 2;
    public const int SE_TYPE_BOMB_TOUCH_NUM = 3;
    public const int SE_TYPE_PIECE_UNION_NUM = 3;
    public const int SE_TYPE_BOMB_EXPLODE_NUM = 5;
    public const int SE_TYPE_SKILL_NUM = 2;
    public const int SE_TYPE_VOICE1_NUM = 1;
    public const int SE_TYPE_VOICE2_NUM = 3;
    public const int SE_TYPE_VOICE3_NUM = 3;

    /// <summary>
    /// The numeric values index the start, end and rotation tables, so their order is tied to those
    /// tables.
    /// </summary>
    public enum SEType { None = 0, BombTouch = 1, PieceUnion = 2, BombExplode = 3, Skill = 4, Voice1 = 5, Voice2 = 6, Voice3 = 7 }

    /// <summary>
    /// First channel of each type, inclusive; the table below holds the exclusive end. PieceUnion
    /// (2) runs from 5 up to but not including 8, so it owns channels 5, 6 and 7.
    /// </summary>
    public static readonly int[] IDX_SE_START = { 0, 2, 5, 8, 13, 15, 16, 19 };
    public static readonly int[] IDX_SE_END = { 2, 5, 8, 13, 15, 16, 19, 22 };

    /// <summary>The user's music volume in percent (the per-install record supplies it; 70 until then).</summary>
    public static Func<int> BGMVolumeSetting = () => 70;
    /// <summary>The user's effect volume in percent (the per-install record supplies it; 100 until then).</summary>
    public static Func<int> SEVolumeSetting = () => 100;

    static SoundManager? _soundManager;
    /// <summary>
    /// A destroyed manager counts as none, so callers have to handle null before Awake and after
    /// teardown.
    /// </summary>
    public static SoundManager? Inst => _soundManager is { IsAlive: true } ? _soundManager : null;

    readonly Dictionary<string, AudioClip?> _audioClipList = new();
    readonly Dictionary<string, AudioClip?> _audioClipListParmanent = new();
    readonly Dictionary<string, AudioClip?> _audioClipVoiceList = new();
    readonly Dictionary<string, int> _refCountList = new();
    readonly Dictionary<string, int> _refCountVoiceList = new();
    AudioSource _bgmSource = null!;
    readonly AudioSource[] _seSource = new AudioSource[SE_MAX];
    readonly float[] _seVolume = new float[SE_MAX];
    /// <summary>
    /// The channel each type will use next, as an index into the whole pool; it stays within that
    /// type's range.
    /// </summary>
    readonly int[] _currentSE = new int[IDX_SE_START.Length];
    readonly int[] _seUniqueIDs = new int[SE_MAX];
    int _seUniqueID;
    readonly float[] _seCooldown = new float[SE_MAX];
    /// <summary>
    /// Seconds of fade left; above zero means a fade is running. The Max field keeps the full
    /// length so Update can work out the fraction.
    /// </summary>
    float _bgmStopTime;
    float _bgmStopTimeMax;
    /// <summary>
    /// The track to start when the running fade ends; empty means fade to silence.
    /// </summary>
    string _nextBgmName = "";
    readonly Dictionary<string, float> _bgmKeepTimeList = new();
    bool _playFromKeptTime;
    Routine? _bgmLoopPlayRoutine;
    readonly Dictionary<string, AudioSource> _uniqueSEList = new();
    // The file name the music source's clip was set from; clips may carry another name.
    string _bgmName = "";

    // ---- read access for the game layer and tests ------------------------------------------------

    public AudioSource BGMSource => _bgmSource;
    public AudioSource GetSESource(int channel) => _seSource[channel];
    /// <summary>The dedicated source of <paramref name="filePath"/>, or none when it was never used.</summary>
    public AudioSource? FindUniqueSource(string filePath) => _uniqueSEList.TryGetValue(filePath, out var s) ? s : null;
    public float GetSECooldown(int channel) => _seCooldown[channel];
    public int GetSEUniqueID(int channel) => _seUniqueIDs[channel];
    public float? GetKeptBGMTime(string fileName) => _bgmKeepTimeList.TryGetValue(fileName, out var t) ? t : null;
    public string NextBGMName => _nextBgmName;
    public float BGMStopTime => _bgmStopTime;

    /// <summary>
    /// The percentage is clamped before scaling, so 130 gives 1.0 and -5 gives 0.
    /// </summary>
    static float BGMVolume => Math.Clamp(BGMVolumeSetting(), 0, 100) / 100f;
    static float SEVolume => Math.Clamp(SEVolumeSetting(), 0, 100) / 100f;

    protected override void Awake()
    {
        // A second manager removes itself before it creates any sources, leaving the first one in
        // charge.
        if (Inst != null && Inst != this)
        {
            SceneObject.Destroy(this);
            return;
        }
        _soundManager = this;
        _bgmSource = NewSource("BGM");
        for (int i = 0; i < SE_MAX; i++)
        {
            _seSource[i] = NewSource("SE" + i);
            _seVolume[i] = 1f;
            _seUniqueIDs[i] = INVALID_SE_UNIQUE_ID;
        }
        for (int t = 0; t < _currentSE.Length; t++) _currentSE[t] = IDX_SE_START[t];
    }

    protected override void OnDestroy()
    {
        // Only the registered instance clears the field, so the removal of a duplicate does not
        // unset the live manager.
        if (_soundManager == this) _soundManager = null;
    }

    AudioSource NewSource(string name)
    {
        var o = new SceneObject(name, transform);
        return o.AddComponent<AudioSource>();
    }

    // ---- clips ---------------------------------------------------------------------------------------

    public AudioClip? GetAudioClip(string fileName)
    {
        // Permanent clips win over counted ones, and those over voices. An entry holding null
        // falls through to the next list.
        if (_audioClipListParmanent.TryGetValue(fileName, out var c) && c != null) return c;
        if (_audioClipList.TryGetValue(fileName, out c) && c != null) return c;
        if (_audioClipVoiceList.TryGetValue(fileName, out c) && c != null) return c;
        return null;
    }

    /// <summary>
    /// TryAdd keeps the first entry for a name, even a null one, so repeated registration is
    /// harmless but cannot replace a clip.
    /// </summary>
    public void RegisterSoundDataParmanent(string fileName, AudioClip? clip) => _audioClipListParmanent.TryAdd(fileName, clip);
    public void RegisterSoundData(string fileName, AudioClip? clip) => _audioClipList.TryAdd(fileName, clip);
    public void RegisterVoiceData(string fileName, AudioClip? clip) => _audioClipVoiceList.TryAdd(fileName, clip);

    public bool HasSoundData(string fileName) => _audioClipList.ContainsKey(fileName) || _audioClipListParmanent.ContainsKey(fileName);
    public int GetRefCount(string fileName) => _refCountList.TryGetValue(fileName, out var n) ? n : 0;

    public IEnumerator PreloadSoundData(string fileName, bool parmanent, string? assetBundleName)
    {
        // Counted before the early exits, so each non-permanent preload needs its own unload even
        // when the clip was already there. As this is an iterator, the count rises when the
        // routine first runs, not at the call.
        if (!parmanent) _refCountList[fileName] = GetRefCount(fileName) + 1;
        if (HasSoundData(fileName)) yield break;
        if (!string.IsNullOrEmpty(assetBundleName))
        {
            // Bundles are not supported: the name is known and plays nothing.
            if (parmanent) RegisterSoundDataParmanent(fileName, null);
            else RegisterSoundData(fileName, null);
            yield break;
        }
        var req = Resources.LoadAsync<AudioClip>(fileName);
        while (!req.isDone) yield return null;
        var clip = req.asset as AudioClip;
        // A failed load is stored as null, and HasSoundData then reports the name as present, so
        // later preloads do not try again while the entry stays.
        if (parmanent) RegisterSoundDataParmanent(fileName, clip);
        else RegisterSoundData(fileName, clip);
    }

    /// <summary>
    /// A non-local name is passed on as its own bundle name, which registers it as silent instead
    /// of loading it.
    /// </summary>
    public IEnumerator PreloadBGM(string filename, bool parmanent, bool isLocal) => PreloadSoundData(filename, parmanent, isLocal ? null : filename);
    public IEnumerator PreloadSE(string filename, bool parmanent, bool isLocal) => PreloadSoundData(filename, parmanent, isLocal ? null : filename);

    public IEnumerator PreloadVoiceData(string fileName, bool parmanent)
    {
        _refCountVoiceList[fileName] = (_refCountVoiceList.TryGetValue(fileName, out var n) ? n : 0) + 1;
        if (_audioClipVoiceList.ContainsKey(fileName)) yield break;
        var req = Resources.LoadAsync<AudioClip>(fileName);
        while (!req.isDone) yield return null;
        RegisterVoiceData(fileName, req.asset as AudioClip);
    }

    public void UnloadSoundData(string fileName) => Unload(fileName, _refCountList, _audioClipList);
    public void UnloadVoiceData(string fileName) => Unload(fileName, _refCountVoiceList, _audioClipVoiceList);

    static void Unload(string fileName, Dictionary<string, int> counts, Dictionary<string, AudioClip?> clips)
    {
        // Names without a count are left alone, including clips registered directly. After two
        // preloads the first unload only lowers the count from 2 to 1; the second removes count
        // and clip.
        if (!counts.TryGetValue(fileName, out var n)) return;
        n--;
        if (n <= 0)
        {
            counts.Remove(fileName);
            clips.Remove(fileName);
        }
        else counts[fileName] = n;
    }

    public void UnloadSoundDataAll()
    {
        _audioClipList.Clear();
        _refCountList.Clear();
    }

    // ---- music ---------------------------------------------------------------------------------------

    public void PlayBGM(string fileName, float fadeTime, bool fromTimeKept)
    {
        if (fadeTime <= 0)
        {
            // The position is saved first, while the source still holds the old track and _bgmName
            // still names it; StartTrack overwrites both.
            KeepCurrentBGMTime();
            _bgmSource.Stop();
            StartTrack(fileName, true, fromTimeKept);
            _nextBgmName = "";
            return;
        }
        _bgmStopTime = _bgmStopTimeMax = fadeTime;
        _nextBgmName = fileName;
        _playFromKeptTime = fromTimeKept;
    }

    void KeepCurrentBGMTime()
    {
        if (_bgmSource.clip != null) KeepBGMTime(_bgmName, _bgmSource.time);
    }

    void StartTrack(string fileName, bool loop, bool fromTimeKept, bool play = true)
    {
        _bgmSource.clip = GetAudioClip(fileName);
        _bgmName = fileName;
        _bgmSource.loop = loop;
        _bgmSource.volume = BGMVolume;
        // A track with no saved position starts at 0 even when the kept time is asked for.
        float start = fromTimeKept && _bgmKeepTimeList.TryGetValue(fileName, out var kept) ? kept : 0f;
        if (!play) { _bgmSource.time = start; return; }
        _bgmSource.Play();
        _bgmSource.time = start;
    }

    public void PlayBGMLoopWithInterval(string fileName, float intervalSeconds, bool fromTimeKept)
    {
        // Stopping with 0 also ends any fade and the previous interval routine, so two routines
        // never drive the source at once.
        StopBGM(0);
        StartTrack(fileName, false, fromTimeKept, play: false);
        _nextBgmName = "";
        _bgmLoopPlayRoutine = StartRoutine(LoopWithInterval(intervalSeconds));
    }

    IEnumerator LoopWithInterval(float intervalSeconds)
    {
        // StartTrack left the start position on the source without playing; it is read here and
        // set again after Play. Later passes begin without it.
        float start = _bgmSource.time;
        _bgmSource.Play();
        _bgmSource.time = start;
        while (true)
        {
            yield return null;
            // The source does not loop, so stopped and near 0 means the track ran out. A track
            // paused further in fails the time test and is not restarted.
            if (_bgmSource.time <= 0.01f && !_bgmSource.isPlaying)
            {
                yield return new WaitSeconds(intervalSeconds);
                _bgmSource.Play();
            }
        }
    }

    public void StopBGM(float stopTime)
    {
        _bgmStopTime = _bgmStopTimeMax = stopTime;
        // With a positive time this only arms the fade; Update saves the position and stops the
        // source later.
        if (stopTime > 0) return;
        KeepCurrentBGMTime();
        _bgmSource.Stop();
        if (_bgmLoopPlayRoutine != null)
        {
            StopRoutine(_bgmLoopPlayRoutine);
            _bgmLoopPlayRoutine = null;
        }
    }

    public void PauseBGM() => _bgmSource.Pause();
    public void UnPauseBGM() => _bgmSource.UnPause();
    public void ChangePitchBGM(float pitch) => _bgmSource.pitch = pitch;

    public void KeepBGMTime(string fileName, float time)
    {
        if (string.IsNullOrEmpty(fileName)) return;
        _bgmKeepTimeList[fileName] = time;
    }

    protected override void Update()
    {
        if (_bgmStopTime > 0)
        {
            // With 0.25 s left of 0.5 s and the volume at 70 percent, this gives 0.5 * 0.7 = 0.35.
            // The fade uses unscaled time, while the effect cooldowns below use scaled time.
            _bgmSource.volume = _bgmStopTime / _bgmStopTimeMax * BGMVolume;
            _bgmStopTime -= Time.unscaledDeltaTime;
            if (_bgmStopTime <= 0)
            {
                KeepCurrentBGMTime();
                _bgmSource.Stop();
                if (_nextBgmName.Length > 0)
                {
                    StartTrack(_nextBgmName, true, _playFromKeptTime);
                    _nextBgmName = "";
                }
            }
        }
        for (int i = 0; i < SE_MAX; i++)
            if (_seCooldown[i] > 0) _seCooldown[i] -= Time.deltaTime;
    }

    // ---- effect pool ---------------------------------------------------------------------------------

    public int PlaySE(string fileName, SEType type, float volume, float cooldown)
    {
        int t = (int)type;
        if (t < 0 || t >= _currentSE.Length) return -1;
        int i = _currentSE[t];
        // The cooldown belongs to the channel, not the type. A type with three channels can still
        // play on the other two, and is refused only when its rotation comes back to a cooling
        // one. A refusal does not advance the rotation.
        if (_seCooldown[i] > 0) return -1;
        if (cooldown > 0) _seCooldown[i] = cooldown;

        var src = _seSource[i];
        src.Stop();
        src.clip = GetAudioClip(fileName);
        _seVolume[i] = volume;
        src.volume = SEVolume * volume;
        src.Play();

        int id = _seUniqueID++;
        _seUniqueIDs[i] = id;

        int first = IDX_SE_START[t], end = IDX_SE_END[t];
        // Wraps inside the type's own range: PieceUnion goes 5, 6, 7, 5, so a fourth quick sound
        // cuts off the first.
        _currentSE[t] = i + 1 >= end ? first : i + 1;

        if (type is SEType.BombExplode or SEType.Voice2)
        {
            // The newest of these stands out: every other one still sounding is halved.
            int k = i;
            // Steps backwards through the type's other channels, wrapping at the start. For
            // BombExplode (8 to 12) with the new sound on 10, it visits 9, 8, 12, 11. Halving adds
            // up, so a sound followed by two newer ones is at a quarter.
            for (int n = 1; n < end - first; n++)
            {
                k = k - 1 < first ? end - 1 : k - 1;
                if (_seSource[k].isPlaying) _seSource[k].volume *= 0.5f;
            }
        }
        return id;
    }

    /// <summary>
    /// A channel keeps only its latest id, so the id of a replaced sound finds nothing and the call
    /// does nothing, leaving the newer sound untouched.
    /// </summary>
    AudioSource? ChannelOf(int id)
    {
        for (int i = 0; i < SE_MAX; i++)
            if (_seUniqueIDs[i] == id) return _seSource[i];
        return null;
    }

    public void PauseSE(int id) => ChannelOf(id)?.Pause();
    public void UnPauseSE(int id) => ChannelOf(id)?.UnPause();
    public void StopSE(int id) => ChannelOf(id)?.Stop();

    public void StopAllSE()
    {
        foreach (var s in _seSource) if (s.isPlaying) s.Stop();
    }

    public void PauseAllPlayingSE()
    {
        foreach (var s in _seSource) if (s.isPlaying) s.Pause();
    }

    public void UnPauseAllPlayingSE()
    {
        // Covers the whole pool, so a channel paused on its own through PauseSE resumes as well.
        foreach (var s in _seSource) s.UnPause();
    }

    /// <summary>Music and the pool channels; the dedicated effect sources are left alone.</summary>
    public void PauseSound()
    {
        PauseBGM();
        PauseAllPlayingSE();
    }

    public void UnPauseSound()
    {
        UnPauseBGM();
        UnPauseAllPlayingSE();
    }

    public void UpdateVolume()
    {
        _bgmSource.volume = BGMVolume;
        // Rebuilt from the volume given to PlaySE, so any halving by newer sounds is dropped.
        for (int i = 0; i < SE_MAX; i++) _seSource[i].volume = SEVolume * _seVolume[i];
    }

    public void UpdateSEVolume(int seID, float volume)
    {
        // Takes a channel index from 0 to 21, not an id from PlaySE, and ignores others. The value
        // is set without the user's scaling and is not remembered, so the next UpdateVolume
        // replaces it.
        if (seID >= 0 && seID < SE_MAX) _seSource[seID].volume = volume;
    }

    // ---- dedicated sources ---------------------------------------------------------------------------

    AudioSource UniqueSource(string filePath)
    {
        // A source that is no longer alive is replaced under the same path. The stop, pause and
        // volume calls also come through here, so they create a source for a path not used before.
        if (_uniqueSEList.TryGetValue(filePath, out var s) && s.IsAlive) return s;
        s = sceneObject.AddComponent<AudioSource>();
        _uniqueSEList[filePath] = s;
        return s;
    }

    public void PlayUniqueSE(string filePath, AudioClip? clip, float volume, bool isLoop)
    {
        var s = UniqueSource(filePath);
        s.clip = clip;
        if (s.clip == null) return;
        s.loop = isLoop;
        // Used as given: the user's effect volume is not applied here, and UpdateVolume does not
        // reach these sources, so the caller must scale it.
        s.volume = volume;
        s.Play();
    }

    public void StopUniqueSE(string filePath) => UniqueSource(filePath).Stop();
    public void PauseUniqueSE(string filePath) => UniqueSource(filePath).Pause();
    public void UnPauseUniqueSE(string filePath) => UniqueSource(filePath).UnPause();
    public void SetVolumeUniqueSE(string filePath, float volume) => UniqueSource(filePath).volume = volume;
}
