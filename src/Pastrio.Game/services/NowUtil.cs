/*
 * Estimates server time as the device clock minus a stored offset. Adjust sets that offset from a
 * server time, and NowF, Now and the Delta methods all read it. Until Adjust is called the offset
 * is 0 and Now equals the device time.
 */
using Pastrio.Engine.Core;

namespace Orlan.Orkit.Utils;

/// <summary>An offset between the device clock and a server clock, and Unix-time conversions.</summary>
public static class NowUtil
{
    public static readonly DateTime UNIX_EPOCH = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    static int _deltaUnixTime;

    /// <summary>
    /// The offset is positive when the device runs ahead and loses its fraction: device 1000.7 and
    /// server 990 store 10, so NowF then gives 990.7.
    /// </summary>
    public static void Adjust(long serverNow) => _deltaUnixTime = (int)(long)(DeviceNowF() - serverNow);

    public static double DeviceNowF() => ConvertToUnixTimeF(Time.Now());
    public static long DeviceNow() => (long)DeviceNowF();

    public static double NowF() => DeviceNowF() - _deltaUnixTime;
    public static long Now() => (long)NowF();

    public static double ConvertToUnixTimeF(DateTime dateTime)
    {
        // ToUniversalTime takes an unspecified kind as local time, so only values marked Utc pass
        // unchanged.
        var utc = dateTime.Kind == DateTimeKind.Utc ? dateTime : dateTime.ToUniversalTime();
        return (utc - UNIX_EPOCH).TotalSeconds;
    }

    public static long ConvertToUnixTime(DateTime dateTime) => (long)ConvertToUnixTimeF(dateTime);

    public static DateTime ConvertToDateTime(long unixTime) => UNIX_EPOCH.AddSeconds(unixTime).ToLocalTime();

    public static double DeltaF(long end) => DeltaF((double)end);
    /// <summary>
    /// Seconds left until end, negative once it has passed; the cap keeps a far-off end within int
    /// range.
    /// </summary>
    public static double DeltaF(double end) => Math.Min(end - NowF(), int.MaxValue);
    public static double DeltaF(DateTime end) => DeltaF(ConvertToUnixTimeF(end));

    /// <summary>
    /// The cast cuts towards zero: 9.3 seconds left gives 9, and both 0.5 and -0.5 give 0.
    /// </summary>
    public static long Delta(long end) => (long)DeltaF(end);
    public static long Delta(DateTime end) => (long)DeltaF(end);

    /// <summary>Forgets the offset (tests).</summary>
    internal static void Reset() => _deltaUnixTime = 0;
}
