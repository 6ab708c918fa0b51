using Pastrio.Desktop.Window;
using Raylib_cs;
using EColor = Pastrio.Engine.Rendering.Color;

namespace Pastrio.Desktop.Hosts;

/// <summary>
/// The window's first picture: the launch backdrop, drawn as soon as the window exists. The renderers, the
/// authored data and the first scene are then built behind it, and the game's first frame opens on the same colour.
/// </summary>
static class LaunchCover
{
    /// <summary>Called when the cover is on screen (the benchmark's probe).</summary>
    internal static Action? Shown { get; set; }

    public static void Present(EColor colour, FrameStats stats)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Gfx.ToRl(colour));
        Raylib.EndDrawing();
        stats.CoverShown();
        Shown?.Invoke();
    }
}
