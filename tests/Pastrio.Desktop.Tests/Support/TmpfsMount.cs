using System.Diagnostics;

namespace Pastrio.Desktop.Tests.Support;

/// <summary>A small tmpfs mounted on a directory (needs root; tests skip when mounting is not permitted).</summary>
public sealed class TmpfsMount : IDisposable
{
    public string Dir { get; }

    TmpfsMount(string dir) => Dir = dir;

    /// <summary>Mounts with <paramref name="options"/> (e.g. "size=64k" or "ro"); null with the reason when not permitted.</summary>
    public static TmpfsMount? TryMount(string dir, string options, out string? why)
    {
        Directory.CreateDirectory(dir);
        var (code, text) = Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", dir);
        why = code == 0 ? null : $"cannot mount a tmpfs here ({text.Trim()})";
        return code == 0 ? new TmpfsMount(dir) : null;
    }

    /// <summary>Writes into a file on the mount until it is full.</summary>
    public void Fill()
    {
        using var s = new FileStream(Path.Combine(Dir, "filler"), FileMode.Create, FileAccess.Write);
        var block = new byte[4096];
        try { while (true) s.Write(block); }
        catch (IOException) { }
        try { s.Flush(); } catch (IOException) { }
    }

    static (int, string) Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            string err = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, err);
        }
        catch (System.ComponentModel.Win32Exception e) { return (-1, e.Message); }
    }

    public void Dispose() => Run("umount", "-l", Dir);
}
