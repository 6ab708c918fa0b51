using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Pastrio.Engine.Core;
using Pastrio.Game.Platform;

namespace Velkit.Utils;

/// <summary>
/// Asks the time-stamp service for the current Unix time and corrects the answer for the request's
/// own duration. Every request gets exactly one answer: the seconds, or none.
/// </summary>
public sealed partial class NTP : Pastrio.Engine.Scene.Behaviour
{
    /// <summary>Unused answer shape of a JSON time service; the body is read as plain text.</summary>
    public sealed class NictResponse
    {
        public string id = "";
        public double it;
        public double st;
        public int leap;
        public long next;
        public int step;
    }

    /// <summary>The time-stamp endpoint; empty means no request is made.</summary>
    public static string NTP_URL => AppSettings.GetString(ServiceSettingsKeys.TimeUrl, "");

    static TimeSpan RequestTimeout =>
        TimeSpan.FromSeconds(ServiceSettingsKeys.Seconds(ServiceSettingsKeys.TimeTimeoutSeconds, ServiceSettingsKeys.DefaultTimeTimeoutSeconds));

    readonly List<Action<long?>> _pending = new();

    public void GetTimestamp(Action<long?> callback)
    {
        var url = NTP_URL;
        if (url.Length == 0)
        {
            callback(null);
            return;
        }
        _pending.Add(callback);
        StartRoutine(Request(url, callback));
    }

    public void GetTimestamp(Action<DateTime?> callback)
        => GetTimestamp(t => callback(t is long s ? FromUnixTime(s) : null));

    IEnumerator Request(string url, Action<long?> callback)
    {
        long before = ToUnixTime(Time.Now());
        var request = TimeStampClient.Get(url, RequestTimeout);
        while (!request.IsDone) yield return null;

        long result = 0;
        if (request.Error != null)
            Log.Warn($"NTP: time-stamp request to {url} failed: {request.Error}");
        else if (!TryParseBody(request.Body!, out result))
            Log.Warn($"NTP: time-stamp answer from {url} is not a decimal number: \"{Shorten(request.Body!)}\"");
        else if (result == 0)
            Log.Warn($"NTP: time-stamp service at {url} answered 0 (no time)");

        if (!_pending.Remove(callback)) yield break;
        if (result == 0) callback(null);
        else callback(result + (ToUnixTime(Time.Now()) - before));
    }

    // A component that goes away or is switched off ends its routines, but still owes its callers an answer.
    protected override void OnDisable() => AnswerPendingWithNone();

    protected override void OnDestroy() => AnswerPendingWithNone();

    void AnswerPendingWithNone()
    {
        var left = _pending.ToArray();
        _pending.Clear();
        foreach (var cb in left) cb(null);
    }

    [GeneratedRegex(@"^\s*[+-]?[0-9]+(\.[0-9]*)?\s*$", RegexOptions.CultureInvariant)]
    private static partial Regex DecimalBody();

    /// <summary>The whole seconds of a decimal body ("1700000000.75" → 1700000000); false for anything else.</summary>
    public static bool TryParseBody(string body, out long seconds)
    {
        seconds = 0;
        if (!DecimalBody().IsMatch(body)) return false;
        var dot = body.IndexOf('.');
        var whole = dot >= 0 ? body[..dot] : body;
        return long.TryParse(whole, NumberStyles.Integer, CultureInfo.InvariantCulture, out seconds);
    }

    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    /// <summary>Unix seconds of the instant <paramref name="dt"/> denotes (local and unspecified kinds are local time); fractions dropped.</summary>
    public static long ToUnixTime(DateTime dt)
    {
        var utc = dt.Kind == DateTimeKind.Utc ? dt : dt.ToUniversalTime();
        return (long)Math.Floor((utc - DateTime.UnixEpoch).TotalSeconds);
    }

    public static DateTime FromUnixTime(long unixTime) => DateTimeOffset.FromUnixTimeSeconds(unixTime).LocalDateTime;

    public static DateTime GetDateTimeFromUnixTime(long unixTime) => DateTimeOffset.FromUnixTimeSeconds(unixTime).UtcDateTime;
}
