/*
 * Tests the stage's sums and timed movements on small scenes built in code, without loading a
 * stage. NewBox and PlateWith build the holders, and timed effects are driven by stepping the
 * World or by calling a step function directly. The parameter container and the outline renderer
 * are shared through statics, so the constructor sets up a fresh state for each test and Dispose
 * releases the outline again.
 */
using System.Numerics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Scene;
using Pastrio.Game.Effects;
using Pastrio.Game.Inputs;
using Pastrio.Game.Stage;

namespace Pastrio.Game.Tests;

/// <summary>The stage's arithmetic that a script cannot reach: grids, trimming, jumps, shakes, outlines, touch clamping.</summary>
public class StageArithmeticTests : GameWorldFixture
{

    public StageArithmeticTests()
    {
        OutlineRenderer.Release();
        // Constructing the container is enough to make it the current Inst. A new one for each
        // test keeps a changed MoveTime from reaching the next.
        _ = new ParameterContainer();   // code defaults: MoveTime 0.5, StackedDonutScale (1.2, 0.75, 1.2)
    }

    public override void Dispose()
    {
        OutlineRenderer.Release();
        base.Dispose();
    }

    /// <summary>
    /// The anchor sits away from the box's origin, so a grid that ignored it would show up. It is
    /// set on the component before that is attached.
    /// </summary>
    static TakeoutBox NewBox()
    {
        var o = new SceneObject("box");
        var anchor = new SceneObject("anchor", o.transform);
        anchor.transform.localPosition = new Vector3(1, 0, 2);
        return (TakeoutBox)o.AddComponent(new TakeoutBox { AlignAncher = anchor.transform });
    }

    /// <summary>
    /// The rows imply 12 slots a layer: two columns 0.6 apart, six slots each, 0.3 apart towards
    /// the back. The second layer is shifted by 0.15, so slot 13 lies at -0.3 - 0.15 = -0.45. Slot
    /// 24 starts a third layer, unshifted again.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(5, 0f, -1.5f)]
    [InlineData(6, 0.6f, 0f)]
    [InlineData(12, 0f, -0.15f)]
    [InlineData(13, 0f, -0.45f)]
    [InlineData(24, 0f, 0f)]
    public void Box_grid_slots_with_the_default_layout(int slot, float right, float back)
    {
        var box = NewBox();
        var p = box.GetDonutPos(slot) - new Vector3(1, 0, 2);
        Assert.Equal(right, p.X, 4);
        Assert.Equal(0f, p.Y, 4);
        Assert.Equal(back, p.Z, 4);
    }

    [Fact]
    public void Boxes_show_two_layers_and_plates_stack_upwards()
    {
        var box = NewBox();
        var donuts = Enumerable.Range(0, 25).Select(_ => StageAssets.CreateDonut(null).GetComponent<Donut>()!).ToList();
        foreach (var d in donuts) box.SetDonut(d);
        // Two layers of 12 cover indexes 0 to 23, so the 25th donut is the first one hidden.
        Assert.True(box.IsDisp(donuts[23]));
        Assert.False(box.IsDisp(donuts[24]));
        Assert.True(box.ClearCheck());

        var plate = new SceneObject("plate").AddComponent<StackPos>();
        plate.transform.position = new Vector3(2, 1, 3);
        // Each donut adds 0.2 × 0.75 = 0.15 in height, the 0.75 being the Y of StackedDonutScale.
        // The fourth donut sits at 1 + 0.45 = 1.45.
        Assert.Equal(1 + 3 * 0.2f * 0.75f, plate.GetDonutPos(3).Y, 4);
    }

    /// <summary>
    /// Colours are given bottom first. ResetPosition puts each donut in its place at once, so a
    /// test starts from a settled stack.
    /// </summary>
    static StackPos PlateWith(params DonutColor[] colors)
    {
        var plate = new SceneObject("plate").AddComponent<StackPos>();
        foreach (var c in colors)
        {
            var d = StageAssets.CreateDonut(null).GetComponent<Donut>()!;
            d.SetColor(c);
            plate.SetDonut(d);
            d.ResetPosition();
        }
        return plate;
    }

    /// <summary>
    /// A plate makes room up to 18: 16 + 5 is 3 too many, 17 + 3 is 2 too many, and 10 + 8 fits
    /// exactly, so nothing goes.
    /// </summary>
    [Theory]
    [InlineData(16, 5, 3)]
    [InlineData(17, 3, 2)]
    [InlineData(10, 8, 0)]
    [InlineData(18, 0, 0)]
    public void Making_room_deletes_from_the_bottom_and_slides_the_rest_down(int held, int add, int deleted)
    {
        var effects = 0;
        new SceneObject("Effects").AddComponent<EffectManager>();
        AssetContainer.Parse("""{ "Effect": { "DeleteDonut": "Effect/Test" } }""");
        // The factory counts the puffs it makes. One call to DeleteOveredDonuts makes a single
        // puff, however many donuts it deletes, and none when it deletes nothing.
        Resources.Register("Effect/Test", () => Template.FromFactory("puff", p => { effects++; return new SceneObject("puff", p); }));
        var colors = Enumerable.Range(0, held).Select(i => (DonutColor)(i % 11)).ToArray();
        var plate = PlateWith(colors);
        // Copied before the call, because the plate's own list changes. The survivors must be the
        // same donuts in the same order.
        var keep = plate.Donuts.Skip(deleted).ToList();

        plate.DeleteOveredDonuts(add);
        Assert.Equal(keep, plate.Donuts);
        Assert.Equal(deleted > 0 ? 1 : 0, effects);
        Frames(40); // the slide takes MoveTime
        for (int i = 0; i < keep.Count; i++)
            Assert.Equal(plate.GetDonutPos(i).Y, keep[i].transform.position.Y, 3);
    }

    [Fact]
    public void Selecting_marks_the_top_run_and_unselecting_clears_the_outline_set()
    {
        var outline = new OutlineRenderer(Color.white, 4);
        var plate = PlateWith(DonutColor.Red, DonutColor.LightBlue, DonutColor.LightBlue, DonutColor.LightBlue);
        plate.SetSelectActive(true);
        // The run is counted down from the top and ends at the Red donut, leaving three donuts
        // with one outline renderer each.
        Assert.Equal(3, outline.contentRenderers.Count);
        plate.SetSelectActive(false);
        Assert.Empty(outline.contentRenderers);

        var empty = new SceneObject("empty").AddComponent<StackPos>();
        // Another plate's donut is outlined here; unselecting a plate that holds nothing must
        // leave that mark alone.
        outline.AddOutlineObj(plate.Donuts[0].DonutOutlineRendererList);
        empty.SetSelectActive(false);
        Assert.Single(outline.contentRenderers);
    }

    [Fact]
    public void The_outline_set_keeps_duplicates_until_each_is_removed()
    {
        var outline = new OutlineRenderer(Color.white, 4);
        outline.Create();
        var r = new SceneObject("r").AddComponent<MeshRenderer>();
        outline.AddOutlineObj(r);
        outline.AddOutlineObj(r);
        outline.RemoveOutlineObj(r);
        Assert.Equal([r], outline.contentRenderers);
        // The first of these removes the remaining copy. The second finds nothing to remove and
        // must do no harm.
        outline.RemoveOutlineObj(r);
        outline.RemoveOutlineObj(r);
        Assert.Empty(outline.contentRenderers);
        // An empty set keeps its pass: the next selection draws without registering it again.
        Assert.Contains(outline.outlineRenderPass, Renderers.RenderPasses);
    }

    [Fact]
    public void A_jump_without_time_lands_at_once_and_then_reports_its_end()
    {
        ParameterContainer.Inst!.GameSetting.MoveTime = 0;
        var host = new SceneObject("donut");
        host.transform.position = new Vector3(5, 5, 5);
        var calls = new List<string>();
        var data = new MoveData(host.transform)
        {
            StartPos = () => host.transform.position,
            EndPos = () => new Vector3(1, 2, 3),
            StartScale = () => host.transform.localScale,
            EndScale = () => new Vector3(2, 2, 2),
            JumpHeight = 3,
            OnEnd = () => calls.Add(host.transform.position.ToString()),
        };
        var b = host.AddComponent<StageBase>();
        // No World step follows, so the whole move has to finish inside StartRoutine. OnEnd
        // records the position at the moment it runs, which shows that landing comes first and
        // that the end is reported once.
        b.StartRoutine(MoveUtil.Move(data));
        Assert.Equal([new Vector3(1, 2, 3).ToString()], calls);
        Assert.Equal(new Vector3(2, 2, 2), host.transform.localScale);
    }

    [Fact]
    public void A_jump_arcs_by_its_height_at_half_time()
    {
        var t = new SceneObject("d").transform;
        // No scale functions are given, so Step has to work without them. Halfway, X is 1 and the
        // arc adds its full 1.5; at the end the added height is back to 0.
        var d = new MoveData(t) { StartPos = () => Vector3.Zero, EndPos = () => new Vector3(2, 0, 0), JumpHeight = 1.5f };
        MoveUtil.Step(d, 0.5f);
        Assert.Equal(new Vector3(1, 1.5f, 0), t.position);
        MoveUtil.Step(d, 1f);
        Assert.Equal(new Vector3(2, 0, 0), t.position);
    }

    [Fact]
    public void A_shake_changes_at_each_interval_and_restores_the_exact_start()
    {
        var shake = new ShakeData { ShakeTime = 0.5f, ShakeInterval = 0.04f, ShakeDir = new Vector3(0.1f, 0, 0.1f) };
        var o = new SceneObject("plate");
        var host = o.AddComponent<StageBase>();
        var start = new Vector3(0.3f, 0.1f, -0.7f);
        o.transform.localPosition = start;
        host.StartRoutine(shake.Shake(o.transform));
        // The start is recorded before any step, so seen[i] is the position after i steps of 0.01
        // s. With an interval of 0.04 s, the first change falls at index 4 and holds through index
        // 7.
        var seen = new List<Vector3> { o.transform.localPosition };
        for (int i = 0; i < 40; i++)
        {
            World.Step(0.01f);
            seen.Add(o.transform.localPosition);
        }
        Assert.Equal(start, seen[0]);
        Assert.Equal(start, seen[3]);       // still inside the first interval
        Assert.NotEqual(start, seen[4]);    // 0.04 s: first displacement
        Assert.Equal(seen[4], seen[7]);     // held until the next interval
        // An offset of 0.1 on both X and Z is about 0.14 long, inside the limit of 0.2.
        Assert.All(seen.Skip(4), v => Assert.True(Vector3.Distance(v, start) < 0.2f));
        // 40 + 20 steps make 0.6 s, past the ShakeTime of 0.5 s. The comparison is exact, so no
        // rounding left over from the offsets is accepted.
        for (int i = 0; i < 20; i++) World.Step(0.01f);
        Assert.Equal(start, o.transform.localPosition);
    }

    [Fact]
    public void Dragging_pulls_the_moving_start_along_at_the_clamp_length()
    {
        // 300 px right on a 1080 px screen with 0.05: clamp 54, the moving start ends 54 px behind.
        const float clamp = 54f;
        var mod = new Vector3(100, 500, 0);
        // Each result is the start for the next call. At x = 150 the gap is 50 and the start stays
        // at 100; at 160 the gap of 60 is over 54 and pulls it to 106.
        for (int x = 110; x <= 400; x += 10) mod = TouchBase.ClampStart(mod, new Vector3(x, 500, 0), clamp);
        Assert.Equal(400f - 54f, mod.X, 3);
        Assert.Equal(500f, mod.Y, 3);
    }
}
