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
            _file?.Dispose();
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

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            if (level >= ConsoleLevel)
            {
                var w = level >= LogLevel.Warn ? Console.Error : Console.Out;
                w.WriteLine($"[{LevelName(level)}] {message}");
            }
            if (_file != null && level >= FileLevel)
            {
                _file.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} f{Time.frameCount} [{LevelName(level)}] {message}"));
            }
        }
        Written?.Invoke(level, message);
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
