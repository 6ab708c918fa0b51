using System.Collections;
using System.Numerics;
using Pastrio.Engine.Animation;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Routines;
using Pastrio.Engine.Scene;
using Pastrio.Game.Effects;
using Pastrio.Game.Save;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Stage;

/// <summary>A take-out box: takes any run, lays donuts out in a grid, and is sold when full.</summary>
public class TakeoutBox : StackPos
{
    static readonly Vector3 Right = new(1, 0, 0);
    static readonly Vector3 Back = new(0, 0, -1);

    public Transform? AlignAncher;
    public Vector2 AlignRange = new(2, 6);
    public Vector2 AlignGrid = new(0.6f, 0.3f);
    public Animator? BoxAnim;
    public SceneObject? EffComplete;
    int _price;
    int _failCount;
    bool _isAllClear;

    protected int dispLimitCount => (int)MathF.Floor(AlignRange.X * AlignRange.Y);
    public int Capacity => dispLimitCount;
    public int Price => _price;
    public int FailCount => _failCount;
    public bool IsAllClear => _isAllClear;

    public override float RandomAlignRange => 0f;
    public override Quaternion DonutRot => AlignAncher != null ? AlignAncher.rotation : transform.rotation;
    public override Vector3 DonutScale => ParameterContainer.Inst?.GameSetting.BoxedDonutScale ?? Vector3.One;

    /// <summary>The row slot whose template this box was copied from (-1: not from the row).</summary>
    internal int PoolSlot = -1;

    /// <summary>The donuts in the box, handed over with it to the pool, which empties the list.</summary>
    internal List<Donut> TakeAllDonuts() => _stackedDonutList;

    /// <summary>Back to the state of a new copy of <paramref name="source"/>: empty, unsold, lid open, at rest.</summary>
    internal void ResetForReuse(TakeoutBox source)
    {
        _stackedDonutList.Clear();
        _price = 0;
        _failCount = 0;
        _isAllClear = false;
        IsSold = false;
        ClosingSlot = -1;
        CopyPose(source.transform, transform);
        BoxAnim?.Rebind();
        if (EffComplete != null)
        {
            EffComplete.SetActive(false);
            var sparkle = EffComplete.GetComponent<ParticleSystem>();
            sparkle?.Clear();
        }
        GetComponent<BoxPriceLabel>()?.Forget();
    }

    // Same tree as the template: every node's local placement and active flag as the template has them.
    static void CopyPose(Transform from, Transform to)
    {
        to.localPosition = from.localPosition;
        to.localRotation = from.localRotation;
        to.localScale = from.localScale;
        int n = Math.Min(from.childCount, to.childCount);
        for (int i = 0; i < n; i++)
        {
            var f = from.GetChild(i);
            var t = f.sceneObject.activeSelf;
            var c = to.GetChild(i);
            c.sceneObject.SetActive(t);
            CopyPose(f, c);
        }
    }

    public override void Init(int id)
    {
        base.Init(id);
        EffComplete?.SetActive(false);
    }

    public override bool CanSupply() => false;
    public override bool CanReceive(Donut donut) => true;
    public override bool IsRelease() => true;
    public override bool IsDisp(Donut donut) => GetDonutID(donut) < 2 * dispLimitCount;

    public override Vector3 GetDonutPos(int stackID)
    {
        int l = Math.Max(1, dispLimitCount);
        int rows = Math.Max(1, (int)MathF.Floor(AlignRange.Y));
        int layer = stackID / l, idx = stackID % l;
        int col = idx / rows, row = idx % rows;
        float d = ((layer % 2) * 0.5f + row) * AlignGrid.Y;
        var anchor = AlignAncher != null ? AlignAncher.position : transform.position;
        return anchor + Right * (col * AlignGrid.X) + Back * d;
    }

    public bool ClearCheck() => StackCount >= dispLimitCount;

    void CulcSellData(DonutColor orderCol)
    {
        Tally(_stackedDonutList, orderCol, out int sum, out int fails);
        _price += sum;
        _failCount += fails;
        _isAllClear = _failCount == 0;
    }

    /// <summary>The donut prices and the donuts off the order, as a sale counts them.</summary>
    static void Tally(List<Donut> donuts, DonutColor orderCol, out int sum, out int fails)
    {
        var dic = ParameterContainer.Inst?.DonutDic;
        sum = 0;
        fails = 0;
        foreach (var d in donuts)
        {
            if (d.Color != orderCol) fails++;
            if (dic != null && dic.TryGet(d.Color, out var data) && data != null) sum += data.Price;
        }
    }

    /// <summary>What the box would sell for now against <paramref name="orderCol"/>, priced as <see cref="Sell"/> prices it.</summary>
    public int PreviewPrice(DonutColor orderCol, out bool allMatch)
    {
        Tally(_stackedDonutList, orderCol, out int sum, out int fails);
        allMatch = fails == 0;
        bool penalised = (ParameterContainer.Inst?.GameSetting.IsDispNextDonut ?? false) && !allMatch;
        return penalised ? sum / (fails + 1) : sum;
    }

    /// <summary>Prices the box against the order, plays the closing animation, sells it and sends it off.</summary>
    public IEnumerator CloseAnim(DonutColor orderCol)
    {
        CulcSellData(orderCol);
        if (_isAllClear) EffComplete?.SetActive(true);
        BoxAnim?.Play("box_close");
        StageFeedback.Sound(FeelSound.Lid);
        yield return LidWait;
        var start = transform.localPosition;
        var end = start + (ParameterContainer.Inst?.GameSetting.TakeoutBoxSellMoveDir ?? Vector3.Zero);
        Sell();
        float jump = ParameterContainer.Inst?.GameSetting.TakeoutBoxMoveJumpHeight ?? 0f;
        yield return SellHop.Take(this, start, end, jump);
    }

    // Waits are read when yielded: one serves every box.
    static readonly WaitSeconds LidWait = new(0.5f);
    const float SellHopTime = 0.5f;

    void SellHopStep(Vector3 start, Vector3 end, float jump, float r)
    {
        transform.localPosition = start + (end - start) * Math.Clamp(r, 0f, 1f) + Vector3.UnitY * (Util.Easing.parabola(r) * jump);
        if (r >= 1f) EffComplete?.SetActive(false);
    }

    /// <summary>
    /// A sold box's hop out of the row as a reusable routine body, stepped as
    /// <see cref="Util.AnimationRoutine(float, Util.UpdateFunc)"/> steps (ratio 0 first, exactly 1 last).
    /// </summary>
    sealed class SellHop : PooledRatioRun<SellHop>
    {
        TakeoutBox? _box;
        Vector3 _start, _end;
        float _jump;

        public static SellHop Take(TakeoutBox box, Vector3 start, Vector3 end, float jump)
        {
            var h = Rent(SellHopTime);
            h._box = box;
            h._start = start;
            h._end = end;
            h._jump = jump;
            return h;
        }

        protected override void Step(float ratio) => _box!.SellHopStep(_start, _end, _jump, ratio);

        protected override object? Detach()
        {
            _box = null;
            return null;
        }
    }

    /// <summary>The slot this box was taken out of to close (-1 while it stands in one).</summary>
    public int ClosingSlot { get; internal set; } = -1;

    /// <summary>Paid for: its coins are in the balance (the board save leaves it out from then on).</summary>
    public bool IsSold { get; private set; }

    public void Sell()
    {
        IsSold = true;
        bool penalised = (ParameterContainer.Inst?.GameSetting.IsDispNextDonut ?? false) && !_isAllClear;
        if (penalised) _price /= _failCount + 1;
        Const.GetCoin(_price, CoinWay.Undefined);
        PlayStats.Sold(_price, _isAllClear);
        // The payment and the board without this box go into the store together (flushed by the next save): a
        // save taken while the box closed stored it unsold, and a reload before the next save must not sell it again.
        SaveGuard.StageSale();
        StageFeedback.Sound(FeelSound.Sale);
        StageBase.Inst?.CoinParticle(_price / 10, transform);
        ShowSaleText(Money.Format(_price), !penalised);
        Game.Inst.TakeoutBoxSellCount += 1;
        BoardActivity.RaiseBoxSold(_isAllClear);
    }

    /// <summary>Preview of a penalised sale text.</summary>
    public void Test() => ShowSaleText(Money.Format(6789), false);

    void ShowSaleText(string text, bool green) => EffectManager.Inst?.ShowSaleText(text, transform.position, green);
}
