/*
 * Builds small canvases in a stepped world and checks which button the pointer reaches, what it
 * hovers and in which order graphics are drawn. Pointer position and button state are set on the
 * static input, and buttons react to them when Frames advances the world, so click and hover
 * assertions follow a Frames call. Element places the objects, and Tap plays a whole click over
 * two frames. Click counters captured by the onClick listeners carry the results back to the
 * assertions.
 */
using System.Numerics;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Pastrio.Engine.Tests.UI;

public class UiTests : WorldFixture
{
    /// <summary>
    /// Sets only position and size and leaves the anchors at their defaults, so a zero position
    /// puts the element on its parent's centre. Elements given Vector2.Zero therefore overlap,
    /// which the raycast test relies on.
    /// </summary>
    static (SceneObject obj, RectTransform rt) Element(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return (o, rt);
    }

    [Fact]
    public void Raycast_lists_targets_topmost_first_and_clicks_go_to_the_topmost_interactable_button()
    {
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<RectTransform>().Stretch();
        var (back, _) = Element("Back", canvasObj.transform, Vector2.Zero, new(600, 600));
        back.AddComponent<Image>();
        var backButton = back.AddComponent<Button>();
        // Front is added after Back under the same canvas and shares its centre, so it lies on top
        // there and has to come first in the hits.
        var (front, frontRt) = Element("Front", canvasObj.transform, Vector2.Zero, new(200, 200));
        front.AddComponent<Image>();
        var frontButton = front.AddComponent<Button>();
        var (label, _) = Element("Label", front.transform, Vector2.Zero, new(200, 200));
        label.AddComponent<Text>().text = "tap"; // not a raycast target
        int backClicks = 0, frontClicks = 0;
        backButton.onClick.AddListener(() => backClicks++);
        frontButton.onClick.AddListener(() => frontClicks++);
        Frames(1);

        var centre = frontRt.ScreenCenter;
        // The test screen is 540 by 960 pixels, so an element centred on the canvas sits at (270,
        // 480).
        Assert.Equal(new Vector2(270, 480), centre);
        var hits = new List<UiHit>();
        Ui.RaycastAll(centre, hits);
        Assert.Equal(["Front", "Back"], hits.Select(h => h.sceneObject.name));

        Tap(centre);
        Assert.Equal((0, 1), (backClicks, frontClicks));

        // 200 canvas units → 200 * (540/1080 .. 960/1920 = 0.5) = 100 px: 80 px right of centre misses Front
        Tap(centre + new Vector2(80, 0));
        // Back is 600 units wide, 300 px at the same scale, so a point 80 px from the centre is
        // still inside its half width of 150 px.
        Assert.Equal((1, 1), (backClicks, frontClicks));

        frontButton.interactable = false;
        Tap(centre);
        // A button that is not interactable still blocks the one beneath it: neither counter
        // moves, so the tap does not fall through to Back.
        Assert.Equal((1, 1), (backClicks, frontClicks));

        var group = front.AddComponent<CanvasGroup>();
        // Taking Front out of raycasts, unlike disabling it, lets the tap through, so Back's count
        // goes from 1 to 2.
        group.blocksRaycasts = false;
        Tap(centre);
        Assert.Equal((2, 1), (backClicks, frontClicks));
    }

    [Fact]
    public void A_press_that_leaves_the_button_is_not_a_click()
    {
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var (b, rt) = Element("B", canvasObj.transform, Vector2.Zero, new(100, 100));
        b.AddComponent<Image>();
        int clicks = 0;
        b.AddComponent<Button>().onClick.AddListener(() => clicks++);
        Input.Input.SetMousePosition(rt.ScreenCenter);
        Input.Input.SetMouseButton(true);
        // The press needs its own frame while the pointer is over the button; otherwise the button
        // would not have been pressed before the pointer leaves.
        Frames(1);
        Input.Input.SetMousePosition(new Vector2(5, 5));
        Input.Input.SetMouseButton(false);
        Frames(1);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_pointer_hovers_the_button_a_press_would_reach_and_shows_a_hand_there_or_on_a_target()
    {
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var (b, rt) = Element("B", canvasObj.transform, Vector2.Zero, new(100, 100));
        b.AddComponent<Image>();
        var button = b.AddComponent<Button>();
        Frames(1);
        Assert.Null(Ui.HoveredButton);          // the pointer never moved: it hovers nothing, wherever it is
        Input.Input.SetMousePosition(rt.ScreenCenter);
        Frames(1);
        Assert.Same(button, Ui.HoveredButton);
        Assert.True(button.IsHovered);
        Assert.True(Ui.PointerHand);
        button.interactable = false;            // a press would not go to it: no hover, no hand
        Frames(1);
        Assert.Null(Ui.HoveredButton);
        Assert.False(button.IsHovered);
        Assert.False(Ui.PointerHand);
        Ui.PointerOnTarget = true;              // what the game says a tap would act on
        // No frame runs between setting the flag and this check, so PointerHand has to answer from
        // the current flag and not from the last frame.
        Assert.True(Ui.PointerHand);
        // The flag is static and would keep the hand on, hiding the result of the last check
        // below.
        Ui.PointerOnTarget = false;
        button.interactable = true;
        Input.Input.SetMousePosition(new Vector2(5, 5));
        Frames(1);
        Assert.False(button.IsHovered);
        Assert.False(Ui.PointerHand);
    }

    /// <summary>
    /// Gives the press and the release a frame each, so the click has been delivered by the time
    /// this returns.
    /// </summary>
    void Tap(Vector2 p)
    {
        Input.Input.SetMousePosition(p);
        Input.Input.SetMouseButton(true);
        Frames(1);
        Input.Input.SetMouseButton(false);
        Frames(1);
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_also_when_it_is_set_after_the_canvas_was_added()
    {
        // A null order leaves the canvas at its default. The order is set after AddComponent on
        // purpose, since that is the case under test.
        Graphic On(string name, int? order)
        {
            var o = new SceneObject(name);
            var c = o.AddComponent<Canvas>();
            if (order is int v) c.sortingOrder = v;
            return new SceneObject(name + "Image", o.transform).AddComponent<Image>();
        }
        var screens = On("Screens", null);
        var labels = On("Labels", -10);
        var effects = On("Effects", 10);
        var later = On("Later", null);
        var list = new List<Graphic>();
        Ui.CollectDrawList(list);
        // Labels at -10 come first and Effects at 10 last. Screens and Later share the default
        // order between them and keep the order in which they were created.
        Assert.Equal([labels, screens, later, effects], list);
    }
}
