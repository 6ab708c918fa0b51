/*
 * Checks that Canvas.AllCanvases lists lower sorting orders first and keeps canvases of equal
 * order in the order they were made.
 */
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Pastrio.Engine.Tests.UI;

public class CanvasOrderTests : WorldFixture
{
    [Fact]
    public void An_order_set_after_the_canvas_is_added_moves_it_and_equal_orders_keep_their_making_order()
    {
        var screens = new SceneObject("Screens").AddComponent<Canvas>();
        var labels = new SceneObject("Labels").AddComponent<Canvas>();
        var effects = new SceneObject("Effects").AddComponent<Canvas>();
        labels.sortingOrder = -10;
        var second = new SceneObject("Second").AddComponent<Canvas>();
        Assert.Equal(["Labels", "Screens", "Effects", "Second"], Canvas.AllCanvases.Select(c => c.name));
        // Effects was made before Second, so only its new order of 10 can put it last.
        effects.sortingOrder = 10;
        Assert.Equal(["Labels", "Screens", "Second", "Effects"], Canvas.AllCanvases.Select(c => c.name));
    }
}
