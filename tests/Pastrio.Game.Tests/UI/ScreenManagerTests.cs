/*
 * Tests the screen manager with small stand-alone screens registered in code, so no authored
 * layouts are involved. The constructor maps keys to template paths, registers a factory for each
 * path that should work, then builds and initialises the manager. Opening goes from key to path to
 * template, and OpenKeys reports the open screens in opening order. Closing takes a screen out of
 * the manager at once, while its object lives on until the frame ends. The conversion tests also
 * need a main camera in place before InitParams is called.
 */
using System.Numerics;
using Pastrio.Engine.Automation;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.UI;
using Pastrio.Game.Widgets;

namespace Pastrio.Game.Tests;

/// <summary>Opening, closing and ordering of screens by key, and the canvas conversions of the screen manager.</summary>
public class ScreenManagerTests : GameWorldFixture
{
    const float Dt = DefaultFrameTime;
    /// <summary>
    /// Names of closed screens in the order their OnClose ran, which lets tests check both that a
    /// close was announced and in what sequence.
    /// </summary>
    readonly List<string> _closed = new();
    readonly UIManager _manager;

    public ScreenManagerTests()
    {
        // Result deliberately points to a path that gets no template, and Fail has no entry here;
        // these are the two ways an opening can come to nothing.
        AssetContainer.Parse("""
            { "UI": { "Coin": "T/Coin", "Title": "T/Title", "Gaming": "T/Gaming", "Shop": "T/Shop", "Result": "T/Missing", "NoSuchScreen": "T/Coin" } }
            """);
        foreach (var name in new[] { "Coin", "Title", "Gaming", "Shop" })
        {
            var n = name;
            Resources.Register("T/" + n, () => Template.FromFactory(n, parent =>
            {
                var o = new SceneObject(n, parent);
                o.AddComponent<RectTransform>().Stretch();
                // Set inside the factory, so each instance created, including one from a
                // reopening, reports its own closing.
                o.AddComponent<UIBase>().OnClose = () => _closed.Add(n);
                return o;
            }));
        }
        _manager = UIScreens.BuildSceneUi();
        _manager.Init();
    }

    [Fact]
    public void Opening_an_open_screen_returns_the_same_instance_and_records_it_once()
    {
        var a = _manager.setUI(UIList.Title);
        var b = _manager.setUI(UIList.Title);
        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Equal([UIList.Title], _manager.OpenKeys);
        // The generic overload returns a component of the open screen rather than creating another
        // screen.
        Assert.Same(a!.GetComponent<UIBase>(), _manager.setUI<UIBase>(UIList.Title));
        Assert.Same(_manager.UIStage!.transform, a.transform.parent);
    }

    [Fact]
    public void Closing_all_goes_from_the_newest_screen_to_the_oldest()
    {
        var coin = _manager.setUI(UIList.Coin)!;
        var title = _manager.setUI(UIList.Title)!;
        var gaming = _manager.setUI(UIList.Gaming)!;
        Assert.Equal([UIList.Coin, UIList.Title, UIList.Gaming], _manager.OpenKeys);
        // Later screens are drawn above earlier ones.
        Assert.True(coin.transform.GetSiblingIndex() < title.transform.GetSiblingIndex());
        Assert.True(title.transform.GetSiblingIndex() < gaming.transform.GetSiblingIndex());

        _manager.RemoveAllwindow();

        Assert.Equal(["Gaming", "Title", "Coin"], _closed);
        Assert.Empty(_manager.OpenKeys);
        Assert.False(_manager.CheckInstance(UIList.Title));
        // Gone from the manager at once, destroyed by the engine at the end of the frame.
        Assert.True(title.IsAlive);
        // Destruction is carried out at the end of a step, so the objects only stop being alive
        // after this one.
        World.Step(Dt);
        Assert.False(title.IsAlive);
        Assert.False(coin.IsAlive);
    }

    [Fact]
    public void Closing_one_screen_keeps_the_order_of_the_others()
    {
        _manager.setUI(UIList.Coin);
        _manager.setUI(UIList.Title);
        _manager.setUI(UIList.Gaming);
        // Title is taken from the middle, which shows that removal goes by key and not simply by
        // the newest entry.
        _manager.removeUI(UIList.Title);
        Assert.Equal([UIList.Coin, UIList.Gaming], _manager.OpenKeys);
        Assert.Equal(["Title"], _closed);
        // Reopening puts it last.
        _manager.setUI(UIList.Title);
        Assert.Equal([UIList.Coin, UIList.Gaming, UIList.Title], _manager.OpenKeys);
    }

    [Fact]
    public void Closed_and_unknown_screens_are_ignored()
    {
        _manager.removeUI(UIList.Shop);
        Assert.Empty(_closed);
        Assert.Null(_manager.GetInstance<UIBase>(UIList.Shop));
        Assert.False(_manager.CheckInstance(UIList.Shop));

        // No template registered under the path, and no entry at all: nothing opens, nothing is recorded.
        Assert.Null(_manager.setUI(UIList.Result));
        Assert.Null(_manager.setUI<UIBase>(UIList.Fail));
        Assert.Empty(_manager.OpenKeys);
    }

    [Fact]
    public void A_screen_destroyed_from_outside_opens_afresh()
    {
        var first = _manager.setUI(UIList.Title)!;
        // Bypasses removeUI, so the manager isn't told. It has to notice the dead instance on the
        // next opening and replace it without listing Title twice.
        SceneObject.Destroy(first);
        World.Step(Dt);
        var second = _manager.setUI(UIList.Title);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal([UIList.Title], _manager.OpenKeys);
    }

    [Fact]
    public void Open_screens_are_listed_in_the_state_summary()
    {
        // The summary must be registered before the JSON is produced, or there would be no
        // openScreens property to read.
        UIManager.RegisterSummary();
        _manager.setUI(UIList.Coin);
        _manager.setUI(UIList.Title);
        var json = System.Text.Json.JsonDocument.Parse(StateSummary.ToJson());
        var names = json.RootElement.GetProperty("openScreens").EnumerateArray().Select(e => e.GetString()!).ToArray();
        Assert.Equal(["Coin", "Title"], names);
    }

    /// <summary>
    /// An orthographic size of 5 makes the view 10 units high. On a 540 by 960 screen it is 5.625
    /// wide, which is where the -2.8125 of the corner case comes from. The tag marks it as the main
    /// camera.
    /// </summary>
    static Camera MainCamera()
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 5;
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]      // straight ahead: the centre of the effect layer
    [InlineData(0f, 2.5f, 0f, 480f)]  // a quarter of the view height up: 240 px, 480 canvas units at scale 0.5
    [InlineData(-2.8125f, -5f, -540f, -960f)]   // bottom-left corner of the view
    public void World_points_map_to_the_effect_layer(float x, float y, float cx, float cy)
    {
        MainCamera();
        // Called after the camera exists, since the conversion from world points depends on it.
        _manager.InitParams();
        var p = _manager.WorldToCanvasPos(new Vector3(x, y, 10));
        Assert.Equal(cx, p.X, 2);
        Assert.Equal(cy, p.Y, 2);
    }

    [Fact]
    public void A_canvas_element_maps_to_its_place_in_the_effect_layer()
    {
        MainCamera();
        _manager.InitParams();
        // The position is measured from the top-left corner, while the effect layer has its origin
        // in the centre of a 1080 by 1920 canvas. So (100, -150) becomes (-440, 810).
        var o = UIBuilder.Node("Icon", _manager.UIStage!.transform, UIBuilder.TopLeft, new Vector2(100, -150), new Vector2(50, 50));
        var p = _manager.Canvas2CanvasPos(o.GetComponent<RectTransform>()!);
        Assert.Equal(-540f + 100f, p.X, 2);
        Assert.Equal(960f - 150f, p.Y, 2);
        // And a screen point maps back into the element's own space.
        var screen = UIManager.CanvasWorldPosition(o.GetComponent<RectTransform>()!);
        // Ten pixels to the right at a canvas scale of 0.5 are 20 units in the element's own
        // space, with no change in height.
        var local = UIManager.ScreenToCanvasPos(o.GetComponent<RectTransform>(), new Vector2(screen.X + 10, screen.Y));
        Assert.Equal(20f, local.X, 2);
        Assert.Equal(0f, local.Y, 2);
    }
}
