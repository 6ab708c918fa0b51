using System.Globalization;
using System.Text.Json;
using Pastrio.Engine.Core;
using Pastrio.Engine.Resources;

namespace Pastrio.Game.Platform;

/// <summary>
/// Stand-in of the analytics service: nothing leaves the machine. Every event it receives is appended to
/// analytics.jsonl in the data directory, one JSON object per line, flushed per event.
/// </summary>
public static class AnalyticsSdk
{
    public const string FileName = "analytics.jsonl";
    public const string UserPropertySignUpMethod = "sign_up_method";

    static FileStream? _file;
    static string? _fileDir;
    // The directory whose event file could not be opened or written: events there are dropped without
    // trying again, so a broken side file costs one log line, not one per event.
    static string? _brokenDir;
    static int _dropped;

    /// <summary>Events that could not be written to the event file since start (logged once).</summary>
    public static int DroppedEvents => _dropped;
    static readonly System.Buffers.ArrayBufferWriter<byte> _buffer = new(1024);
    static Utf8JsonWriter? _writer;

    public static bool CollectionEnabled { get; private set; }
    public static string? UserId { get; private set; }
    public static TimeSpan SessionTimeout { get; private set; } = TimeSpan.FromMinutes(30);
    public static readonly Dictionary<string, string> UserProperties = new();

    /// <summary>Raised for every event received (name, parameters); tests watch it.</summary>
    public static event AnalyticsEventHandler? EventLogged;

    /// <summary>The dependency check: "analytics.available" (default true) decides the outcome.</summary>
    public static PendingTask<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var available = AppSettings.GetBool(GameSettingsKeys.AnalyticsAvailable, true);
        return new PendingTask<DependencyStatus>(available ? DependencyStatus.Available : DependencyStatus.UnavailableOther);
    }

    public static void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;
    public static void SetUserProperty(string name, string value) => UserProperties[name] = value;
    public static void SetUserId(string id) => UserId = id;
    public static void SetSessionTimeoutDuration(TimeSpan timeout) => SessionTimeout = timeout;

    public static void LogEvent(string name) => Record(name, default);
    public static void LogEvent(string name, AnalyticsParameter parameter) => Record(name, new ReadOnlySpan<AnalyticsParameter>(in parameter));
    public static void LogEvent(string name, ReadOnlySpan<AnalyticsParameter> parameters) => Record(name, parameters);

    /// <summary>Closes the event file and forgets the service state (tests, process end).</summary>
    public static void Reset()
    {
        _file?.Dispose();
        _file = null;
        _fileDir = null;
        _brokenDir = null;
        _dropped = 0;
        CollectionEnabled = false;
        UserId = null;
        SessionTimeout = TimeSpan.FromMinutes(30);
        UserProperties.Clear();
        EventLogged = null;
    }

    static void Record(string name, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        EventLogged?.Invoke(name, parameters);
        if (_brokenDir != null && _brokenDir == AppPaths.DataDir)
        {
            _dropped++;
            return;
        }
        try
        {
            var file = OpenFile();
            _buffer.ResetWrittenCount();
            if (_writer == null) _writer = new Utf8JsonWriter(_buffer);
            else _writer.Reset(_buffer);
            var w = _writer;
            {
                w.WriteStartObject();
                w.WriteNumber("frame", Time.frameCount);
                w.WriteString("name", name);
                w.WriteStartArray("params");
                foreach (var p in parameters)
                {
                    w.WriteStartObject();
                    w.WriteString("name", p.Name);
                    switch (p.Type)
                    {
                        case AnalyticsParameterType.String:
                            w.WriteString("value", p.StringValue);
                            w.WriteString("type", "string");
                            break;
                        case AnalyticsParameterType.Long:
                            w.WriteNumber("value", p.LongValue);
                            w.WriteString("type", "long");
                            break;
                        default:
                            if (double.IsFinite(p.DoubleValue)) w.WriteNumber("value", p.DoubleValue);
                            else w.WriteString("value", p.DoubleValue.ToString(CultureInfo.InvariantCulture));
                            w.WriteString("type", "double");
                            break;
                    }
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
                w.Flush();
            }
            _buffer.GetSpan(1)[0] = (byte)'\n';
            _buffer.Advance(1);
            file.Write(_buffer.WrittenSpan);
            file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            // Analytics is a side file: the game plays on without it. Reported once; later events are counted.
            _dropped++;
            _brokenDir = AppPaths.DataDir;
            try { _file?.Dispose(); } catch (Exception) { }
            _file = null;
            _fileDir = null;
            Log.Error("analytics: cannot write " + FileName + " (" + e.Message + "); events are not recorded from now on");
        }
    }

    static FileStream OpenFile()
    {
        // Compared by directory: making the file's path every event was an allocation per event.
        var dir = AppPaths.DataDir;
        if (_file != null && _fileDir == dir) return _file;
        _file?.Dispose();
        Directory.CreateDirectory(dir);
        _file = new FileStream(Path.Combine(dir, FileName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _fileDir = dir;
        return _file;
    }
}
