using Pastrio.Game.Economy;

namespace UITemplate;

/// <summary>The seven-day bonus table: the daily reset moment, a prize per day and the icons per prize kind.</summary>
public sealed class LoginBonusDatabase
{
    /// <summary>Local time of day (hours:minutes:seconds) at which a new bonus day begins.</summary>
    public string ResetTime = "00:00:00";
    public List<LoginBonusData> Prizes = new();
    public List<LoginBonusIconData> Icons = new();
}
