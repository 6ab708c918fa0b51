/// <summary>Registers the desktop pieces of the game: board framing in the summary, keyboard play, the board save.</summary>
public static class DesktopPlay
{
    public static void Register()
    {
        BoardScreen.Register();
    }
}
