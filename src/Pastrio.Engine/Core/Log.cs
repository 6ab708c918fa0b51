using System.Globalization;
using System.Text;

namespace Pastrio.Engine;

public enum LogLevel { Debug, Info, Warn, Error, Fatal }

/// <summary>
/// Engine log: console and, once <see cref="OpenFile"/> is called, a log file in the data directory.
/// Messages are written on the calling thread; everything in the game runs on the main thread.
/// </summary>
public static class Log
{
    static StreamWriter? _file;
    static readonly object Gate = new();

    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public static LogLevel FileLevel { get; set; } = LogLevel.Debug;

    /// <summary>Raised for every message (level, text); tests use it to watch the log.</summary>
    public static event Action<LogLevel, string>? Written;

    public static string? FilePath { get; private set; }

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFile();
            _dropReported = false;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            FilePath = path;
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            try { _file?.Dispose(); }
            catch (Exception) { _dropped++; } // the last buffered line could not be written
            _file = null;
            FilePath = null;
        }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warn, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Fatal(string message) => Write(LogLevel.Fatal, message);

    /// <summary>Writes to the log file only (for messages already shown to the user).</summary>
    public static void ToFile(LogLevel level, string message)
    {
        var keep = ConsoleLevel;
        lock (Gate)
        {
            ConsoleLevel = LogLevel.Fatal + 1;
            try { Write(level, message); }
            finally { ConsoleLevel = keep; }
        }
    }

    /// <summary>Log lines that could not be written (console or file) since start.</summary>
    public static int DroppedWrites => _dropped;

    static int _dropped;
    static bool _dropReported;

    /// <summary>
    /// Writes one message. Never throws: the log is called from error handlers (a failed save on a full
    /// disk), where a second failure must not turn a handled error into a crash. A line that cannot be
    /// written is dropped and counted; the first drop is reported once on the console.
    /// </summary>
    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            if (level >= ConsoleLevel)
            {
                try
                {
                    var w = level >= LogLevel.Warn ? Console.Error : Console.Out;
                    w.WriteLine($"[{LevelName(level)}] {message}");
                }
                catch (Exception) { Dropped(null); }
            }
            if (_file != null && level >= FileLevel)
            {
                try
                {
                    _file.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} f{Time.frameCount} [{LevelName(level)}] {message}"));
                }
                catch (Exception e) { Dropped(e); }
            }
        }
        try { Written?.Invoke(level, message); }
        catch (Exception) { _dropped++; }
    }

    static void Dropped(Exception? e)
    {
        _dropped++;
        if (_dropReported || e == null) return;
        _dropReported = true;
        try { Console.Error.WriteLine($"[WARN] the log file {FilePath} cannot be written ({e.Message}); log lines are dropped from now on"); }
        catch (Exception) { }
    }

    static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO",
        LogLevel.Warn => "WARN",
        LogLevel.Error => "ERROR",
        _ => "FATAL",
    };
}
