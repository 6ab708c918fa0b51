using Pastrio.Engine;

/// <summary>
/// Registers the desktop pieces of the game: the board's place on screen in the state summary, and the
/// keyboard and focus-pause components, which live for the whole process.
/// </summary>
public static class DesktopPlay
{
    static readonly Action CreateComponents = Create;

    /// <summary>May run more than once per process (the command line registers the script commands early).</summary>
    public static void Register()
    {
        BoardScreen.Register();
        if (!World.BeforeFirstScene.Contains(CreateComponents)) World.BeforeFirstScene.Add(CreateComponents);
    }

    static void Create()
    {
        var o = new SceneObject("DesktopPlay");
        o.AddComponent<KeyboardPlay>();
        o.AddComponent<PauseOnFocusLoss>();
        SceneObject.DontDestroyOnLoad(o);
    }
}
