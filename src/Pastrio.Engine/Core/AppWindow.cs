namespace Pastrio.Engine.Core;

/// <summary>
/// What the window host offers to game code and scripts: resizing and full screen. Empty in the headless host,
/// which has no window to change.
/// </summary>
public static class AppWindow
{
    /// <summary>Resizes the window to the given client size in pixels; null without a window.</summary>
    public static Action<int, int>? Resize { get; set; }

    /// <summary>Switches between windowed and full screen; null without a window.</summary>
    public static Action? ToggleFullscreen { get; set; }

    public static bool IsFullscreen { get; set; }

    /// <summary>The pointer shape the window host last set: "hand" over what a click acts on, else "arrow"; null
    /// without a window (the state summary's <c>cursor</c>).</summary>
    public static string? Cursor { get; set; }

    internal static void Reset()
    {
        Resize = null;
        ToggleFullscreen = null;
        IsFullscreen = false;
        Cursor = null;
    }
}
