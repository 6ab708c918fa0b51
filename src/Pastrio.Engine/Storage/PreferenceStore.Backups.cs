using Pastrio.Engine.Core;

namespace Pastrio.Engine.Storage;

// The last good copy prefs.json.bak: kept from the file a save replaces, or from a clean load.
public static partial class PreferenceStore
{
    /// <summary>The file about to be replaced becomes prefs.json.bak: a hard link where it can be, a copy elsewhere.</summary>
    static void KeepPrevious(string target)
    {
        string temp = _backupTemp!, backup = _backupPath!;
        try
        {
            if (!File.Exists(target)) return;
            TryDelete(temp);
            if (!DurableFile.TryLink(target, temp)) File.Copy(target, temp, overwrite: true);
            File.Move(temp, backup, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (_backupWarned) return;
            _backupWarned = true;
            Log.Warn($"PreferenceStore: could not keep the last good copy {BackupName}: {ex.Message}");
        }
    }

    /// <summary>The file just loaded becomes prefs.json.bak (one generation), written like a save.</summary>
    static void KeepBackup(string path, byte[] bytes)
    {
        string dir = Path.GetDirectoryName(path)!;
        try
        {
            DurableFile.Write(Path.Combine(dir, BackupName), bytes, Path.Combine(dir, TempPrefix + Guid.NewGuid().ToString("N")));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"PreferenceStore: could not keep the last good copy {BackupName}: {ex.Message}");
        }
    }
}
