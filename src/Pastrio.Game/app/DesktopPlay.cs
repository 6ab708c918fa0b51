using Pastrio.Engine.Scene;
using Pastrio.Game.Controls;

namespace Pastrio.Game.App;

/// <summary>
/// The desktop pieces of the game that live for the whole process: keyboard play and the pause on focus loss.
/// Registered once per process with the game (the board's place on screen is an automation field).
/// </summary>
public static class DesktopPlay
{
    public static void Register()
    {
        World.BeforeFirstScene.Add(() =>
        {
            var o = new SceneObject("DesktopPlay");
            o.AddComponent<KeyboardPlay>();
            o.AddComponent<PadFocus>();
            o.AddComponent<PauseOnFocusLoss>();
            SceneObject.DontDestroyOnLoad(o);
        });
    }
}
