namespace Pastrio.Engine.Storage;

/// <summary>
/// One process per data directory: an exclusive OS lock on DIR/pastrio.lock, held until the process
/// ends. The operating system drops it when the process dies, however it dies, so a crash never
/// leaves a stale lock behind.
/// </summary>
public static class DataDirLock
{
    public const string FileName = "pastrio.lock";

    static readonly Dictionary<string, FileStream> Held = new(StringComparer.Ordinal);
    static readonly object Gate = new();

    // What .NET reports when the lock is taken: a sharing violation on Windows, EWOULDBLOCK on Linux
    // (11) and macOS (35).
    static bool IsLockConflict(IOException e) => (e.HResult & 0xFFFF) is 32 ||
        (!OperatingSystem.IsWindows() && e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11));

    /// <summary>Whether the last failed <see cref="TryHold"/> failed because another process holds the lock.</summary>
    public static bool HeldElsewhere { get; private set; }

    /// <summary>
    /// Takes the lock of <paramref name="dataDir"/> for this process (true at once when already held
    /// here). False when another process holds it; <paramref name="problem"/> then says so, or what
    /// kept the lock file from being opened.
    /// </summary>
    public static bool TryHold(string dataDir, out string? problem)
    {
        string dir = Path.GetFullPath(dataDir);
        lock (Gate)
        {
            problem = null;
            HeldElsewhere = false;
            if (Held.ContainsKey(dir)) return true;
            string path = Path.Combine(dir, FileName);
            try
            {
                // FileShare.None takes an exclusive advisory lock (flock on Unix) on the open file.
                var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                Held[dir] = stream;
                return true;
            }
            catch (IOException ex) when (IsLockConflict(ex))
            {
                HeldElsewhere = true;
                problem = $"locked by another process ({ex.Message})";
                return false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problem = ex.Message;
                return false;
            }
        }
    }

    public static bool IsHeld(string dataDir)
    {
        lock (Gate) return Held.ContainsKey(Path.GetFullPath(dataDir));
    }

    /// <summary>Lets go of a lock this process holds (tests; a real run keeps it until it exits).</summary>
    public static void Release(string dataDir)
    {
        lock (Gate)
        {
            if (Held.Remove(Path.GetFullPath(dataDir), out var stream)) stream.Dispose();
        }
    }
}
