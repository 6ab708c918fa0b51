using System.Text.Json;

namespace Pastrio.Game.Save;

/// <summary>
/// The lifetime figures of the statistics page, kept in the user record's <c>Stat…</c> fields and saved with it:
/// boxes sold, boxes all of the order colour, donuts moved, the best single sale, plates bought, seconds
/// played and coins earned by sales.
/// </summary>
/// <remarks>
/// Play time gathers here and goes into the record only at whole seconds when the record is written or
/// something else is counted: an idle board then changes nothing the autosave would have to write.
/// </remarks>
public static class PlayStats
{
    static double _pendingSeconds;

    /// <summary>A box was sold for <paramref name="price"/> coins; <paramref name="allOrderColour"/> when every donut matched the order.</summary>
    public static void Sold(int price, bool allOrderColour)
    {
        FoldPlayTime();
        User.Data.StatBoxesSold++;
        if (allOrderColour) User.Data.StatOrderBoxes++;
        if (price > User.Data.StatBestSale) User.Data.StatBestSale = price;
        User.Data.StatCoinsEarned += Math.Max(0, price);
    }

    /// <summary>A move carried <paramref name="donuts"/> donuts to another holder.</summary>
    public static void Moved(int donuts)
    {
        FoldPlayTime();
        User.Data.StatDonutsMoved += donuts;
    }

    /// <summary>A move was taken back: its donuts no longer count as moved.</summary>
    public static void Unmoved(int donuts) => User.Data.StatDonutsMoved = Math.Max(0, User.Data.StatDonutsMoved - donuts);

    public static void PlateBought()
    {
        FoldPlayTime();
        User.Data.StatPlatesBought++;
    }

    /// <summary>Seconds of play (game time while the board is played).</summary>
    public static void AddPlayTime(float seconds)
    {
        if (seconds > 0) _pendingSeconds += seconds;
    }

    /// <summary>Moves the whole seconds gathered so far into the record.</summary>
    public static void FoldPlayTime()
    {
        if (_pendingSeconds < 1) return;
        int whole = (int)Math.Min(Math.Floor(_pendingSeconds), int.MaxValue - (long)User.Data.StatPlaySeconds);
        User.Data.StatPlaySeconds += whole;
        _pendingSeconds -= whole;
    }

    /// <summary>Seconds played, the gathered part included.</summary>
    public static long SecondsPlayed => User.Data.StatPlaySeconds + (long)Math.Floor(_pendingSeconds);

    /// <summary>The state summary's <c>stats</c>.</summary>
    public static void WriteSummary(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("boxesSold", User.Data.StatBoxesSold);
        w.WriteNumber("orderBoxes", User.Data.StatOrderBoxes);
        w.WriteNumber("donutsMoved", User.Data.StatDonutsMoved);
        w.WriteNumber("bestSale", User.Data.StatBestSale);
        w.WriteNumber("platesBought", User.Data.StatPlatesBought);
        w.WriteNumber("secondsPlayed", SecondsPlayed);
        w.WriteNumber("coinsEarned", User.Data.StatCoinsEarned);
        w.WriteEndObject();
    }

    internal static void ResetForTests() => _pendingSeconds = 0;
}
