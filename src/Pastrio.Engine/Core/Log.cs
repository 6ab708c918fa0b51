using System.Globalization;
using System.Text;

namespace Pastrio.Engine.Core;

/// <summary>
/// Engine log: console and, once <see cref="OpenFile"/> is called, a log file in the data directory.
/// The file is written on the calling thread. The console echo goes through a bounded queue drained by a
/// thread of its own: a parent that does not read the pipe can stall that thread, never the frame loop. When the
/// queue is full, lines are dropped and counted; the count is reported on the console once it drains.
/// </summary>
public static class Log
{
    static StreamWriter? _file;
    static readonly object Gate = new();

    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Lines waiting for the console at most; more are dropped (and counted) until it catches up.</summary>
    public const int EchoCapacity = 2048;

    static readonly Queue<(bool Error, string Line)> Echo = new();
    static readonly object EchoGate = new();
    static Thread? _echoThread;
    static bool _echoBusy;
    static int _echoDropped, _echoDroppedReported;

    /// <summary>Console lines dropped because the console was not read fast enough (since start).</summary>
    public static int DroppedEchoes { get { lock (EchoGate) return _echoDropped; } }

    static void EnqueueEcho(bool error, string line)
    {
        lock (EchoGate)
        {
            if (Echo.Count >= EchoCapacity)
            {
                _echoDropped++;
                return;
            }
            Echo.Enqueue((error, line));
            if (_echoThread == null)
            {
                _echoThread = new Thread(EchoLoop) { IsBackground = true, Name = "log echo" };
                _echoThread.Start();
            }
            Monitor.PulseAll(EchoGate);
        }
    }

    static void EchoLoop()
    {
        while (true)
        {
            (bool Error, string Line) item;
            int dropped;
            lock (EchoGate)
            {
                while (Echo.Count == 0)
                {
                    _echoBusy = false;
                    Monitor.PulseAll(EchoGate);
                    Monitor.Wait(EchoGate);
                }
                item = Echo.Dequeue();
                _echoBusy = true;
                dropped = Echo.Count == 0 && _echoDropped > _echoDroppedReported ? _echoDropped - _echoDroppedReported : 0;
                _echoDroppedReported += dropped;
            }
            try
            {
                (item.Error ? Console.Error : Console.Out).WriteLine(item.Line);
                if (dropped > 0)
                    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"[WARN] {dropped} log lines were not echoed to the console (it was not read in time); the log file has them"));
            }
            catch (Exception) { Interlocked.Increment(ref _dropped); }
        }
    }

    /// <summary>
    /// Waits until the console echo has written what is queued (at most <paramref name="timeoutMs"/>): before the
    /// process writes to the console itself, and before it ends.
    /// </summary>
    public static void FlushConsole(int timeoutMs = 2000)
    {
        var until = Environment.TickCount64 + timeoutMs;
        lock (EchoGate)
        {
            while (Echo.Count > 0 || _echoBusy)
            {
                long left = until - Environment.TickCount64;
                if (left <= 0) return;
                Monitor.Wait(EchoGate, (int)left);
            }
        }
    }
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

    /// <summary>
    /// Appends a line to a log file that is not open in this process (a start that stops before it opens its log:
    /// another copy may be writing to it). Silent when the file cannot be written: the console has the message.
    /// </summary>
    public static void AppendTo(string path, LogLevel level, string message)
    {
        try
        {
            var line = string.Create(CultureInfo.InvariantCulture,
                $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} f{Time.frameCount} [{LevelName(level)}] {message}\n");
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(new UTF8Encoding(false).GetBytes(line));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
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
            if (level >= ConsoleLevel) EnqueueEcho(level >= LogLevel.Warn, $"[{LevelName(level)}] {message}");
            if (_file != null && level >= FileLevel)
            {
                try
                {
                    // Another copy refused on this data dir appends its reason to this file: write after it,
                    // not over it (a stream opened to append keeps its own position).
                    _file.BaseStream.Seek(0, SeekOrigin.End);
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
