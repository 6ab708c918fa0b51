using System.Collections;
using Pastrio.Engine.Core;
using Velkit.Behaviour;
using Velkit.Utils;

namespace Velkit.Manager;

/// <summary>
/// The application's own "now" in Unix seconds: the last trusted instant advanced by scaled frame
/// time, so it stands still while game time is paused.
/// </summary>
public sealed class TimeManager : SingletonComponent<TimeManager>
{
    /// <summary>Where the trusted instant came from: the time-stamp service or the device clock.</summary>
    public enum ClockSource { Device, Server }

    public bool Initialized { get; private set; }

    // Kept in double: a float loses whole seconds of frame time within a day of play.
    double _elapsedTimeSecond;
    long _currentTimeUnix;
    long _startTimeUnix;

    /// <summary>The source of the instant last set (the state summary's "clock").</summary>
    public ClockSource Source { get; set; } = ClockSource.Device;

    protected override void Start()
    {
        _startTimeUnix = 0;
        _elapsedTimeSecond = 0;
    }

    protected override void Update()
    {
        _elapsedTimeSecond += Time.deltaTime;
    }

    public void SetStartTimeUnix(long t)
    {
        SetCurrentTimeUnix(t);
        Initialized = true;
    }

    public void SetCurrentTimeUnix(long t)
    {
        _currentTimeUnix = _startTimeUnix = t;
        _elapsedTimeSecond = 0;
    }

    /// <summary>Sets the start instant from a time-stamp answer, or from the device clock when there is none.</summary>
    public void SetStartTimeFrom(long? serverTime)
    {
        Source = serverTime.HasValue ? ClockSource.Server : ClockSource.Device;
        SetStartTimeUnix(serverTime ?? NTP.ToUnixTime(Time.Now()));
    }

    /// <summary>The same for a return from the background.</summary>
    public void SetCurrentTimeFrom(long? serverTime)
    {
        Source = serverTime.HasValue ? ClockSource.Server : ClockSource.Device;
        SetCurrentTimeUnix(serverTime ?? NTP.ToUnixTime(Time.Now()));
    }

    long ElapsedWhole => (long)_elapsedTimeSecond;

    public long CurrentTimeUnix
    {
        get => _startTimeUnix + ElapsedWhole;
        set => _currentTimeUnix = value;
    }

    public long GetCurrentTimeUnix() => _currentTimeUnix + ElapsedWhole;

    public long GetElapsedTimeSeconds(long unixTime) => GetCurrentTimeUnix() - unixTime;

    public DateTime GetDateTime() => NTP.GetDateTimeFromUnixTime(GetCurrentTimeUnix());

    /// <summary>Calendar days from the date of <paramref name="d"/> to today's trusted date.</summary>
    public int GetPassDays(DateTime d) => (int)(GetDateTime().Date - d.Date).TotalDays;

    /// <summary>The same from a Unix time stamp, taken as a UTC date.</summary>
    public int GetPassDays(long timestamp) => GetPassDays(NTP.GetDateTimeFromUnixTime(timestamp));

    public static IEnumerator InitWaitAsync()
    {
        while (Inst == null) yield return null;
        while (!Inst.Initialized) yield return null;
    }

    public static IEnumerator Init()
    {
        var wait = InitWaitAsync();
        while (wait.MoveNext()) yield return wait.Current;
    }
}
