using Pastrio.Engine.Storage;

namespace Pastrio.Desktop.Hosts;

/// <summary>
/// Moves a player's data from the place an earlier build kept it to this build's place, once: the first start
/// that finds data in the old place and no store in the new one moves it over. There are never two live stores:
/// when both places hold a store the old one is left alone and never read; when the move fails part-way the store
/// files (moved last) are still in the old place, and that run plays from there.
/// </summary>
public static class StoreMove
{
    /// <summary>The outcome: the data dir to use, the line for the log (null when there was nothing to do) and whether it is a warning.</summary>
    public sealed record Outcome(string DataDir, string? Note, bool Warning = false, bool OldInUse = false);

    // Moved last, so a move that stops part-way leaves the old place the live one.
    static readonly string[] StoreFiles = ["prefs.json.bak", "prefs.json"];

    /// <summary>
    /// Moves <paramref name="from"/>'s files into <paramref name="to"/> (whose lock the caller holds) when
    /// <paramref name="from"/> has any and <paramref name="to"/> holds no store.
    /// </summary>
    public static Outcome Run(string from, string to)
    {
        string src, dst;
        try { src = Path.GetFullPath(from); dst = Path.GetFullPath(to); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return new(to, null); }
        if (src == dst || !Directory.Exists(src)) return new(to, null);
        string[] entries;
        try { entries = Directory.GetFileSystemEntries(src).Where(e => Path.GetFileName(e) != DataDirLock.FileName).ToArray(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new(to, null); }
        if (entries.Length == 0) return new(to, null);
        if (StoreFiles.Any(f => File.Exists(Path.Combine(dst, f))))
            return new(to, $"data found in the old place {src} is not used: {dst} already holds a store", Warning: true);

        // An earlier build still playing from the old place: neither place may be used beside it.
        if (!DataDirLock.TryHold(src, out var problem))
            return DataDirLock.HeldElsewhere
                ? new(src, null, OldInUse: true)
                : new(src, $"the data in {src} could not be moved to {dst} ({problem}); playing from the old place", Warning: true);
        try
        {
            Directory.CreateDirectory(dst);
            foreach (var entry in entries.OrderBy(e => Array.IndexOf(StoreFiles, Path.GetFileName(e))))
            {
                var target = Path.Combine(dst, Path.GetFileName(entry));
                if (Directory.Exists(entry))
                {
                    if (!Directory.Exists(target)) Directory.Move(entry, target);
                }
                else File.Move(entry, target, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (StoreFiles.Any(f => File.Exists(Path.Combine(src, f))))
            {
                // Keep the old place's lock: this run plays from there.
                return new(src, $"the data in {src} could not be moved to {dst} ({e.Message}); playing from the old place", Warning: true);
            }
            DataDirLock.Release(src);
            return new(to, $"the data in {src} was moved to {dst}, but not all of it ({e.Message})", Warning: true);
        }
        DataDirLock.Release(src);
        RemoveEmpty(src);
        return new(to, $"moved the data from the old place {src} to {dst}");
    }

    /// <summary>The emptied old folder goes, and the ".local\share" above it when nothing else is in them.</summary>
    static void RemoveEmpty(string dir)
    {
        try { File.Delete(Path.Combine(dir, DataDirLock.FileName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        for (string? d = dir; d != null; d = Path.GetDirectoryName(d))
        {
            try
            {
                if (Directory.EnumerateFileSystemEntries(d).Any()) return;
                Directory.Delete(d);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
            // Only the folders the old rule made.
            var (name, parent) = (Path.GetFileName(d), Path.GetFileName(Path.GetDirectoryName(d)));
            if (!(name == "pastrio" && parent == "share" || name == "share" && parent == ".local")) return;
        }
    }
}
