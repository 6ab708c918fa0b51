using System.Numerics;

namespace Pastrio.Game.Stage;

/// <summary>
/// What happened on the board, for the screens that show or count it (the order balloon, the coin counter,
/// daily missions, the first-run hint): the board raises these, the screens subscribe, so the board names no
/// screen. Raised on the main thread; raising allocates nothing.
/// </summary>
public static class BoardActivity
{
    /// <summary>A box was sold; true when every donut in it had the order colour.</summary>
    public static event Action<bool>? BoxSold;

    /// <summary>A locked plate was bought with coins (the free ones do not count).</summary>
    public static event Action? PlateBought;

    /// <summary>The player asked for a supply wave and it started.</summary>
    public static event Action? Supplied;

    /// <summary>The order colour was drawn or restored (<see cref="StageBase.NextDonutColor"/>).</summary>
    public static event Action? OrderChanged;

    /// <summary>A move filled one or more boxes: they close and sell, and the order is off until the next one.</summary>
    public static event Action? BoxesFilled;

    /// <summary>A sale pays: this many coins fly from a world point to the coin counter.</summary>
    public static event Action<Vector3, int>? CoinsPaid;

    public static void RaiseBoxSold(bool orderColour) => BoxSold?.Invoke(orderColour);

    public static void RaisePlateBought() => PlateBought?.Invoke();

    public static void RaiseSupplied() => Supplied?.Invoke();

    public static void RaiseOrderChanged() => OrderChanged?.Invoke();

    public static void RaiseBoxesFilled() => BoxesFilled?.Invoke();

    public static void RaiseCoinsPaid(Vector3 from, int count) => CoinsPaid?.Invoke(from, count);

    internal static void Reset()
    {
        BoxSold = null;
        PlateBought = null;
        Supplied = null;
        OrderChanged = null;
        BoxesFilled = null;
        CoinsPaid = null;
    }
}
