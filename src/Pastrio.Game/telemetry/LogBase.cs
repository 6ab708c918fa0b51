/*
 * Holds analytics events back until the service is ready, and keeps the static fields of a data
 * class in the preference store. LogEvent sends at once when AnalyticsManager is initialized and
 * otherwise adds to two parallel static queues, which WaitAndFlush empties once the service is up.
 * Load and Save walk the data class by reflection, one key per field. ElapsedDay and isDay00 rely
 * on _startDay, which LogTemplate.Init sets after loading.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using Pastrio.Engine.Core;
using Pastrio.Engine.Storage;
using Pastrio.Game.Platform;
using Velkit.Manager;
using ELog = Pastrio.Engine.Core.Log;

namespace Velkit.Logs;

/// <summary>Queue and persisted counters of the retention-log template.</summary>
public class LogBase : Pastrio.Engine.Scene.Behaviour
{
    public const string PREFS_KEY_PREFIX = "LOG_SAVE_DATA_";

    public static LogBase? Inst { get; private set; }

    /// <summary>
    /// Entry i belongs to entry i of _logParamQueue, so both lists must be added to and replaced
    /// together.
    /// </summary>
    protected static List<string> _logEventQueue = new();
    protected static List<List<AnalyticsParameter>> _logParamQueue = new();
    public static bool isDataLoaded;
    protected static DateTime _startDay;
    protected static DateTime _lastPlayDay;

    protected override void Awake() => Inst = this;

    protected override void Start() => StartRoutine(WaitAndFlush());

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Inst, this)) Inst = null;
    }

    IEnumerator WaitAndFlush()
    {
        while (AnalyticsManager.Inst is not { Initialized: true }) yield return null;
        CheckLogQueue();
    }

    /// <summary>
    /// Adds additionalParam to pList itself and, while the service is not ready, queues that same
    /// list rather than a copy. Pass a list that is not reused afterwards.
    /// </summary>
    public static void LogEvent(string eventName, List<AnalyticsParameter> pList, List<AnalyticsParameter>? additionalParam)
    {
        if (additionalParam != null) pList.AddRange(additionalParam);
        if (AnalyticsManager.Inst is { Initialized: true })
        {
            SendLog(eventName, pList);
            CheckLogQueue();
        }
        else
        {
            _logEventQueue.Add(eventName);
            _logParamQueue.Add(pList);
        }
    }

    public static void SendLog(string eventName, List<AnalyticsParameter> pList)
    {
        if (pList.Count == 0) AnalyticsManager.SendLogEvent(eventName, null);
        else if (pList.Count == 1) AnalyticsManager.SendLogEvent(eventName, pList[0]);
        else AnalyticsManager.SendLogEvents(eventName, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pList));
    }

    public static void CheckLogQueue()
    {
        // Both queues are replaced before anything is sent, so a nested call finds them empty and
        // sends nothing twice, and the loop runs over lists that no longer grow.
        var events = _logEventQueue;
        var ps = _logParamQueue;
        _logEventQueue = new List<string>();
        _logParamQueue = new List<List<AnalyticsParameter>>();
        for (int i = 0; i < events.Count; i++) SendLog(events[i], ps[i]);
    }

    public static AnalyticsParameter TextParameter(string name, string text) => new(name, text);

    public static void Log(string text, string color) => ELog.Debug("<color=" + color + ">" + text + "</color>");

    /// <summary>
    /// Counts calendar days, not spans of 24 hours: 23:50 to 00:10 the next morning gives 1, while
    /// 00:10 to 23:50 on one day gives 0.
    /// </summary>
    public static int DateDiff(DateTime start, DateTime end) => (end.Date - start.Date).Days;

    public static int ElapsedDay => DateDiff(_startDay, Time.Now());

    public static bool isDay00()
    {
        if (!isDataLoaded) ELog.Error("ログの初期化が終わってない！！");
        return ElapsedDay == 0;
    }

    public static bool isIncludeList<TE>(List<TE> list, TE element) => list.Contains(element);

    /// <summary>
    /// Sorted by metadata token because GetFields promises no order. Constants are skipped, and the
    /// first non-public or instance field ends the walk, so a public static field declared after it
    /// is neither loaded nor saved.
    /// </summary>
    static IEnumerable<FieldInfo> LeadingStaticFields(Type t)
    {
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance)
                     .OrderBy(f => f.MetadataToken))
        {
            if (f.IsLiteral) continue;
            if (!f.IsPublic || !f.IsStatic) yield break;
            yield return f;
        }
    }

    public static void Load<T>()
    {
        foreach (var f in LeadingStaticFields(typeof(T)))
        {
            var key = PREFS_KEY_PREFIX + f.Name;
            // A field with nothing stored keeps its initial value, which is how a first run gets
            // its defaults.
            if (!PreferenceStore.HasKey(key)) continue;
            object? value;
            if (f.FieldType == typeof(float)) value = PreferenceStore.GetFloat(key);
            else if (f.FieldType == typeof(bool)) value = PreferenceStore.GetInt(key) == 1;
            else if (f.FieldType == typeof(string)) value = PreferenceStore.GetString(key);
            else if (f.FieldType == typeof(int)) value = PreferenceStore.GetInt(key);
            else continue;
            f.SetValue(null, value);
            Log("load Log SaveData" + f.Name + " : " + Convert.ToString(value, CultureInfo.InvariantCulture), "yellow");
        }
        isDataLoaded = true;
    }

    public static void Save<T>()
    {
        foreach (var f in LeadingStaticFields(typeof(T)))
        {
            var key = PREFS_KEY_PREFIX + f.Name;
            // The boxed value's runtime type picks the store call, and the types must match those
            // Load reads; a bool is stored as 1 or 0. A null or empty string reaches the default
            // case and is not written, so a text stored earlier remains.
            switch (f.GetValue(null))
            {
                case float v: PreferenceStore.SetFloat(key, v); break;
                case bool b: PreferenceStore.SetInt(key, b ? 1 : 0); break;
                case string s when s.Length > 0: PreferenceStore.SetString(key, s); break;
                case int i: PreferenceStore.SetInt(key, i); break;
                default: continue;
            }
            PreferenceStore.Save();
        }
    }
}
