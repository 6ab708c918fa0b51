using Pastrio.Engine;

/// <summary>
/// Registers the desktop pieces of the game: the board's place on screen in the state summary, and the
/// keyboard and focus-pause components, which live for the whole process.
/// </summary>
public static class DesktopPlay
{
    public static void Register()
    {
        BoardScreen.Register();
        World.BeforeFirstScene.Add(() =>
        {
            var o = new SceneObject("DesktopPlay");
            o.AddComponent<KeyboardPlay>();
            o.AddComponent<PauseOnFocusLoss>();
            SceneObject.DontDestroyOnLoad(o);
        });
    }
}
