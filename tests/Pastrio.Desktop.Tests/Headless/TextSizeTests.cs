using System.Numerics;
using Pastrio.Desktop.Window;
using Pastrio.Engine.Input;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Widgets;

namespace Pastrio.Desktop.Tests.Headless;

/// <summary>The size the window draws a label at: its canvas size on the window, never under 12 px at rest.</summary>
[Collection("Window")]
public class TextSizeTests : IDisposable
{
    public void Dispose()
    {
        World.Reset();
        Screen.width = 540;
        Screen.height = 960;
    }

    // The play screens' smallest label (24 units), a caption (34), the counter (76), on the game's canvases.
    [Theory]
    [InlineData(540, 960, 24, 12f)]     // the portrait reference at its design size: as authored
    [InlineData(540, 960, 76, 38f)]
    [InlineData(720, 720, 24, 12f)]     // a square window scales the portrait reference by its height: raised to 12
    [InlineData(1280, 720, 24, 13.5f)]  // a wide window's own reference (1280 units tall)
    [InlineData(1280, 720, 76, 42.75f)]
    [InlineData(480, 320, 34, 12f)]
    [InlineData(320, 320, 24, 12f)]
    [InlineData(1920, 1080, 34, 28.6875f)]
    public void A_label_is_drawn_at_its_canvas_size_and_never_under_12_px(int w, int h, float fontSize, float px)
    {
        World.Reset();
        Screen.width = w;
        Screen.height = h;
        var canvas = new SceneObject("Canvas");
        UIPalette.UseWideReference(canvas.AddComponent<Canvas>());
        canvas.AddComponent<RectTransform>().Stretch();
        var label = new SceneObject("Label", canvas.transform);
        var rt = label.AddComponent<RectTransform>();
        Assert.Equal(px, UiRenderer.TextPixels(fontSize, rt), 3);
        // A label popping in from nothing still starts from nothing.
        label.transform.localScale = new Vector3(0, 0, 1);
        Assert.Equal(0f, UiRenderer.TextPixels(fontSize, rt), 3);
    }
}
