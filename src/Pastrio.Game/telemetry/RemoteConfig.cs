/*
 * Fills one shared settings object from a remote configuration service and gives the game short
 * access to it. Initialize runs as a coroutine: it fetches, activates, then calls
 * SetRemoteConfigData, which looks up each public field of T by name and overwrites those that
 * have a remote value. RemoteConfigData supplies the names, types and built-in defaults, and
 * RCData.Values reads the current object. The state is static per T. Callers that need remote
 * values must wait for IsInitialized, since before that Values may still hold the defaults.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Pastrio;
using Pastrio.Engine;
using Pastrio.Platform;

/// <summary>Fetches remote values and copies them, field by field by name, into one <typeparamref name="T"/>.</summary>
public static class RemoteConfigController<T> where T : class, new()
{
    /// <summary>Off unless the setting "remoteConfig.enabled" turns it on.</summary>
    public static bool IsEnable => AppSettings.GetBool(GameSettingsKeys.RemoteConfigEnabled, false);

    /// <summary>
    /// True once Initialize has ended, also when the feature is off or the fetch reported failure.
    /// It means Values has settled, not that remote values arrived.
    /// </summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>
    /// Initialize and Reset replace this object, so a kept reference can go stale; read the
    /// property each time.
    /// </summary>
    public static T Values { get; private set; } = new();

    /// <summary>
    /// Ten ticks of 100 nanoseconds make one microsecond, passed to the fetch as its cache time.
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
            // Switched off, start-up still counts as done, so code waiting on the flag goes on
            // with the defaults. Turning the setting on later fetches nothing until Reset clears
            // the flag.
            IsInitialized = true;
            yield break;
        }
        if (IsInitialized) yield break;

        _remoteConfig = RemoteConfigSdk.DefaultInstance;
        Values = new T();

        var fetch = _remoteConfig.FetchAsync(_cacheTime);
        while (!fetch.IsCompleted) yield return null;
        // A false result is only logged; activation and copying still run, so the fields are
        // filled from whatever the SDK holds.
        if (!fetch.Result) LogLastStatus("fetch");

        var activate = _remoteConfig.ActivateAsync();
        while (!activate.IsCompleted) yield return null;

        SetRemoteConfigData();
        IsInitialized = true;
    }

    public static void SetRemoteConfigData()
    {
        // Falls back to the default instance, so the copy can also run before Initialize or after
        // Reset.
        var sdk = _remoteConfig ?? RemoteConfigSdk.DefaultInstance;
        // Reflection promises no field order; sorting by metadata token gives the declaration
        // order. Properties and static fields are not looked up.
        var fields = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();
        SourceListStr += "(" + fields.Length.ToString(CultureInfo.InvariantCulture) + ") ";
        foreach (var f in fields)
        {
            var value = sdk.GetValue(f.Name);
            // Noted before the filter below, so the list also names the sources of fields that are
            // skipped. Each source appears once.
            if (!Sources.Contains(value.Source)) Sources.Add(value.Source);
            // A field without a remote value is left alone, which is how its initializer in T
            // survives as the default.
            if (value.Source != ValueSource.RemoteValue) continue;
            // Handled types are string, double, bool, long and byte[]. A remote value for another
            // type, such as int, sets the field to that type's default (0), not to the value sent.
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
        Pastrio.Engine.Log.Warn("remote config: " + f.Name + " = \"" + value.StringValue + "\" is not a " + f.FieldType.Name + "; default kept");

    public static void LogLastStatus(string route)
    {
        var sdk = _remoteConfig ?? RemoteConfigSdk.DefaultInstance;
        Pastrio.Engine.Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "error @{0}\r\n    LastFetchFailure\r\n        Status : {1}\r\n        Reason : {2}",
            route, sdk.LastFetchStatus, sdk.LastFetchFailureReason));
    }
}

/// <summary>The remotely tunable values; the declaration order is the copy order.</summary>
public sealed class RemoteConfigData
{
    /// <summary>
    /// Each field name is also the remote key, so renaming a field changes which value it receives.
    /// A new tunable must be a public instance field of a type the copy handles, with its fallback
    /// as initializer.
    /// </summary>
    public string ABTestID = "N";
    public string ABTestName = "NoTest";
    public double InterstitialInterval = 2;
    public string InterstitialTiming = "DiamondRoulette";
    public bool IsVibrationActive = false;
    public bool IsQuillbyActive = true;
    public bool QuillbyRewardArea = true;
    public bool QuillbyRewardButton = false;
    public bool IsDiamondActive = true;
    public bool IsScrollActive = true;
    /// <summary>
    /// Thirty comma-separated numbers, 0 to 29, held as one string because the copy has no list
    /// type.
    /// </summary>
    public string StageOrder = "0,1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20,21,22,23,24,25,26,27,28,29";
    public bool IsStartupAdsActive = true;
    public bool IsBossStageActive = true;
    public string UpgradeMoney = "OnlyRWD";
    public bool IsDispNextDinoActive = true;
    public string BossPopUpRWDNoThanks = "Boss";
    public bool IsGameOverActive = true;
    public bool IsFreezeEnemyRWDActive = false;
    public bool IsHalfwayPointPraiseActive = true;
    public bool IsTrexBonusActive = true;
    public bool IsBossPopUpRWDActive = true;
    public bool IsAdDiamondActive = true;
    public double MakeRetryEasy = 0;
    public double BossThinkTimeMin = 0.7;
    public double BossThinkTimeMax = 1;
    public bool IsSuperItemBlockActive = true;
    public bool IsSweatEffectActive = true;
    public bool IsWaterEscapeNinjutsuActive = false;
    public bool IsSuperItemAdMarkActive = false;
    public bool IsSuperItem1stFreeActive = false;
    public string SuperItemStage4 = "N";
    public bool IsNessieActive = false;
    public bool IsPageTransitionActive = false;
    public bool IsTransformButtonEffectActive = false;
    public bool IsNinjaTriangleActive = false;
    public bool IsRankingBoardActive = false;
    public bool IsLoginBonusActive = false;
    public bool IsElectricShockEffectActive = false;
    public bool IsWarmupExerciseActive = false;
    public bool IsJoyMotionActive = false;
    public bool IsNinjaAudienceActive = false;
    public bool IsAnimeSkinActive = false;

    public override string ToString()
    {
        var sb = new StringBuilder("Remote Config Data\n");
        // Reads the fields by reflection, so a new one is printed without a change here; the
        // invariant culture keeps 0.7 from becoming 0,7.
        foreach (var f in GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken))
            sb.Append(string.Format(CultureInfo.InvariantCulture, "   {0} : {1}\n", f.Name, f.GetValue(this)));
        return sb.ToString();
    }
}

/// <summary>Short access to the remote values and the texts they are compared with.</summary>
public static class RCData
{
    /// <summary>
    /// Some of these repeat defaults written as literals in RemoteConfigData, such as "NoTest" and
    /// "OnlyRWD"; change both together or comparisons stop matching.
    /// </summary>
    public const string N = "N";
    public const string NoTest = "NoTest";
    public const string OnlyRWD = "OnlyRWD";
    public const string Diamond = "Diamond";
    public const string Scroll = "Scroll";
    public const string DiamondRoulette = "DiamondRoulette";
    public const string Quillby = "Quillby";
    public const string Goal = "Goal";
    public const string Boss = "Boss";
    public const string Normal = "Normal";
    public const string SPEEDUP = "SPEEDUP";
    public const string TIMESTOP = "TIMESTOP";
    public const string RAINBOWSTAR = "RAINBOWSTAR";
    public const string ELECTRICSHOCK = "ELECTRICSHOCK";
    public const string SLEEPMAGIC = "SLEEPMAGIC";

    public static RemoteConfigData Values => RemoteConfigController<RemoteConfigData>.Values;
}
