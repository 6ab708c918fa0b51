using System.Numerics;
using Pastrio.Engine;

namespace Pastrio.Engine.Tests.UI;

public class CanvasOrderTests : WorldFixture
{
    static SceneObject FullScreenImage(string name, int? order)
    {
        var c = new SceneObject(name);
        var canvas = c.AddComponent<Canvas>();
        if (order is int o) canvas.sortingOrder = o;
        c.AddComponent<RectTransform>().Stretch();
        var img = new SceneObject(name + "Image", c.transform);
        img.AddComponent<RectTransform>().Stretch();
        img.AddComponent<Image>();
        return c;
    }

    [Fact]
    public void A_canvas_given_a_lower_order_after_it_was_added_goes_below_the_others()
    {
        FullScreenImage("Screens", null);
        var labels = FullScreenImage("Labels", null);
        labels.GetComponent<Canvas>()!.sortingOrder = -10;     // set after the canvas joined the list
        FullScreenImage("Front", 10);
        Frames(1);
        var hits = new List<UiHit>();
        Ui.RaycastAll(new Vector2(270, 480), hits);
        Assert.Equal(["FrontImage", "ScreensImage", "LabelsImage"], hits.Select(h => h.sceneObject.name));
    }
}
