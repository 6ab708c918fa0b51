/*
 * Serves configuration values in two steps, so that a fetch alone never changes what GetValue
 * returns. FetchAsync parses the file into _fetched, and ActivateAsync then moves that set into
 * _active, which GetValue reads. The file is read during the FetchAsync call itself; only the
 * returned PendingTask makes the answer visible on a later frame, while the status properties
 * change at once.
 */
using System.Text.Json;
using Pastrio.Engine.Core;
using Pastrio.Engine.Resources;

namespace Pastrio.Game.Platform;

/// <summary>
/// Stand-in of the remote-configuration service: a fetch reads the local JSON file named by the setting
/// "remoteConfig.file" (an object of key → value); nothing leaves the machine. Activation makes the
/// fetched values the active ones.
/// </summary>
public sealed class RemoteConfigSdk
{
    static RemoteConfigSdk? _default;

    public static RemoteConfigSdk DefaultInstance => _default ??= new RemoteConfigSdk();

    Dictionary<string, string>? _fetched;
    Dictionary<string, string> _active = new();

    public LastFetchStatus LastFetchStatus { get; private set; } = LastFetchStatus.Pending;
    /// <summary>
    /// Success does not reset this, so it has meaning only while LastFetchStatus is Failure.
    /// </summary>
    public FetchFailureReason LastFetchFailureReason { get; private set; } = FetchFailureReason.Invalid;

    /// <summary>Forgets fetched and active values (tests).</summary>
    public static void Reset() => _default = null;

    public PendingTask<bool> FetchAsync(TimeSpan cacheExpiration)
    {
        // Dropping the earlier set first means that after a failed fetch ActivateAsync answers
        // false and the active values stay in force.
        _fetched = null;
        var file = AppSettings.GetString(GameSettingsKeys.RemoteConfigFile, "");
        if (string.IsNullOrWhiteSpace(file))
            return Fail(FetchFailureReason.Error, "remote config: no file configured");
        var path = Path.IsPathRooted(file) ? file : Path.Combine(AppPaths.DataDir, file);
        if (!File.Exists(path))
            return Fail(FetchFailureReason.Error, "remote config: file not found: " + path);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return Fail(FetchFailureReason.Invalid, "remote config: " + path + " is not a JSON object");
            var values = new Dictionary<string, string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Values are all kept as text: true becomes "true", the number 1.50 stays "1.50",
                // and null, arrays and objects keep their JSON text. A repeated name keeps its
                // last value.
                values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString()!,
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => p.Value.GetRawText(),
                };
            }
            _fetched = values;
            LastFetchStatus = LastFetchStatus.Success;
            return new PendingTask<bool>(true);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return Fail(FetchFailureReason.Invalid, "remote config: cannot read " + path + ": " + e.Message);
        }
    }

    PendingTask<bool> Fail(FetchFailureReason reason, string message)
    {
        Log.Warn(message);
        LastFetchStatus = LastFetchStatus.Failure;
        LastFetchFailureReason = reason;
        return new PendingTask<bool>(false);
    }

    public PendingTask<bool> ActivateAsync()
    {
        // A fetched set can be activated once; a second call without a new fetch answers false.
        if (_fetched == null) return new PendingTask<bool>(false);
        _active = _fetched;
        _fetched = null;
        return new PendingTask<bool>(true);
    }

    /// <summary>
    /// An unknown key gives empty text marked StaticValue, so the source tells it from a key that
    /// is present but empty.
    /// </summary>
    public ConfigValue GetValue(string key) =>
        _active.TryGetValue(key, out var v) ? new ConfigValue(v, ValueSource.RemoteValue) : new ConfigValue("", ValueSource.StaticValue);
}
