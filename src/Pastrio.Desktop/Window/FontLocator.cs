using System.Diagnostics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Resources;

namespace Pastrio.Desktop.Window;

/// <summary>
/// The label font: the one shipped in data/fonts (DejaVu Sans Bold, freely licensed, its licence beside it), so the
/// labels are laid out for the same glyphs on every system. Only when that file is missing or damaged: a bold
/// sans-serif the system has (well-known files first, then what fontconfig names).
/// </summary>
static class FontLocator
{
    /// <summary>The shipped font's folder under the content dir, and its file name.</summary>
    const string ShippedFolder = "fonts", ShippedFile = "DejaVuSans-Bold.ttf";

    static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    static string? _cached;
    static bool _looked;
    static readonly Lock Gate = new();

    /// <summary>Path of a usable font file (any thread), or null when none is found (the caller falls back to raylib's font).</summary>
    public static string? Find()
    {
        lock (Gate) return FindOnce();
    }

    static string? FindOnce()
    {
        if (_looked) return _cached;
        _looked = true;
        // Asking fontconfig starts a process and reads its pipe, which loads the runtime's socket layer (≈ 2 MB
        // resident for good): only when no known file is there.
        foreach (var p in Candidates())
            if (File.Exists(p)) { _cached = p; break; }
        _cached ??= AskFontconfig("sans:bold") ?? AskFontconfig("sans");
        if (_cached == null) Log.Warn("no TrueType font found; labels use the built-in font");
        return _cached;
    }

    /// <summary>The shipped file (in the content dir, and beside the program when the content dir is another), then the system's.</summary>
    static IEnumerable<string> Candidates()
    {
        yield return Path.Combine(AppPaths.ContentDir, ShippedFolder, ShippedFile);
        yield return Path.Combine(AppContext.BaseDirectory, "data", ShippedFolder, ShippedFile);
        foreach (var p in KnownPaths) yield return p;
    }


    static string? AskFontconfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var path = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            // Only formats the font loader reads.
            if (p.ExitCode == 0 && File.Exists(path) &&
                (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                return path;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // fontconfig not installed
        }
        return null;
    }
}
