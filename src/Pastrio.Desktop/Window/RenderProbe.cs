namespace Pastrio.Desktop.Window;

/// <summary>
/// Where a frame's drawing goes, for the benchmark's frame trace: the window host calls <see cref="At"/> at the
/// end of each part of its frame. Unset (always, outside the benchmark), each probe is one static read.
/// </summary>
static class RenderProbe
{
    public enum Part { Begin, StaticImage, Scene, Passes, Ui, End }

    public static Action<Part>? At { get; set; }
}
