/*
 * Plays taps against a running stage and checks the answers a player sees and hears: nudges,
 * shakes, sounds, outlines, price labels, box motion and colour marks. The constructor builds the
 * play screens, routes feedback sounds into a list and creates the outline renderer. Most tests
 * then call StartStage, arrange donuts with FeelBoard.Fill, and send Tap, which turns a world
 * point into a screen touch and so goes through the stage's raycast. Frames and RunUntil advance
 * the world between action and check; positions at rest must be recorded before the tap that
 * disturbs them.
 */
using System.Numerics;
using Pastrio.Engine.Physics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Effects;
using Pastrio.Game.Inputs;
using Pastrio.Game.Save;
using Pastrio.Game.Stage;
using Pastrio.Game.UI;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Tests;

/// <summary>
/// What the board answers beyond its rules, over a real stage and the play screens: taps on plates that are
/// too dear or not for sale, the supply and the selection, box price labels, tall stacks, colour marks.
/// </summary>
public class BoardFeedbackTests : GameDataEnv
{
    /// <summary>
    /// Receives the feedback sounds in the order they are played, so tests can compare whole
    /// sequences.
    /// </summary>
    readonly List<FeelSound> _sounds = new();

    public BoardFeedbackTests()
    {
        BuildPlayScreens();
        StageFeedback.PlaySound = _sounds.Add;
        // Not kept here because the tests reach it through OutlineRenderer.Inst.
        _ = new OutlineRenderer(Color.white, 4f);
    }

    public override void Dispose()
    {
        // The renderer lives in a static instance, so it is released here, before the base class
        // tears down the rest, and does not reach the next test.
        OutlineRenderer.Release();
        base.Dispose();
    }

    static StageBase Stage => StageBase.Inst!;

    StageBase StartStage(int unlocked = 3)
    {
        // Unlocks plates 0 to unlocked - 1 in the saved data. This comes before Init so that the
        // stage starts with them open.
        for (int i = 0; i < unlocked; i++) User.ShopUnlockData.Unlock(StackPos.ShopUnlockKind, StackPos.ShopUnlockId(i));
        var stage = SceneObject.Instantiate(AssetContainer.Inst!.GetStage(0)!, null).GetComponent<StageBase>()!;
        stage.Init();
        Game.Inst.OnStartGame?.Invoke();
        Const.RaiseCoinRefresh();
        // Taps select nothing while the stage is moving, so the opening supply has to finish
        // first.
        RunUntil(() => !stage.IsMoveing);
        // Drops the sounds of the start, so a test's list holds only what its own actions caused.
        _sounds.Clear();
        return stage;
    }

    static Vector2 Screen(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Sends the touch straight to the stage's raycast, so what is hit depends on the camera and on
    /// whatever stands in front of the point.
    /// </summary>
    static void Tap(Vector3 world) => Stage.RaycastTouch(TouchState.start, new TouchInfo { LastPos = new Vector3(Screen(world), 0) });

    /// <summary>
    /// Aims at the top donut if there is one, otherwise slightly above the surface of the empty
    /// plate.
    /// </summary>
    static void Tap(StackPos plate) => Tap(plate.StackCount > 0 ? plate.GetDonutPos(plate.StackCount - 1) : plate.transform.position + new Vector3(0, 0.1f, 0));

    /// <summary>
    /// Other fly texts share this stage, so nudges are told apart by their object name.
    /// </summary>
    static IEnumerable<FlyText> Nudges() => EffectManager.Inst!.EffectStage2D!.GetComponentsInChildren<FlyText>().Where(f => f.name == "Nudge");

    [Fact]
    public void A_plate_the_balance_cannot_buy_says_how_much_is_missing_and_shakes_back_to_rest()
    {
        StartStage();
        // With a price of 750 and a balance of 300, the text must name the 450 that is missing.
        Const.Coin.Value = 300;
        Const.RaiseCoinRefresh();
        var plate = Stage.StackPosList[3];    // 750
        // Recorded before the first tap; a position read during the shake would be off.
        var rest = plate.transform.localPosition;
        Tap(plate);
        Frames(4);
        Tap(plate);                          // a second tap during the shake restarts it from rest
        Frames(3);
        // The second nudge replaces the first: the same words never rise through each other.
        Assert.Equal(["need $450 more"], Nudges().Where(n => n.IsAlive).Select(n => n.FlyTxt!.text));
        Assert.NotEqual(rest, plate.transform.localPosition);
        Frames(40);
        Assert.Equal(rest, plate.transform.localPosition);
        Assert.False(plate.IsRelease());
        Assert.Equal(300f, Const.Coin.Value);
        // Coin ticks are left out so that only the answers to the two taps are compared.
        Assert.Equal([FeelSound.Refuse, FeelSound.Refuse], _sounds.Where(s => s != FeelSound.CoinTick));
        Assert.Null(Stage.Selected);
    }

    [Fact]
    public void A_plate_not_for_sale_yet_wiggles_its_lock_and_a_bought_one_sounds_the_purchase()
    {
        StartStage();
        // With plates 0 to 2 unlocked, the four on offer are 3 to 6, so index 9 lies well past
        // them.
        var far = Stage.StackPosList[9];     // beyond the window of four: plain lock
        var icon = far.StackAreaView!._lockIcon!.transform;
        var rest = icon.localPosition;
        Tap(far);
        Frames(4);
        // The icon moves within its parent and no text appears, unlike the answer to a plate that
        // is merely too dear.
        Assert.NotEqual(rest, icon.localPosition);
        Assert.Empty(Nudges());
        Frames(30);
        Assert.Equal(rest, icon.localPosition);

        // 800 covers the price of 750, so this tap buys the plate.
        Const.Coin.Value = 800;
        Tap(Stage.StackPosList[3]);
        Assert.True(Stage.StackPosList[3].IsRelease());
        Assert.Equal([FeelSound.Lock, FeelSound.Purchase], _sounds);
    }

    [Fact]
    public void A_supply_takes_the_selection_with_its_outline_so_no_hidden_selection_moves_later()
    {
        StartStage();
        var a = Stage.StackPosList[0];
        Tap(a);
        Assert.Same(a, Stage.Selected);
        Assert.NotEmpty(OutlineRenderer.Inst!.contentRenderers);

        Stage.CreateDonuts(null);
        Assert.Null(Stage.Selected);
        Assert.Empty(OutlineRenderer.Inst.contentRenderers);
        RunUntil(() => !Stage.IsMoveing);
        // Counted after the supply has landed, so any later difference could come only from the
        // tap that follows.
        var before = Stage.StackPosList.Select(p => p.StackCount).ToArray();
        // A tap on another plate now selects it instead of moving a run from the first one.
        Tap(Stage.StackPosList[1]);
        Assert.Same(Stage.StackPosList[1], Stage.Selected);
        Assert.Equal(before, Stage.StackPosList.Select(p => p.StackCount));
        // Landing sounds are filtered out, which leaves the order of selection, supply and second
        // selection.
        Assert.Equal([FeelSound.Select, FeelSound.Supply, FeelSound.Select], _sounds.Where(s => s != FeelSound.Land));
    }

    /// <summary>
    /// The pairs give divisors of 1, 2, 4 and 1: with one donut on the order and one off it, the
    /// sum is halved; with three off it, the sum is quartered.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(1, 1)]
    [InlineData(0, 3)]
    [InlineData(11, 0)]
    public void A_filling_box_shows_its_price_against_the_order_and_glows_when_all_match(int onOrder, int offOrder)
    {
        StartStage();
        var order = Stage.NextDonutColor;
        // Needs a second colour in play; First throws if the order's colour is the only one.
        var other = Stage.CurrentColorList.First(c => c != order);
        var box = Stage.TakeoutBoxes[0]!;
        var label = box.GetComponent<BoxPriceLabel>()!;
        // The label is read after a frame has run, here and after the filling; an empty box shows
        // none.
        Frames(1);
        Assert.False(label.Visible);
        FeelBoard.Fill(box, onOrder, order);
        FeelBoard.Fill(box, offOrder, other);
        Frames(1);

        // The sale's rule: every donut is paid for, and each one off the order divides the sum once more.
        var prices = ParameterContainer.Inst!.DonutDic;
        int sum = onOrder * prices[order]!.Price + offOrder * prices[other]!.Price;
        // Integer division drops the remainder before formatting: a sum of 101 with three donuts
        // off the order gives 101 / 4 = 25.
        Assert.Equal(Money.Format(sum / (offOrder + 1)), label.Text);
        Assert.True(label.Visible);
        Assert.Equal(offOrder == 0, label.Highlighted);
    }

    [Fact]
    public void A_full_box_hides_its_label_while_it_closes()
    {
        StartStage();
        var box = Stage.TakeoutBoxes[0]!;
        // Filling to capacity is the case where the label must go, even though the donuts all
        // match the order.
        FeelBoard.Fill(box, box.Capacity, Stage.NextDonutColor);
        Frames(1);
        Assert.False(box.GetComponent<BoxPriceLabel>()!.Visible);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(15)]
    [InlineData(18)]
    [InlineData(23)]    // a move may grow a plate past 18
    [InlineData(40)]
    public void Stacks_in_front_never_reach_the_price_or_lock_of_the_plate_behind(int height)
    {
        // Eight unlocked plates leave 8 to 11 with a price and a lock; plates 4 to 7 stand
        // directly in front of them, hence the index i - 4 below.
        StartStage(unlocked: 8);
        for (int i = 4; i < 8; i++)
        {
            // The plate is emptied into the pool first, so the stack is exactly as tall as the
            // case asks.
            var plate = Stage.StackPosList[i];
            while (plate.TryGetDonut(out var d)) StagePool.ReleaseDonut(d);
            FeelBoard.Fill(plate, height, DonutColor.Blown);
        }
        Const.RaiseCoinRefresh();
        Frames(2);
        // Ring radius plus tube radius is the donut's outer edge, and the tube radius alone is
        // half its thickness; each takes the plate's scale along its own axis.
        float outer = (StageAssets.DonutRadius + StageAssets.DonutTube) * Stage.StackPosList[4].DonutScale.X;
        float tube = StageAssets.DonutTube * Stage.StackPosList[4].DonutScale.Y;
        for (int i = 8; i < 12; i++)
        {
            var front = Stage.StackPosList[i - 4];
            var top = front.GetDonutPos(front.StackCount - 1) + new Vector3(0, tube, 0);
            // The highest point of the top donut on the screen: the back of its ring.
            float topEdge = Screen(top + new Vector3(0, 0, outer)).Y;
            var view = Stage.StackPosList[i].StackAreaView!;
            var label = (WorldLabel)view._txt!;
            // Goes from the label's anchor on the screen down by 0.4 of the font size. The label's
            // scale and the canvas factor turn that into pixels, the unit topEdge is in.
            float labelBottom = Screen(label.transform.position + label.WorldOffset).Y - label.FontSize * 0.4f * label.Label!.transform.localScale.Y * label.Label.sceneObject.GetComponentInParent<Canvas>()!.scaleFactor;
            // A hidden label could not be covered, so without this check the comparison below
            // would prove nothing.
            Assert.True(label.Showing, $"price of plate {i} hidden");
            Assert.True(topEdge < labelBottom, $"stack of {height} reaches the price of plate {i}: {topEdge} >= {labelBottom}");
            Assert.True(topEdge < Screen(view._lockIcon!.transform.position).Y, $"stack of {height} reaches the lock of plate {i}");
        }
        // The plate behind still takes taps on its own face.
        Const.Coin.Value = 1e6f;
        // Aims 0.3 behind the plate's centre, away from the stack in front, and with ample money,
        // so a plate still locked afterwards means the tap did not reach it.
        Tap(Stage.StackPosList[8].transform.position + new Vector3(0, 0.1f, 0.3f));
        Assert.True(Stage.StackPosList[8].IsRelease());
    }

    // A box's own body on the screen (walls and floor, not the open flaps or the tap margin), origin bottom left.
    static Rect BoxBody(TakeoutBox box)
    {
        var size = box.GetComponent<BoxCollider>()!.size;
        var m = box.transform.localToWorldMatrix;
        // Starting from reversed extremes lets the first corner set all four limits.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int k = 0; k < 8; k++)
        {
            // The three bits of k pick one corner: k = 5 is binary 101, which gives the right
            // side, the floor and the back. Heights start at 0 because the box's origin lies at
            // its base.
            var corner = new Vector3((k & 1) == 0 ? -size.X / 2 : size.X / 2, (k & 2) == 0 ? 0 : size.Y - 0.6f, (k & 4) == 0 ? -size.Z / 2 : size.Z / 2);
            var p = Screen(Vector3.Transform(corner, m));
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Strict comparisons: rectangles that only share an edge, such as one ending at 10 and the
    /// other starting at 10, do not overlap.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Fact]
    public void A_sold_box_closes_and_leaves_clear_of_the_other_boxes_and_the_plates_and_a_new_one_takes_its_slot()
    {
        var stage = StartStage();
        var plate = stage.StackPosList[0];
        while (plate.TryGetDonut(out var d)) StagePool.ReleaseDonut(d);
        // Twelve donuts of one colour move as a single run and fill the box, which sets off the
        // sale.
        FeelBoard.Fill(plate, 12, DonutColor.Blown);
        var sold = stage.TakeoutBoxes[1]!;
        var slot = sold.transform.position;
        // Measured once, before the tap, because the neighbouring boxes and plates stay where they
        // are during the sale.
        var others = new List<Rect> { BoxBody(stage.TakeoutBoxes[0]!), BoxBody(stage.TakeoutBoxes[2]!) };
        foreach (var p in stage.StackPosList) others.Add(BoardScreen.Bounds(p)!.Value);
        var flap = sold.transform.Find("HingeL")!;
        var open = flap.localRotation;
        Tap(plate);
        Tap(sold.transform.position + new Vector3(0, 0.3f, 0));
        bool closed = false;
        float farthest = 0;
        // The cap of 600 frames, ten seconds, keeps a sale that never finishes from hanging the
        // test.
        for (int frame = 0; frame < 600 && stage.IsMoveing; frame++)
        {
            Frames(1);
            // Stops once the box is gone or hidden, or once another box holds its slot and this
            // one is empty. The && binds tighter than the ||, so the last two conditions count
            // only together. Measuring on would judge a box that is no longer part of the sale.
            if (!sold.IsAlive || !sold.sceneObject.activeInHierarchy || !ReferenceEquals(stage.TakeoutBoxes[1], sold) && sold.StackCount == 0) break;
            // The dot product of two unit rotations is the cosine of half the angle between them,
            // so below 0.9 the flap has turned more than about 52 degrees. The |= remembers it
            // once seen.
            closed |= Quaternion.Dot(flap.localRotation, open) < 0.9f;
            var body = BoxBody(sold);
            foreach (var r in others) Assert.False(Overlap(body, r), $"the sold box crosses {r} at frame {frame}");
            // Keeps the greatest distance over the whole flight, since the final position may no
            // longer show how far the box went.
            farthest = MathF.Max(farthest, Vector3.Distance(sold.transform.position, slot));
        }
        RunUntil(() => !stage.IsMoveing);
        Assert.True(closed, "the lid never closed");
        Assert.True(farthest > 5f, $"the sold box went only {farthest} far");
        var next = stage.TakeoutBoxes[1]!;
        // The slot must hold a different object, at the same place and empty.
        Assert.NotSame(sold, next);
        Assert.Equal(slot, next.transform.position);
        Assert.Equal(0, next.StackCount);
    }

    [Fact]
    public void A_run_landing_on_a_tall_stack_respaces_it_and_every_donut_comes_to_rest_on_its_slot()
    {
        var stage = StartStage();
        var tall = stage.StackPosList[0];
        var other = stage.StackPosList[1];
        foreach (var plate in new[] { tall, other })
            while (plate.TryGetDonut(out var d)) StagePool.ReleaseDonut(d);
        FeelBoard.Fill(tall, 12, DonutColor.Red);
        FeelBoard.Fill(other, 6, DonutColor.Red);
        // Height of the top donut, index 11, above the plate. After the move index 17 must sit at
        // the same height, so the average gap shrinks to 11/17, about 0.65 of what it was.
        float rise = tall.GetDonutPos(11).Y - tall.transform.position.Y;
        Tap(other);
        Tap(tall);
        RunUntil(() => !stage.IsMoveing);
        // Gives donuts that are still sliding to their new spacing time to come to rest after the
        // move itself has ended.
        Frames(40);
        Assert.Equal(18, tall.StackCount);
        // The top stays as high as before; the twelve below it closed up to make room.
        Assert.Equal(rise, tall.GetDonutPos(17).Y - tall.transform.position.Y, 3);
        for (int i = 0; i < tall.StackCount; i++)
        {
            var d = tall.Donuts[i];
            // Compares the donuts themselves with their computed slots; GetDonutPos alone would
            // look right even if a donut had stayed at its old height.
            Assert.Equal(tall.GetDonutPos(i).Y, d.transform.position.Y, 3);
        }
    }

    [Fact]
    public void Taps_during_the_jump_lid_sale_and_supply_select_nothing()
    {
        StartStage();
        var box = Stage.TakeoutBoxes[0]!;
        // One slot is left free, so the run from the first plate completes the box and starts the
        // lid and the sale.
        FeelBoard.Fill(box, box.Capacity - 1, Stage.NextDonutColor);
        Tap(Stage.StackPosList[0]);
        Tap(box);
        // Shared by both loops: the first may run up to 400 frames, and the second continues the
        // same count up to 800.
        int frames = 0;
        // Through the jump, the lid, the sale and the new box, every frame taps a plate with donuts.
        while (Stage.IsMoveing && frames++ < 400)
        {
            Tap(Stage.StackPosList[1]);
            Assert.Null(Stage.Selected);
            Frames(1);
        }
        // Guards against a sequence that ends at once, in which case the loop would have tested
        // almost nothing.
        Assert.True(frames > 60);
        Stage.CreateDonuts(null);
        while (Stage.IsMoveing && frames++ < 800)
        {
            Tap(Stage.StackPosList[2]);
            Assert.Null(Stage.Selected);
            Frames(1);
        }
        Assert.Empty(OutlineRenderer.Inst!.contentRenderers);
    }

    [Fact]
    public void Colour_marks_show_on_every_donut_and_the_order_balloon_and_switch_off_together()
    {
        StartStage();
        // A fixed list of the donuts, so the same ones are checked again after the marks are
        // switched off.
        var donuts = Stage.StackPosList.SelectMany(p => p.Donuts).ToList();
        Assert.NotEmpty(donuts);
        Assert.All(donuts, d => Assert.True(d.MarkRenderer!.sceneObject.activeSelf));
        // Under the cap the body leaves out what the cap hides, and is still outlined as a whole donut.
        Assert.All(donuts, d => Assert.Same(StageAssets.DonutMeshUnderCap, d.BodyRenderer!.mesh));
        Assert.Same(StageAssets.DonutMesh, StageAssets.DonutMeshUnderCap.silhouette);
        // Each colour wears its own pattern: its own cell of the shared cap image.
        Assert.All(donuts, d =>
        {
            var m = d.MarkRenderer!.material;
            var tile = DonutMarks.CapTile(d.Color);
            Assert.Same(DonutMarks.CapAtlas, m.mainTexture);
            // The material's scale fills X and Y of the vector and its offset Z and W, the layout
            // CapTile returns.
            Assert.Equal(new System.Numerics.Vector4(m.mainTextureScale, m.mainTextureOffset.X, m.mainTextureOffset.Y), tile);
        });
        Assert.Equal(Enum.GetValues<DonutColor>().Length, Enum.GetValues<DonutColor>().Select(DonutMarks.CapTile).Distinct().Count());
        // The patterns differ in shape, not only in name: any two colours' masks disagree on a good share of the ring.
        var colors = Enum.GetValues<DonutColor>();
        bool[] Mask(DonutColor c)
        {
            var m = new bool[48 * 48];
            // Samples the centre of each cell in a 48 by 48 grid spread over -1 to 1: column 0
            // lies at 0.5 / 24 - 1, about -0.98, and column 47 at about 0.98. One cell is 1/24
            // wide, which is the last argument.
            for (int i = 0; i < m.Length; i++) m[i] = DonutMarks.Coverage(c, (i % 48 + 0.5f) / 24f - 1f, (i / 48 + 0.5f) / 24f - 1f, 1f / 24f) > 0.5f;
            return m;
        }
        var masks = colors.Select(Mask).ToArray();
        // Starting b at a + 1 compares each pair once. More than 150 of the 2304 cells must
        // differ, about 6.5 percent.
        for (int a = 0; a < masks.Length; a++)
            for (int b = a + 1; b < masks.Length; b++)
                Assert.True(masks[a].Zip(masks[b]).Count(p => p.First != p.Second) > 150, $"{colors[a]} and {colors[b]} look alike");
        var balloonMark = UITitle.Inst!.ImgDonut!.GetComponent<DonutMarkImage>()!.MarkImage!;
        UITitle.Inst?.UpdateNextDonutView(DonutColor.Red);
        Frames(1);
        Assert.True(balloonMark.sceneObject.activeInHierarchy);
        Assert.Same(DonutMarks.Icon(DonutColor.Red), balloonMark.sprite);

        // The switch takes effect on the next frame. Without a cap nothing covers the body, so the
        // donuts must return to the full mesh.
        DonutMarks.Enabled = false;
        Frames(1);
        Assert.All(donuts, d => Assert.False(d.MarkRenderer!.sceneObject.activeSelf));
        Assert.All(donuts, d => Assert.Same(StageAssets.DonutMesh, d.BodyRenderer!.mesh));
        Assert.False(balloonMark.sceneObject.activeSelf);
    }

    [Fact]
    public void Quick_refused_drops_and_a_reselect_during_the_shake_leave_plate_and_run_in_place()
    {
        StartStage();
        var a = Stage.StackPosList[0];
        var b = Stage.StackPosList[1];
        // Fill adds on top of what the plates already hold, so the top colours now differ and a
        // drop from a onto b is refused.
        FeelBoard.Fill(a, 2, DonutColor.Red);
        FeelBoard.Fill(b, 1, DonutColor.Blown);
        var rest = a.transform.localPosition;
        // Four frames are shorter than the shake, so each round starts while the plate is still
        // displaced; a shake that took that as its rest position would let the plate drift.
        for (int i = 0; i < 3; i++)
        {
            Tap(a);
            Tap(b);                 // refused: a shakes
            Frames(4);
        }
        Tap(a);                     // selected again while it shakes
        // Long enough for the last shake to end, so the exact comparison with the rest position is
        // fair.
        Frames(60);
        Assert.Equal(rest, a.transform.localPosition);
        Assert.Same(a, Stage.Selected);
        // The lifted run stands exactly on its slots.
        var top = a.Donuts[^1];
        // The selected run is lifted, and GetDonutPos includes that lift, so equality shows that
        // the shake left no offset on the donuts.
        Assert.Equal(a.GetDonutPos(a.StackCount - 1), top.transform.position);
        // One refusal for each of the three rounds; the final selection adds none.
        Assert.Equal(3, _sounds.Count(x => x == FeelSound.Refuse));
    }
}
