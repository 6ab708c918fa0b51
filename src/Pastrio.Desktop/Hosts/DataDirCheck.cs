using Pastrio.Engine.Storage;

namespace Pastrio.Desktop.Hosts;

/// <summary>
/// Before anything reads or writes the data dir: it must be a directory this process can write to,
/// with room for a save, and no other copy of the game may be using it.
/// </summary>
public static class DataDirCheck
{
    public const string AlreadyRunning = "Pastrio is already running with this data directory";

    // A name of this process's own: a stray file or directory of a fixed name must not stop a start.
    static string ProbeName => ".write-probe-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static bool IsDangling(string link)
    {
        try { return new FileInfo(link).ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true }; }
        catch (IOException) { return true; }
    }

    /// <summary>Null when the dir is ready and locked for this process; otherwise the one line to show.</summary>
    public static string? Prepare(string dataDir)
    {
        string dir;
        try { dir = Path.GetFullPath(dataDir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"data directory \"{dataDir}\" cannot be used: {e.Message}";
        }
        if (new FileInfo(dir).LinkTarget is string target && !Directory.Exists(dir))
            return IsDangling(dir)
                ? $"data directory {dir} cannot be used: it is a symbolic link to {target}, which does not exist"
                : $"data directory {dir} cannot be used: it is a symbolic link to the file {target}, not a directory";
        if (File.Exists(dir)) return $"data directory {dir} cannot be used: it is a file, not a directory";
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"data directory {dir} cannot be used: {e.Message}";
        }

        if (!DataDirLock.TryHold(dir, out var problem))
        {
            return DataDirLock.HeldElsewhere
                ? $"{AlreadyRunning} ({dir})"
                : $"data directory {dir} cannot be used: {problem}";
        }

        // The store itself must be a file (or a link to one): a directory of its name would take no save at all.
        if (Directory.Exists(Path.Combine(dir, "prefs.json")))
        {
            DataDirLock.Release(dir);
            return $"data directory {dir} cannot be used: its store prefs.json is a directory, not a file";
        }

        // A save needs a few kilobytes; a probe of that size shows a full or read-only disk now rather
        // than at the first save.
        string probe = Path.Combine(dir, ProbeName);
        try
        {
            using (var s = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                s.Write(new byte[16 * 1024]);
                s.Flush(flushToDisk: true);
            }
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(probe); } catch (Exception) { }
            DataDirLock.Release(dir);
            return $"data directory {dir} cannot be used: {e.Message}";
        }
    }
}
