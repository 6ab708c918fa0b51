using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Pastrio.Engine.Core;

namespace Pastrio.Engine.Storage;

/// <summary>
/// Key-value preference store (int, float, string by key). In memory until <see cref="Open"/> binds it
/// to a data directory; <see cref="Save"/> flushes to prefs.json there.
/// </summary>
/// <remarks>
/// File format: one JSON object, a member per key whose value names its kind:
/// <c>{"User+Data_StageID": {"int": 0}, "User+Data_HighScore": {"float": 0.5}, "Name": {"string": "x"}}</c>.
/// Keys are written in ordinal order so the same contents always give the same bytes.
/// Floats are written as the shortest text that reads back to the same single, so values round-trip
/// bit for bit (-0 included). JSON has no NaN or infinities, so those are written as the strings
/// "NaN", "Infinity" and "-Infinity" inside the float member (<c>{"float": "NaN"}</c>).
///
/// A save writes a temporary file next to prefs.json, forces it to disk and renames it over the old
/// file, so a process killed at any moment leaves either the old or the new store, never a mix.
/// A member that cannot be read as its kind (or is not in the form a save writes, or names a kind this
/// version does not know, or repeats a key), or that the game's <see cref="Check"/> refuses, is logged with its
/// key and treated as damaged for that key alone: its raw text is appended to prefs.damaged.json, one line
/// <c>{"key": {...}}</c> per member, never overwritten; the file as read is kept as prefs.json.damaged-TIMESTAMP;
/// and the key takes the value of the last good copy prefs.json.bak when that has one. A file that is not a
/// JSON object at all, is larger than <see cref="MaxStoreBytes"/>, cannot be read, or is poorer than the copy
/// (<see cref="PoorerThan"/>) is moved aside whole and the store starts from the copy, or empty without one.
/// The copy is the file each save replaces (once the load is accepted and that file is known good), so it is
/// one save behind; a load with damage never becomes the copy.
/// Every rename is followed by an fsync of the directory, so a power loss cannot undo it.
///
/// Main thread only, like the rest of the engine. Close does not save: unsaved changes are dropped,
/// exactly as if the process had ended.
/// </remarks>
public static partial class PreferenceStore
{
    const string FileName = "prefs.json";
    const string TempPrefix = FileName + ".tmp-";
    const string DamagedPrefix = FileName + ".damaged-";
    const string BackupName = FileName + ".bak";
    const string DamagedMembersName = "prefs.damaged.json";

    internal enum Kind : byte { Int, Float, String }

    // One struct per key so reads and writes of ints and floats never box. A text set as ASCII bytes
    // (SetAsciiText) lives in the entry's own buffer, and its string is made only when it is read.
    internal struct Entry
    {
        public Kind Kind;
        public int Int;
        public float Float;
        public string? String;
        public byte[]? Ascii;
        public int AsciiLength;

        public readonly ReadOnlySpan<byte> AsciiText => Ascii.AsSpan(0, AsciiLength);
    }

    static readonly Dictionary<string, Entry> Values = new(StringComparer.Ordinal);

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never embedded in HTML; relaxed escaping keeps keys such as "User+Data_x" and
        // non-ASCII text readable. Quotes, backslashes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    static bool _dirty;

    // Set when the file found at Open could not be kept in place (damaged but the rename failed, or
    // unreadable). Save first moves it aside; until that works nothing is written over it.
    static string? _pendingAsideProblem;

    // A store larger than this is damage, not a save to rewrite at every autosave.
    public const long MaxStoreBytes = 16L * 1024 * 1024;

    // The file on disk is one this process wrote or loaded cleanly: a save may keep it as the last good copy.
    static bool _diskGood;
    // The game has checked what was loaded (AcceptLoad), so a clean load may become the last good copy.
    static bool _accepted;
    // What was read is clean (no member and no check found damage): at acceptance it becomes the last good copy.
    static bool _loadedClean;
    // The bytes of a clean or partly damaged load until it is accepted (kept aside whole if damage shows later).
    static byte[]? _loadedBytes;
    static string? _rawAside;
    // The last good copy as read once per open, for a whole restore or for single keys.
    static bool _backupRead;
    static Dictionary<string, Entry>? _backupValues;
    static string? _backupProblem;
    static readonly HashSet<string> _filled = new(StringComparer.Ordinal);
    // What recovery did since the open (for the player's notice).
    static bool _recovery, _restoredWhole;
    static int _restoredCount, _resetCount;
    static DateTime? _backupTime;
    // Where saves go: prefs.json, or the file it links to.
    static string? _writeTarget;

    /// <summary>A read-only look at a set of stored values: the file just read, or its last good copy.</summary>
    public readonly struct PrefsView
    {
        readonly Dictionary<string, Entry> _values;

        private PrefsView(Dictionary<string, Entry> values) => _values = values;

        internal static PrefsView Of(Dictionary<string, Entry> values) => new(values);

        public int Count => _values.Count;
        public IEnumerable<string> Keys => _values.Keys;
        public bool HasKey(string key) => _values.ContainsKey(key);

        public PrefsKind KindOf(string key) =>
            !_values.TryGetValue(key, out var e) ? PrefsKind.None : e.Kind switch
            {
                Kind.Int => PrefsKind.Int,
                Kind.Float => PrefsKind.Float,
                _ => PrefsKind.String,
            };

        public int GetInt(string key, int defaultValue = 0) =>
            _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

        public float GetFloat(string key, float defaultValue = 0f) =>
            _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

        public string GetString(string key, string defaultValue = "") =>
            _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String ?? Encoding.ASCII.GetString(e.AsciiText) : defaultValue;
    }

    /// <summary>
    /// The game's checks of what a file holds, run on the store and on its last good copy as they are read:
    /// each unusable key is added with its problem and is then treated like a damaged member.
    /// </summary>
    public delegate void ValueCheck(PrefsView values, List<(string Key, string Problem)> damaged);

    /// <summary>Set before <see cref="Open"/>; while set, a load becomes the last good copy only at <see cref="AcceptLoad"/>.</summary>
    public static ValueCheck? Check { get; set; }

    /// <summary>
    /// Tells why a cleanly read store is poorer than its last good copy (or null): such a store is not used,
    /// it is kept aside and the copy is loaded. Without it, only a store without any value is poorer.
    /// </summary>
    public static Func<PrefsView, PrefsView, string?>? PoorerThan { get; set; }

    /// <summary>What recovery changed since the open: whether values came from the last good copy and when that was written.</summary>
    public sealed record RecoveryReport(DateTime? BackupWrittenUtc, bool FromBackup, int RestoredKeys, int ResetKeys);

    /// <summary>Null while the store loaded as it was; otherwise what was restored or reset.</summary>
    public static RecoveryReport? Recovery =>
        _recovery ? new RecoveryReport(_backupTime, _restoredWhole || _restoredCount > 0, _restoredCount, _resetCount) : null;

    // The data dir lock when Open took it (no host held it already); Close lets it go again.
    static string? _ownedLock;

    public static string? FilePath { get; private set; }

    /// <summary>
    /// Raised with a short reason for the player ("disk full", "no permission", …) when a save could not
    /// write the file (the values stay in memory, unsaved).
    /// The game tells the player; the store has already logged why.
    /// </summary>
    public static event Action<string>? SaveFailed;

    /// <summary>The reason of the last failed save, or null once a save succeeds.</summary>
    public static string? LastSaveError { get; private set; }

    /// <summary>True when values changed since the last successful save or load.</summary>
    public static bool IsDirty => _dirty;

    static long _changeCount;

    /// <summary>
    /// Goes up with every change of the held values and every open or close: equal counts mean the store
    /// holds the same values, so a writer can tell that what it put in is still there.
    /// </summary>
    public static long ChangeCount => _changeCount;

    static void MarkChanged()
    {
        _dirty = true;
        _changeCount++;
    }

    /// <summary>The keys currently held (any kind), in no particular order.</summary>
    public static IReadOnlyCollection<string> Keys => Values.Keys;

    /// <summary>Binds the store to DIR/prefs.json and loads it (a damaged file is moved aside).</summary>
    public static void Open(string dataDir)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDir);
        Close();
        string dir = Path.GetFullPath(dataDir);
        FilePath = Path.Combine(dir, FileName);
        // Only the process holding the data dir may take a temporary file for a leftover: in another
        // running copy's dir it is that copy's save in progress.
        if (Directory.Exists(dir))
        {
            bool heldBefore = DataDirLock.IsHeld(dir);
            if (DataDirLock.TryHold(dir, out _))
            {
                if (!heldBefore) _ownedLock = dir;
                RemoveLeftoverTempFiles(dir);
            }
            else Log.Debug($"PreferenceStore: {dir} is in use by another process; leftover temporary files are not removed");
        }
        Load();
    }

    /// <summary>Unbinds and empties the store (tests, process end). Does not save.</summary>
    public static void Close()
    {
        if (_ownedLock != null) DataDirLock.Release(_ownedLock);
        _ownedLock = null;
        FilePath = null;
        Values.Clear();
        _dirty = false;
        _changeCount++;
        _pendingAsideProblem = null;
        LastSaveError = null;
        _diskGood = _accepted = _backupRead = _recovery = _restoredWhole = _erased = _loadedClean = false;
        _loadedBytes = null;
        _rawAside = _backupProblem = _writeTarget = null;
        _backupValues = null;
        _filled.Clear();
        _restoredCount = _resetCount = 0;
        _backupTime = null;
        // Once per open: the next store opened in this process warns again about its own last good copy.
        _backupWarned = false;
    }

    /// <summary>The kind a key is held as (None when absent).</summary>
    public static PrefsKind KindOf(string key) =>
        !Values.TryGetValue(key, out var e) ? PrefsKind.None : e.Kind switch
        {
            Kind.Int => PrefsKind.Int,
            Kind.Float => PrefsKind.Float,
            _ => PrefsKind.String,
        };

    /// <summary>
    /// For a caller that finds a held value unusable (a wrong kind for its key, a text that is not a
    /// valid value): logs the key and the problem, keeps the member in prefs.damaged.json (and the file as
    /// read, when it was not yet accepted) and puts the last good copy's value in its place, or forgets the
    /// key when the copy has none (or already gave it once), so it reads as missing.
    /// </summary>
    public static void ReportDamaged(string key, string problem)
    {
        if (!Values.TryGetValue(key, out var e)) return;
        byte[] member = MemberBytes(key, e);
        Values.Remove(key);
        MarkChanged();
        string? dir = FilePath == null ? null : Path.GetDirectoryName(FilePath);
        string where = dir != null && AppendDamaged(dir, [member])
            ? $"kept in {DamagedMembersName}"
            : "could not be kept";
        Log.Error($"PreferenceStore: key \"{Escape(key)}\": {problem}; treated as missing ({where})");
        if (dir == null) return;
        KeepRawAside();
        FillFromBackup(dir, key);
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "")
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(Values, key);
        if (Unsafe.IsNullRef(ref e) || e.Kind != Kind.String) return defaultValue;
        return e.String ??= Encoding.ASCII.GetString(e.AsciiText);
    }

    public static void SetInt(string key, int value)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(Values, key, out bool exists);
        if (exists && e.Kind == Kind.Int && e.Int == value) return;
        e = new Entry { Kind = Kind.Int, Int = value };
        MarkChanged();
    }

    public static void SetFloat(string key, float value)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(Values, key, out bool exists);
        // Bitwise so that 0 -> -0 counts as a change and NaN does not mark the store dirty forever.
        if (exists && e.Kind == Kind.Float && BitConverter.SingleToInt32Bits(e.Float) == BitConverter.SingleToInt32Bits(value)) return;
        e = new Entry { Kind = Kind.Float, Float = value };
        MarkChanged();
    }

    public static void SetString(string key, string value)
    {
        value ??= "";
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(Values, key, out bool exists);
        if (exists && e.Kind == Kind.String && (e.String != null ? string.Equals(e.String, value, StringComparison.Ordinal) : SameAscii(e.AsciiText, value))) return;
        e = new Entry { Kind = Kind.String, String = value };
        MarkChanged();
    }

    /// <summary>
    /// Sets a text given as printable-ASCII bytes (a value rewritten again and again, such as a serialised record):
    /// it is kept in a buffer of the key's own, reused from one change to the next, and a string is made only
    /// when the value is read. Reads, saves and change counts are exactly as for <see cref="SetString"/> with the
    /// same text. Bytes outside printable ASCII are taken as UTF-8 and stored through a string.
    /// </summary>
    public static void SetAsciiText(string key, ReadOnlySpan<byte> text)
    {
        if (!IsPrintableAscii(text))
        {
            SetString(key, Encoding.UTF8.GetString(text));
            return;
        }
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(Values, key, out bool exists);
        byte[]? buffer = null;
        if (exists && e.Kind == Kind.String)
        {
            if (e.String != null ? SameAscii(text, e.String) : text.SequenceEqual(e.AsciiText)) return;
            buffer = e.Ascii;
        }
        if (buffer == null || buffer.Length < text.Length) buffer = new byte[Math.Max(text.Length, (buffer?.Length ?? 0) * 2)];
        text.CopyTo(buffer);
        e = new Entry { Kind = Kind.String, Ascii = buffer, AsciiLength = text.Length };
        MarkChanged();
    }

    static bool IsPrintableAscii(ReadOnlySpan<byte> text)
    {
        foreach (byte b in text)
            if (b < 0x20 || b > 0x7E) return false;
        return true;
    }

    static bool SameAscii(ReadOnlySpan<byte> ascii, string text)
    {
        if (ascii.Length != text.Length) return false;
        for (int i = 0; i < ascii.Length; i++)
            if (ascii[i] != text[i]) return false;
        return true;
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (Values.Remove(key)) MarkChanged();
    }

    /// <summary>Erases every value. An erase is on purpose: the next save drops the last good copy too.</summary>
    public static void DeleteAll()
    {
        _erased = true;
        if (Values.Count == 0) return;
        Values.Clear();
        MarkChanged();
    }

    static bool _erased;

    /// <summary>
    /// Flushes the values to prefs.json (atomically). Does nothing when not opened or nothing changed.
    /// An I/O failure is logged and the values stay in memory, still unsaved.
    /// </summary>
    public static void Save()
    {
        string? path = FilePath;
        if (path == null) return;
        if (_pendingAsideProblem != null)
        {
            if (File.Exists(path) && !MoveAside(path, _pendingAsideProblem))
            {
                LastSaveError = "the old save file is in the way";
                try { SaveFailed?.Invoke(LastSaveError); }
                catch (Exception handler) { Log.Error($"PreferenceStore: save failure handler failed: {handler}"); }
                return;
            }
            _pendingAsideProblem = null;
            MarkChanged();
        }
        if (!_dirty) return;

        // The directory and this process's temporary name are made once per file: a save in steady play
        // allocates little beyond the file handle. A linked store is written where the link points.
        string target = _writeTarget ?? path;
        if (!ReferenceEquals(_savePath, target))
        {
            _savePath = target;
            _saveDir = Path.GetDirectoryName(target)!;
            _saveTemp = Path.Combine(_saveDir, TempPrefix + Guid.NewGuid().ToString("N"));
            _backupTemp = Path.Combine(Path.GetDirectoryName(path)!, TempPrefix + "bak-" + Guid.NewGuid().ToString("N"));
            _backupPath = Path.Combine(Path.GetDirectoryName(path)!, BackupName);
        }
        string dir = _saveDir!;
        string temp = _saveTemp!;
        SaveFault.SaveBegins();
        try
        {
            SaveFault.At(SaveFault.Point.Start);
            // The text is built in a buffer kept between saves and written in one call.
            SaveBuffer.ResetWrittenCount();
            if (_saveWriter == null) _saveWriter = new Utf8JsonWriter(SaveBuffer, WriterOptions);
            else _saveWriter.Reset(SaveBuffer);
            Write(_saveWriter);
            _saveWriter.Flush();
            if (SaveBuffer.WrittenCount > MaxStoreBytes)
                throw new StoreTooLargeException(string.Create(CultureInfo.InvariantCulture,
                    $"the store would be {SaveBuffer.WrittenCount} bytes, more than a store may hold ({MaxStoreBytes})"));
            try
            {
                WriteSynced(temp, SaveBuffer.WrittenSpan);
            }
            catch (DirectoryNotFoundException)
            {
                Directory.CreateDirectory(dir);
                WriteSynced(temp, SaveBuffer.WrittenSpan);
            }
            SaveFault.At(SaveFault.Point.Written);
            // The file this save replaces is a good one (written here, or loaded cleanly and accepted): it becomes
            // the last good copy, so a store damaged later falls back one save, not one session.
            if (_erased) TryDelete(_backupPath!);
            else if (_accepted && _diskGood) KeepPrevious(target);
            File.Move(temp, target, overwrite: true);
            SaveFault.At(SaveFault.Point.Renamed);
            SyncDirectory(dir);
            if (!ReferenceEquals(target, path)) SyncDirectory(Path.GetDirectoryName(path)!);
            _diskGood = true;
            _erased = false;
            _dirty = false;
            LastSaveError = null;
        }
        catch (Exception ex)
        {
            Log.Error($"PreferenceStore: could not save {path}: {ex.GetType().Name}: {ex.Message}; the values are kept in memory unsaved");
            TryDelete(temp);
            LastSaveError = ShortReason(ex);
            try { SaveFailed?.Invoke(LastSaveError); }
            catch (Exception handler) { Log.Error($"PreferenceStore: save failure handler failed: {handler}"); }
        }
    }

    static string? _savePath, _saveDir, _saveTemp, _backupTemp, _backupPath;
    static bool _backupWarned;

    sealed class StoreTooLargeException(string message) : IOException(message);

    /// <summary>A few words for the player; the log line has the whole story.</summary>
    static string ShortReason(Exception ex) => ex switch
    {
        UnauthorizedAccessException => "no permission",
        StoreTooLargeException => "the save is too large",
        IOException io => (io.HResult & 0xFFFF) switch
        {
            28 or 122 or 0x70 or 0x27 => "disk full",   // ENOSPC, EDQUOT; Windows disk full
            30 => "read-only disk",                     // EROFS
            1 or 13 => "no permission",                 // EPERM (an immutable file), EACCES
            _ => "write error",
        },
        _ => "write error",
    };

    static void Load()
    {
        string path = FilePath!;
        string dir = Path.GetDirectoryName(path)!;
        _writeTarget = WriteTargetOf(path);
        byte[]? bytes = null;
        string? problem = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists && info.LinkTarget == null)
            {
                // No store but a last good copy: the store was moved aside and the game ended before it wrote a
                // new one (or the file was deleted). The copy is the player's progress.
                if (File.Exists(Path.Combine(dir, BackupName))) RestoreBackup(dir, "the file is missing");
                else Accept();
                return;
            }
            if (info.Exists && info.Length > MaxStoreBytes)
                problem = string.Create(CultureInfo.InvariantCulture, $"the file is {info.Length} bytes, more than a store may hold ({MaxStoreBytes})");
            else bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The unread file must not be replaced by the next save: Save moves it aside first.
            _pendingAsideProblem = $"could not be read ({ex.GetType().Name}: {ex.Message})";
            Log.Error($"PreferenceStore: could not read {path}: {ex.Message}; the file is kept");
            RestoreBackup(dir, "the store could not be read");
            return;
        }

        var parsed = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var damaged = new List<byte[]>();
        if (problem == null) problem = Parse(bytes!, parsed, out damaged);
        var bad = new List<(string Key, string Problem)>();
        if (problem == null) Check?.Invoke(PrefsView.Of(parsed), bad);
        bad.RemoveAll(b => !parsed.ContainsKey(b.Key)); // only what the file holds can be damaged
        if (problem == null && damaged.Count == 0 && bad.Count == 0)
        {
            var backup = ReadBackup(dir, out _);
            string? poorer = backup == null ? null : PoorerReason(parsed, backup);
            if (poorer == null)
            {
                foreach (var (k, e) in parsed) Values[k] = e;
                _diskGood = _loadedClean = true;
                _loadedBytes = bytes;
                if (Check == null) Accept();
                return;
            }
            problem = "it is poorer than the last good copy " + BackupName + " (" + poorer + ")";
        }

        if (problem != null)
        {
            if (!MoveAside(path, problem)) _pendingAsideProblem = problem;
            RestoreBackup(dir, problem);
            return;
        }

        // Some members are unusable: the rest loads, the raw file is kept aside, and the unusable keys are filled
        // from the last good copy where it has them.
        foreach (var (k, e) in parsed) Values[k] = e;
        _loadedBytes = bytes;
        var removed = new List<string>();
        foreach (var (key, why) in bad)
        {
            if (!Values.TryGetValue(key, out var e)) continue;
            damaged.Add(MemberBytes(key, e));
            Values.Remove(key);
            removed.Add(key);
            Log.Error($"PreferenceStore: key \"{Escape(key)}\": {why}; treated as missing, kept in {DamagedMembersName}");
        }
        foreach (var m in damaged) if (MemberKey(m) is string k && !removed.Contains(k)) removed.Add(k);
        bool kept = AppendDamaged(dir, damaged);
        KeepRawAside();
        if (!kept && _rawAside == null) _pendingAsideProblem = "holds damaged members that could not be kept elsewhere";
        foreach (var key in removed) FillFromBackup(dir, key);
        MarkChanged(); // the repaired store is written at the next save
    }

    /// <summary>
    /// The game's own checks are done: from now on a save may keep the file it replaces as the last good copy.
    /// With no <see cref="Check"/> set the store accepts itself at load.
    /// </summary>
    public static void AcceptLoad()
    {
        if (FilePath == null || _accepted) return;
        Accept();
    }

    static void Accept()
    {
        _accepted = true;
        // A clean load is the last good copy from now on (as a save keeps the file it replaces).
        if (_loadedClean && _loadedBytes != null && FilePath != null) KeepBackup(FilePath, _loadedBytes);
        _loadedBytes = null;
    }
}
