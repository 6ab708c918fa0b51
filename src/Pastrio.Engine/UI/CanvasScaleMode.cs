namespace Pastrio.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>The reference rectangle fits whole inside any window: controls laid out for it stay on screen.</summary>
    Expand,
    /// <summary>Blends between matching the width and the height (<see cref="Canvas.matchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,
}
