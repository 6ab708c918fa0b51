/// <summary>
/// What the player did on the board, for the screens that count it (daily missions, the first-run hint): the
/// board raises these, the screens subscribe. Raised on the main thread; raising allocates nothing.
/// </summary>
public static class BoardActivity
{
    /// <summary>A box was sold; true when every donut in it had the order colour.</summary>
    public static event Action<bool>? BoxSold;

    /// <summary>A locked plate was bought with coins (the free ones do not count).</summary>
    public static event Action? PlateBought;

    /// <summary>The player asked for a supply wave and it started.</summary>
    public static event Action? Supplied;

    public static void RaiseBoxSold(bool orderColour) => BoxSold?.Invoke(orderColour);

    public static void RaisePlateBought() => PlateBought?.Invoke();

    public static void RaiseSupplied() => Supplied?.Invoke();

    internal static void Reset()
    {
        BoxSold = null;
        PlateBought = null;
        Supplied = null;
    }
}
