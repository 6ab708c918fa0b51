/*
 * Gives each test its own uniquely named temp path and collects log entries while it lives. The
 * constructor closes the static store before subscribing to the log, and Dispose unsubscribes,
 * closes the store and deletes the directory. The directory itself is not created here; a test or
 * a save does that.
 */
using Pastrio.Engine.Core;
using Pastrio.Engine.Storage;

namespace Pastrio.Engine.Tests.Storage;

/// <summary>A fresh data directory for one test; records what the store logs and closes it afterwards.</summary>
sealed class StoreDir : IDisposable
{
    readonly List<(LogLevel Level, string Text)> _log = new();

    public StoreDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pastrio-prefs-" + Guid.NewGuid().ToString("N"));
        PreferenceStore.Close();
        Log.Written += OnLog;
    }

    public string Path { get; }
    public string PrefsFile => System.IO.Path.Combine(Path, "prefs.json");

    /// <summary>
    /// The query runs anew each time it is read, so it reflects entries added or cleared since.
    /// </summary>
    public IEnumerable<string> Errors => _log.Where(l => l.Level >= LogLevel.Error).Select(l => l.Text);

    public void ClearLog() => _log.Clear();

    /// <summary>Open, as a fresh process would.</summary>
    public void Reopen()
    {
        PreferenceStore.Close();
        PreferenceStore.Open(Path);
    }

    public string[] Files(string pattern) =>
        Directory.Exists(Path) ? Directory.GetFiles(Path, pattern) : Array.Empty<string>();

    void OnLog(LogLevel level, string text) { lock (_log) _log.Add((level, text)); }

    public void Dispose()
    {
        Log.Written -= OnLog;
        PreferenceStore.Close();
        // A test that never saved has no directory to delete.
        try { Directory.Delete(Path, recursive: true); } catch (DirectoryNotFoundException) { }
    }
}
