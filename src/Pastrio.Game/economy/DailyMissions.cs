using System.Globalization;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Storage;
using Pastrio.Game.Save;
using Pastrio.Game.UI;
using UITemplate.Mission;

namespace Pastrio.Game.Economy;

/// <summary>
/// The player's daily missions: what they did on the board today (boxes sold, boxes of the order colour, plates
/// bought, supplies asked for) and which prizes they took. Counted in the preference store, so a restart keeps
/// the day; a new local day (the login bonus's clock) starts every count and claim afresh. The counts are written
/// in memory as they happen and go to disk with the next save of the user record (every sale changes it).
/// </summary>
public static class DailyMissions
{
    public const int BoxesSold = 0, OrderBoxes = 1, PlatesBought = 2, Supplies = 3;

    public const string DayKey = "Mission_Day";
    public const string ReceivedKey = "Mission_Received";
    static readonly string[] CountKeys = ["Mission_BoxesSold", "Mission_OrderBoxes", "Mission_PlatesBought", "Mission_Supplies"];

    public const int TotalId = 30;
    /// <summary>Shown instead of the plate mission once every plate is bought.</summary>
    public const int ManyBoxesId = 5;

    /// <summary>Today's table: four missions and the total one. The plate mission gives way once nothing is left to buy.</summary>
    public static MissionDataBase Table(bool platesLeft)
    {
        var db = new MissionDataBase();
        db.MissionDataList.Add(new CoinPrize { id = 1, Type = BoxesSold, Description = "Sell 5 boxes", CompleteValue = 5, PrizeAmount = 200 });
        db.MissionDataList.Add(new CoinPrize { id = 2, Type = OrderBoxes, Description = "Sell 3 boxes of the order colour", CompleteValue = 3, PrizeAmount = 400 });
        db.MissionDataList.Add(platesLeft
            ? new CoinPrize { id = 3, Type = PlatesBought, Description = "Buy a plate", CompleteValue = 1, PrizeAmount = 600 }
            : new CoinPrize { id = ManyBoxesId, Type = BoxesSold, Description = "Sell 20 boxes", CompleteValue = 20, PrizeAmount = 600 });
        db.MissionDataList.Add(new CoinPrize { id = 4, Type = Supplies, Description = "Tap SUPPLY 3 times", CompleteValue = 3, PrizeAmount = 150 });
        db.MissionEx = new CoinPrize { id = TotalId, Description = "Complete every mission", CompleteValue = 1, PrizeAmount = 1500 };
        return db;
    }

    /// <summary>A mission that pays coins: its row shows the coin beside the prize.</summary>
    sealed class CoinPrize : MissionData
    {
        public override Sprite? GetPrizeSprite() => UISprites.Get(UISprites.Coin);
    }

    static int Today => DayNumber(BonusClock.Now);

    static int DayNumber(DateTime t) => t.Year * 10000 + t.Month * 100 + t.Day;

    /// <summary>Starts the counts afresh when the stored day is not today (or not a day at all).</summary>
    static void RollDay()
    {
        int today = Today;
        if (PreferenceStore.GetInt(DayKey, -1) == today) return;
        PreferenceStore.SetInt(DayKey, today);
        foreach (var k in CountKeys) PreferenceStore.SetInt(k, 0);
        PreferenceStore.SetInt(ReceivedKey, 0);
    }

    public static int Count(int type)
    {
        RollDay();
        return type >= 0 && type < CountKeys.Length ? Math.Max(0, PreferenceStore.GetInt(CountKeys[type], 0)) : 0;
    }

    public static void Add(int type)
    {
        if (type < 0 || type >= CountKeys.Length) return;
        int n = Count(type);
        if (n < int.MaxValue) PreferenceStore.SetInt(CountKeys[type], n + 1);
    }

    public static void OnBoxSold(bool orderColour)
    {
        Add(BoxesSold);
        if (orderColour) Add(OrderBoxes);
    }

    public static void OnPlateBought() => Add(PlatesBought);

    public static void OnSupplied() => Add(Supplies);

    static int Bit(int id) => 1 << Math.Clamp(id, 0, 30);

    public static bool IsReceived(int id)
    {
        RollDay();
        return (PreferenceStore.GetInt(ReceivedKey, 0) & Bit(id)) != 0;
    }

    /// <summary>Progress 0..1 of a mission of today's table; the total one is done when every other one is.</summary>
    public static float Progress(MissionData m, MissionDataBase table)
    {
        if (m.id == TotalId)
        {
            foreach (var other in table.MissionDataList)
                if (Progress(other, table) < 1 && !IsReceived(other.id)) return 0;
            return 1;
        }
        if (m.CompleteValue <= 0) return 1;
        return Math.Clamp(Count(m.Type) / m.CompleteValue, 0f, 1f);
    }

    /// <summary>Pays a completed mission's prize once a day; false (nothing paid) otherwise.</summary>
    public static bool Claim(MissionData m, MissionDataBase table)
    {
        if (IsReceived(m.id) || Progress(m, table) < 1) return false;
        PreferenceStore.SetInt(ReceivedKey, PreferenceStore.GetInt(ReceivedKey, 0) | Bit(m.id));
        Const.GetCoin(m.PrizeAmount, CoinWay.Mission);
        // The claim and its coins are kept together at once, as an unlock is.
        UserDataStartup.Save();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "mission {0} claimed: {1} coins", m.id, m.PrizeAmount));
        return true;
    }

    /// <summary>Missions done today and waiting for their claim (the title button's badge).</summary>
    public static int Claimable(bool platesLeft)
    {
        // Asked after every sale: the two tables are made once and read from then on.
        var t = platesLeft ? (_withPlates ??= Table(true)) : (_withoutPlates ??= Table(false));
        int n = 0;
        foreach (var m in t.MissionDataList)
            if (!IsReceived(m.id) && Progress(m, t) >= 1) n++;
        if (!IsReceived(TotalId) && Progress(t.MissionEx, t) >= 1) n++;
        return n;
    }

    static MissionDataBase? _withPlates, _withoutPlates;
}
