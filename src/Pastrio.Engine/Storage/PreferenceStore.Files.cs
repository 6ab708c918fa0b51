using Pastrio.Engine.Core;

namespace Pastrio.Engine.Storage;

// File steps of the store: the synced write with its test fault point, leftover temporaries, deletes.
public static partial class PreferenceStore
{
    /// <summary><see cref="DurableFile.WriteSynced"/>, or with a half-written fault point when a test asks for one.</summary>
    static void WriteSynced(string file, ReadOnlySpan<byte> bytes)
    {
        if (!SaveFault.Due(SaveFault.Point.HalfWritten))
        {
            DurableFile.WriteSynced(file, bytes);
            return;
        }
        using var handle = File.OpenHandle(file, FileMode.Create, FileAccess.Write, FileShare.None);
        int half = bytes.Length / 2;
        RandomAccess.Write(handle, bytes[..half], 0);
        SaveFault.At(SaveFault.Point.HalfWritten);
        RandomAccess.Write(handle, bytes[half..], half);
        RandomAccess.FlushToDisk(handle);
    }

    /// <summary>
    /// Where a save writes: prefs.json itself, or the file a symbolic link of that name points to (the link is
    /// kept, so a store placed elsewhere on purpose stays there).
    /// </summary>
    static string WriteTargetOf(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget == null) return path;
            if (info.ResolveLinkTarget(returnFinalTarget: true) is { } target && Directory.Exists(Path.GetDirectoryName(target.FullName)))
            {
                Log.Info($"PreferenceStore: {path} is a link; saves write through to {target.FullName}");
                return target.FullName;
            }
        }
        catch (IOException) { }
        return path;
    }

    static void SyncDirectory(string dir) => DurableFile.SyncDirectory(dir);

    static void RemoveLeftoverTempFiles(string dir)
    {
        if (!Directory.Exists(dir)) return;
        try
        {
            foreach (string temp in Directory.EnumerateFiles(dir, TempPrefix + "*"))
            {
                if (TryDelete(temp)) Log.Info($"PreferenceStore: removed {temp} left by an interrupted save");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"PreferenceStore: could not look for leftover temporary files in {dir}: {ex.Message}");
        }
    }

    static bool TryDelete(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
