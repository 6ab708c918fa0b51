using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Pastrio.Engine.Core;

namespace Pastrio.Engine.Storage;

// Damage recovery: what is kept aside, what the last good copy gives back, and what is reset.
public static partial class PreferenceStore
{
    /// <summary>After the store itself could not be used: the last good copy, read with the same rules.</summary>
    static void RestoreBackup(string dir, string why)
    {
        Values.Clear();
        string backup = Path.Combine(dir, BackupName);
        var values = ReadBackup(dir, out string? backupProblem);
        _recovery = true;
        if (values == null)
        {
            if (backupProblem != null)
            {
                Log.Error($"PreferenceStore: the last good copy {backup} is damaged too ({backupProblem}); started empty");
                if (File.Exists(backup)) MoveAside(backup, backupProblem, BackupName + ".damaged-");
            }
            else Log.Warn($"PreferenceStore: {why} and there is no last good copy; started empty");
            _restoredWhole = false;
            _resetCount++;
            return;
        }
        foreach (var (k, e) in values) Values[k] = e;
        _restoredWhole = true;
        _backupTime = SafeWriteTime(backup);
        MarkChanged(); // prefs.json is gone or unusable; the next save writes it again
        Log.Warn($"PreferenceStore: {why}; started from the last good copy {backup} ({Values.Count} keys)");
    }

    /// <summary>
    /// The last good copy's usable values (parsed and checked like the store), read once per open; null when
    /// there is none or it cannot be used (<paramref name="problem"/> says why, null when there is none).
    /// </summary>
    static Dictionary<string, Entry>? ReadBackup(string dir, out string? problem)
    {
        problem = _backupProblem;
        if (_backupRead) return _backupValues;
        _backupRead = true;
        string backup = Path.Combine(dir, BackupName);
        try
        {
            if (!File.Exists(backup)) return null;
            if (new FileInfo(backup).Length > MaxStoreBytes) problem = "the file is larger than a store may hold";
            else
            {
                var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
                problem = Parse(File.ReadAllBytes(backup), values, out _, quiet: true);
                if (problem == null)
                {
                    var bad = new List<(string Key, string Problem)>();
                    Check?.Invoke(PrefsView.Of(values), bad);
                    foreach (var (k, _) in bad) values.Remove(k);
                    _backupValues = values;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = "it could not be read: " + ex.Message;
        }
        _backupProblem = problem;
        return _backupValues;
    }

    /// <summary>A key found unusable: its value from the last good copy when that has one, once per key.</summary>
    static void FillFromBackup(string dir, string key)
    {
        _recovery = true;
        var backup = ReadBackup(dir, out _);
        if (backup != null && _filled.Add(key) && backup.TryGetValue(key, out var e))
        {
            Values[key] = e;
            _restoredCount++;
            _backupTime ??= SafeWriteTime(Path.Combine(dir, BackupName));
            Log.Warn($"PreferenceStore: key \"{Escape(key)}\" restored from the last good copy {BackupName}");
            return;
        }
        _resetCount++;
    }

    /// <summary>The loaded file as read, kept beside the store once a member of it proved unusable.</summary>
    static void KeepRawAside()
    {
        // The file on disk holds the damage: neither it nor the bytes read may become the last good copy.
        _diskGood = _loadedClean = false;
        if (_rawAside != null || _loadedBytes == null || FilePath == null) return;
        string stamp = Time.Now().ToUniversalTime().ToString("yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture);
        string baseName = Path.Combine(Path.GetDirectoryName(FilePath)!, DamagedPrefix + stamp);
        for (int n = 1; n < 1000; n++)
        {
            string aside = n == 1 ? baseName : string.Create(CultureInfo.InvariantCulture, $"{baseName}-{n}");
            try
            {
                using (var stream = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    stream.Write(_loadedBytes);
                    stream.Flush(flushToDisk: true);
                }
                SyncDirectory(Path.GetDirectoryName(FilePath)!);
                _rawAside = aside;
                Log.Warn($"PreferenceStore: {FilePath} as it was read is kept as {aside}");
                return;
            }
            catch (IOException) when (File.Exists(aside) || Directory.Exists(aside)) { }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"PreferenceStore: could not keep a copy of the damaged store ({ex.Message})");
                return;
            }
        }
    }

    static string? PoorerReason(Dictionary<string, Entry> current, Dictionary<string, Entry> backup)
    {
        if (PoorerThan?.Invoke(PrefsView.Of(current), PrefsView.Of(backup)) is string reason) return reason;
        return current.Count == 0 && backup.Count > 0 ? "it holds no values" : null;
    }

    static DateTime? SafeWriteTime(string file)
    {
        try { return File.Exists(file) ? File.GetLastWriteTimeUtc(file) : null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    static byte[] MemberBytes(string key, in Entry e)
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = WriterOptions.Encoder }))
        {
            w.WriteStartObject();
            WriteEntry(w, key, e);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    static string? MemberKey(byte[] member)
    {
        try
        {
            var reader = new Utf8JsonReader(member);
            return reader.Read() && reader.Read() && reader.TokenType == JsonTokenType.PropertyName ? reader.GetString() : null;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException) { return null; }
    }

    /// <summary>Renames a damaged store to prefs.json.damaged-TIMESTAMP (never replacing anything) and logs it.</summary>
    static bool MoveAside(string path, string problem, string prefix = DamagedPrefix)
    {
        string stamp = Time.Now().ToUniversalTime().ToString("yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture);
        string baseName = Path.Combine(Path.GetDirectoryName(path)!, prefix + stamp);
        for (int n = 1; n < 1000; n++)
        {
            string aside = n == 1 ? baseName : string.Create(CultureInfo.InvariantCulture, $"{baseName}-{n}");
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                SyncDirectory(Path.GetDirectoryName(path)!);
                Log.Error($"PreferenceStore: {path} is damaged ({problem}); moved it to {aside}");
                return true;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken between the check and the rename; try the next name.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"PreferenceStore: {path} is damaged ({problem}) and could not be moved aside ({ex.Message}); started empty, nothing will be written over it");
                return false;
            }
        }
        Log.Error($"PreferenceStore: {path} is damaged ({problem}) and no free name to move it aside; started empty, nothing will be written over it");
        return false;
    }

    /// <summary>Appends one line per member to prefs.damaged.json (lines already there are not repeated).</summary>
    static bool AppendDamaged(string dir, List<byte[]> members)
    {
        string file = Path.Combine(dir, DamagedMembersName);
        try
        {
            var present = new HashSet<string>(StringComparer.Ordinal);
            if (File.Exists(file))
                foreach (string line in File.ReadLines(file)) present.Add(line);
            using var stream = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.Read);
            foreach (byte[] m in members)
            {
                // Raw bytes, so a member that is not valid text is kept exactly as found.
                if (present.Contains(Encoding.UTF8.GetString(m)) && IsValidUtf8(m)) continue;
                stream.Write(m);
                stream.WriteByte((byte)'\n');
            }
            stream.Flush(flushToDisk: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"PreferenceStore: could not write {file}: {ex.Message}");
            return false;
        }
    }
}
