using System.Runtime.InteropServices;

namespace Pastrio.Engine.Storage;

/// <summary>
/// Writes a file so that a crash or a power loss leaves either the old file or the new one, whole: the bytes go
/// to a temporary file beside it and are forced to disk, the temporary is renamed over the file, and the
/// directory is synced so the rename itself survives.
/// </summary>
public static class DurableFile
{
    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> through <paramref name="temp"/> (beside it; by
    /// default the path with ".tmp-" and the process id). An I/O failure throws and removes the temporary.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string? temp = null)
    {
        temp ??= path + ".tmp-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            WriteSynced(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>Writes <paramref name="bytes"/> as the whole of a new or emptied file and flushes it to disk.</summary>
    public static void WriteSynced(string file, ReadOnlySpan<byte> bytes)
    {
        using var handle = File.OpenHandle(file, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, bytes, 0);
        RandomAccess.FlushToDisk(handle);
    }

    /// <summary>
    /// Makes the renames in a directory durable: the file data is already on disk, but until the
    /// directory itself is synced a power loss can bring back the old name.
    /// </summary>
    public static void SyncDirectory(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Native.open(dir, 0 /* O_RDONLY */);
        if (fd < 0) return;
        Native.fsync(fd);
        Native.close(fd);
    }

    /// <summary>A second name for <paramref name="existing"/> (a hard link); false where the system or the disk has none.</summary>
    public static bool TryLink(string existing, string newPath) => !OperatingSystem.IsWindows() && Native.link(existing, newPath) == 0;

    static class Native
    {
        [DllImport("libc", SetLastError = true)] internal static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
        [DllImport("libc", SetLastError = true)] internal static extern int fsync(int fd);
        [DllImport("libc")] internal static extern int close(int fd);
        [DllImport("libc", SetLastError = true)] internal static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string oldPath, [MarshalAs(UnmanagedType.LPUTF8Str)] string newPath);
    }
}
