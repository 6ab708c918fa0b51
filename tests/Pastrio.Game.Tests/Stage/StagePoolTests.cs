using System.Globalization;
using System.Text;
using Pastrio.Engine.Animation;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Game.Save;
using Pastrio.Game.Stage;

namespace Pastrio.Game.Tests;

/// <summary>Boxes and donuts reused from the stage's pool: each comes back as a new one would, and a retry with some in flight is safe.</summary>
public class StagePoolTests : GameDataEnv
{
    public StagePoolTests()
    {
        BuildPlayScreens();
        _ = new OutlineRenderer(Color.white, 4f);
    }

    public override void Dispose()
    {
        OutlineRenderer.Release();
        base.Dispose();
    }

    static StageBase StartStage()
    {
        for (int i = 0; i < 3; i++) User.ShopUnlockData.Unlock(StackPos.ShopUnlockKind, StackPos.ShopUnlockId(i));
        var stage = SceneObject.Instantiate(AssetContainer.Inst!.GetStage(0)!, null).GetComponent<StageBase>()!;
        stage.Init();
        Game.Inst.OnStartGame?.Invoke();
        RunUntil(() => !stage.IsMoveing);
        return stage;
    }

    static Donut NewDonut(Transform parent) => SceneObject.Instantiate(AssetContainer.Inst!.GetDonutTemplate()!, parent).GetComponent<Donut>()!;

    /// <summary>Fills slot 0's box with the order colour (it glows and sparkles) and sells it; returns the sold box.</summary>
    static TakeoutBox SellSlot0(StageBase stage)
    {
        var box = stage.TakeoutBoxes[0]!;
        // Selected once on a plate (outline), then boxed: the donuts carry state a new one has not.
        while (!box.ClearCheck())
        {
            var d = NewDonut(box.transform);
            d.SetColor(stage.NextDonutColor);
            box.SetDonut(d);
            d.SetSelectPosActive(true);
            d.Move();
        }
        Frames(2);
        stage.StartRoutine(stage.MoveFlow(new StackPos(), box));
        RunUntil(() => !stage.IsMoveing);
        Frames(2);
        return box;
    }

    /// <summary>Everything a player or the game can tell about an object and its subtree, as text.</summary>
    static string Describe(SceneObject o, Transform? relativeTo = null)
    {
        var sb = new StringBuilder();
        Describe(o, sb, 0, relativeTo ?? o.transform.parent);
        return sb.ToString();
    }

    static void Describe(SceneObject o, StringBuilder sb, int depth, Transform? relativeTo)
    {
        var t = o.transform;
        var p = relativeTo != null && depth == 0 ? t.position - relativeTo.position : t.localPosition;
        sb.Append(' ', depth * 2).Append(CultureInfo.InvariantCulture,
            $"{o.name} active={o.activeSelf} layer={o.layer} pos={p:F3} rot={t.localRotation:F3} scale={t.localScale:F3} parent={t.parent?.name}\n");
        foreach (var c in o.GetComponents<Component>())
        {
            sb.Append(' ', depth * 2 + 1).Append(c.GetType().Name);
            switch (c)
            {
                case Renderer r: sb.Append(CultureInfo.InvariantCulture, $" enabled={r.enabled} color={r.sharedMaterial?.color} tex={r.sharedMaterial?.mainTexture?.name}"); break;
                case Animator a: sb.Append(CultureInfo.InvariantCulture, $" state={a.CurrentState} t={a.normalizedTime:F3}"); break;
                case ParticleSystem ps: sb.Append(CultureInfo.InvariantCulture, $" live={ps.Live.Length} playing={ps.isPlaying}"); break;
                case TakeoutBox b: sb.Append(CultureInfo.InvariantCulture, $" count={b.StackCount} sold={b.IsSold} price={b.Price} fails={b.FailCount} clear={b.IsAllClear}"); break;
                case BoxPriceLabel l: sb.Append(CultureInfo.InvariantCulture, $" visible={l.Visible} glow={l.Highlighted} text={l.Text}"); break;
                case WorldLabel w: sb.Append(CultureInfo.InvariantCulture, $" text={w.text} showing={w.Label?.sceneObject.activeSelf}"); break;
                case Donut d: sb.Append(CultureInfo.InvariantCulture, $" color={d.Color} offset={d.OffsetPos:F3} holder={(d.StackObj == null ? "none" : d.StackObj.ToString())}"); break;
                case Behaviour bh: sb.Append(CultureInfo.InvariantCulture, $" enabled={bh.enabled}"); break;
            }
            sb.Append('\n');
        }
        for (int i = 0; i < t.childCount; i++) Describe(t.GetChild(i).sceneObject, sb, depth + 1, relativeTo);
    }

    [Fact]
    public void A_box_reused_after_a_sale_looks_and_behaves_like_a_new_one()
    {
        var stage = StartStage();
        var pool = stage.GetComponent<StagePool>()!;
        var fresh = Describe(stage.TakeoutBoxes[0]!.sceneObject);
        // Each slot starts with a spare, so even the first sale copies no template.
        Assert.Equal(1, pool.PooledBoxes(0));
        var first = SellSlot0(stage);
        Assert.False(first.sceneObject.activeSelf);
        Assert.Equal(1, pool.PooledBoxes(0));
        // The slot's next box was the spare, made while the stage was built; the one after it is the sold one.
        Assert.Equal(fresh, Describe(stage.TakeoutBoxes[0]!.sceneObject));
        var second = SellSlot0(stage);
        var reused = stage.TakeoutBoxes[0]!;
        Assert.Same(first, reused);
        Assert.NotSame(second, reused);
        Assert.Equal(fresh, Describe(reused.sceneObject));
        Assert.Same(stage._ref.TakeoutBoxTr, reused.transform.parent);

        // It fills, prices and sells like the first one did.
        long before = (long)Const.Coin.Value;
        Assert.Same(first, SellSlot0(stage));
        Assert.Equal(first.Price, (long)Const.Coin.Value - before);
        Assert.True(first.IsAllClear);
    }

    [Fact]
    public void A_donut_reused_from_a_sold_box_or_a_full_plate_is_like_a_new_one()
    {
        var stage = StartStage();
        var plate = stage.StackPosList[0];
        var boxed = SellSlot0(stage);
        var pool = stage.GetComponent<StagePool>()!;
        Assert.Equal(boxed.Capacity, pool.PooledDonuts);

        // A hidden, selected donut pushed off a full plate goes to the pool too.
        plate.DeleteOveredDonuts(100);
        Frames(2);
        int pooled = pool.PooledDonuts;
        var pushed = NewDonut(plate.transform);
        pushed.SetColor(DonutColor.Red);
        plate.SetDonut(pushed);
        pushed.SetSelectPosActive(true);
        pushed.SetViewActive(false);
        plate.DeleteOveredDonuts(StackPos.PlateCapacity);
        Frames(1);
        Assert.Equal(pooled + 1, pool.PooledDonuts);

        var template = AssetContainer.Inst!.GetDonutTemplate()!;
        var spawn = stage._ref.DonutSpawnTr!;
        for (int i = 0; i <= pooled; i++)
        {
            var reused = StagePool.TakeDonut(template, spawn);
            var made = NewDonut(spawn);
            Assert.NotSame(made, reused);
            reused.SetColor(DonutColor.Yellow);
            made.SetColor(DonutColor.Yellow);
            Assert.Equal(Describe(made.sceneObject), Describe(reused.sceneObject));
            Assert.DoesNotContain(reused.DonutOutlineRendererList[0], OutlineRenderer.Inst!.contentRenderers);
        }
        Assert.Equal(0, pool.PooledDonuts);
    }

    [Fact]
    public void A_retry_while_boxes_close_and_donuts_leave_destroys_the_pool_with_the_stage()
    {
        var stage = StartStage();
        SellSlot0(stage);
        var pool = stage.GetComponent<StagePool>()!;
        var pooledBox = stage.TakeoutBoxes[0]!;
        SellSlot0(stage);
        Assert.True(pool.PooledDonuts > 0);

        // A sale under way (box closing, its donuts about to leave) and a plate making room this frame.
        var box = stage.TakeoutBoxes[0]!;
        while (!box.ClearCheck())
        {
            var d = NewDonut(box.transform);
            d.SetColor(DonutColor.Red);
            box.SetDonut(d);
        }
        stage.StartRoutine(stage.MoveFlow(new StackPos(), box));
        Frames(40);
        stage.StackPosList[0].DeleteOveredDonuts(StackPos.PlateCapacity + 1);
        SceneObject.Destroy(stage.sceneObject);
        Frames(2);

        Assert.False(pool.IsAlive);
        Assert.False(pooledBox.IsAlive);
        Assert.False(box.IsAlive);
        Assert.Null(StageBase.Inst);
        Assert.DoesNotContain(LogLines, l => l.level >= LogLevel.Warn);

        // The next stage starts with an empty pool and plays a sale as before.
        var next = StartStage();
        Assert.Equal(0, next.GetComponent<StagePool>()!.PooledDonuts);
        Assert.True(SellSlot0(next).IsSold);
        Assert.DoesNotContain(LogLines, l => l.level >= LogLevel.Warn);
    }
}
