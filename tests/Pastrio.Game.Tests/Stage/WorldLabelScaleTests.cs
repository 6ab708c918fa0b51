using System.Numerics;
using Pastrio.Engine.Input;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Stage;

namespace Pastrio.Game.Tests;

/// <summary>Price labels follow the board's scale on screen, not the canvas's.</summary>
public class WorldLabelScaleTests : GameWorldFixture
{

    public override void Dispose()
    {
        // Screen is static, so the portrait size is put back for the tests that follow.
        base.Dispose();
        Screen.width = 540;
        Screen.height = 960;
    }

    [Theory]
    [InlineData(540, 960, 5.6f)]
    [InlineData(1080, 1920, 5.6f)]
    [InlineData(1280, 720, 4.2f)]
    [InlineData(720, 720, 2.5f)]
    [InlineData(4000, 400, 3.1f)]
    public void A_label_is_as_large_against_the_board_in_every_window(int w, int h, float orthoSize)
    {
        Screen.width = w;
        Screen.height = h;
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = orthoSize;
        cam.transform.position = new Vector3(0, 10, 0);
        cam.transform.localEulerAngles = new Vector3(90, 0, 0);
        var label = new SceneObject("Price").AddComponent<WorldLabel>();
        World.Step(1f / 60);
        var rt = SceneObject.Find("Label_Price")!.GetComponent<RectTransform>()!;
        var k = rt.canvas!.scaleFactor;
        // The text's height in world units: the same in every window (0.26 units, the portrait design's).
        // It is drawn through its font size (a scale would multiply the window's 12 px floor away on a small board).
        Assert.Equal(1f, rt.transform.localScale.Y);
        float labelPx = rt.GetComponent<Text>()!.fontSize * k;
        float pixelsPerUnit = h / (2 * orthoSize);
        Assert.Equal(0.26f, labelPx / pixelsPerUnit, 2);
    }
}
