/*
 * Holds the texts the mission screens share, reached through Inst; the constructor replaces Inst,
 * so the newest instance is the one in effect.
 */
using System.Globalization;

namespace UITemplate.Mission;

public sealed class MissionSettings
{
    public static MissionSettings Inst { get; private set; } = new();

    public Func<MissionData, string> PrizeAmountFormat = m =>
        "x " + Math.Truncate(m.PrizeAmount).ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>The countdown text to the next reset.</summary>
    public string DailyResetTime = "23:59:59";

    public MissionSettings() { Inst = this; }
}
