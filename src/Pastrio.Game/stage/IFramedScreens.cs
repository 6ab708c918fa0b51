using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Pastrio.Game.Stage;

/// <summary>
/// The open screens as the board's framing needs them. The screens' manager gives itself to
/// <see cref="BoardFraming.Screens"/> when it wakes, so the board frames itself clear of the screens without
/// naming any of them.
/// </summary>
public interface IFramedScreens
{
    bool IsAlive { get; }

    /// <summary>The canvas the screens live on (its scale turns canvas units into pixels); null until it is made.</summary>
    Canvas? ScreensCanvas { get; }

    /// <summary>How many screens are open, in the order they opened.</summary>
    int OpenCount { get; }

    /// <summary>The root of the <paramref name="index"/>th open screen; null when it is gone.</summary>
    SceneObject? OpenScreen(int index);

    /// <summary>The play layer, whose bottom edge a wide window keeps the board above (an inset such as the banner moves it).</summary>
    SceneObject? PlayLayer { get; }
}
