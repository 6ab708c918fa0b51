/*
 * Fills one T from the remote config SDK, leaving T's own initializers wherever no usable remote
 * value exists. Initialize is a coroutine that fetches, activates and then calls
 * SetRemoteConfigData, which looks up each public instance field under the field's own name. All
 * state is static, so every T has a separate set.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using Pastrio.Engine.Core;
using Pastrio.Game.Platform;

namespace Pastrio.Game.Telemetry;

/// <summary>Fetches remote values and copies them, field by field by name, into one <typeparamref name="T"/>.</summary>
public static class RemoteConfigController<T> where T : class, new()
{
    /// <summary>Off unless the setting "remoteConfig.enabled" turns it on.</summary>
    public static bool IsEnable => AppSettings.GetBool(GameSettingsKeys.RemoteConfigEnabled, false);

    /// <summary>
    /// Means that start-up is finished, not that remote values arrived: it is also set when the
    /// feature is off or the fetch reported failure.
    /// </summary>
    public static bool IsInitialized { get; private set; }

    public static T Values { get; private set; } = new();

    /// <summary>
    /// 10 ticks of 100 ns make 1 microsecond, handed to FetchAsync as its cache time.
    /// </summary>
    static readonly TimeSpan _cacheTime = TimeSpan.FromTicks(10);
    static RemoteConfigSdk? _remoteConfig;

    public static readonly List<ValueSource> Sources = new();
    public static string SourceListStr = "";

    /// <summary>Back to the state of a new process (tests).</summary>
    internal static void Reset()
    {
        IsInitialized = false;
        Values = new T();
        _remoteConfig = null;
        Sources.Clear();
        SourceListStr = "";
    }

    public static IEnumerator Initialize()
    {
        if (!IsEnable)
        {
            IsInitialized = true;
            yield break;
        }
        if (IsInitialized) yield break;

        _remoteConfig = RemoteConfigSdk.DefaultInstance;
        Values = new T();

        var fetch = _remoteConfig.FetchAsync(_cacheTime);
        while (!fetch.IsCompleted) yield return null;
        // A false result is only logged; activation and the copy still run, so start-up goes on.
        if (!fetch.Result) LogLastStatus("fetch");

        var activate = _remoteConfig.ActivateAsync();
        while (!activate.IsCompleted) yield return null;

        // The copy comes before the flag, so code that sees IsInitialized set reads filled Values.
        SetRemoteConfigData();
        IsInitialized = true;
    }

    public static void SetRemoteConfigData()
    {
        var sdk = _remoteConfig ?? RemoteConfigSdk.DefaultInstance;
        // GetFields promises no order; sorting by metadata token gives the declaration order.
        var fields = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();
        SourceListStr += "(" + fields.Length.ToString(CultureInfo.InvariantCulture) + ") ";
        foreach (var f in fields)
        {
            var value = sdk.GetValue(f.Name);
            if (!Sources.Contains(value.Source)) Sources.Add(value.Source);
            // Any other source leaves the field's initializer in place, though that source has
            // already been recorded in Sources.
            if (value.Source != ValueSource.RemoteValue) continue;
            // Conversion goes by the field's declared type. One outside string, double, bool, long
            // and byte[] gets its type's default, so an int would become 0 whatever its
            // initializer says.
            var t = f.FieldType;
            if (t == typeof(string)) f.SetValue(Values, value.StringValue);
            else if (t == typeof(double))
            {
                if (value.TryGetDouble(out var d)) f.SetValue(Values, d);
                else BadValue(f, value);
            }
            else if (t == typeof(bool))
            {
                if (value.TryGetBoolean(out var b)) f.SetValue(Values, b);
                else BadValue(f, value);
            }
            else if (t == typeof(long))
            {
                if (value.TryGetLong(out var l)) f.SetValue(Values, l);
                else BadValue(f, value);
            }
            else if (t == typeof(byte[])) f.SetValue(Values, value.ByteArrayValue);
            else f.SetValue(Values, t.IsValueType ? Activator.CreateInstance(t) : null);
        }
        SourceListStr = string.Join(",", Sources);
    }

    // A value of the wrong form keeps the built-in default instead of stopping start-up.
    static void BadValue(FieldInfo f, ConfigValue value) =>
        Log.Warn("remote config: " + f.Name + " = \"" + value.StringValue + "\" is not a " + f.FieldType.Name + "; default kept");

    public static void LogLastStatus(string route)
    {
        var sdk = _remoteConfig ?? RemoteConfigSdk.DefaultInstance;
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "error @{0}\r\n    LastFetchFailure\r\n        Status : {1}\r\n        Reason : {2}",
            route, sdk.LastFetchStatus, sdk.LastFetchFailureReason));
    }
}
