using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Physics;
using Pastrio.Engine.Scene;
using Pastrio.Game.Effects;
using Pastrio.Game.Save;
using Pastrio.Game.Telemetry;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Stage;

/// <summary>A plate: a vertical stack of donuts, bottom first. Locked until bought.</summary>
public class StackPos : Behaviour, IStacker, ITouchStack
{
    /// <summary>The shop-unlock kind under which bought plates are stored (saves depend on it).</summary>
    public const int ShopUnlockKind = 1;

    /// <summary>A plate's stored unlock id is its index plus this (saves depend on it).</summary>
    public const int ShopUnlockIdOffset = 1000;

    /// <summary>How many donuts a plate holds before making room.</summary>
    public const int PlateCapacity = 18;

    /// <summary>The stored unlock id of plate <paramref name="plateId"/>.</summary>
    public static int ShopUnlockId(int plateId) => plateId + ShopUnlockIdOffset;

    public List<Collider> _touchColList = new();
    public StackAreaView? StackAreaView;
    protected readonly List<Donut> _stackedDonutList = new();
    protected int _id = -1;
    public DonutColor CreateDonutColor = DonutColor.Blown;
    public int CreateDonutCount = 5;
    bool _subscribed;

    public IStacker StackObj => this;
    public int StackCount => _stackedDonutList.Count;
    public int Id => _id;
    public IReadOnlyList<Donut> Donuts => _stackedDonutList;
    protected virtual int limitCount => PlateCapacity;
    public int tutorialID => ShopUnlockId(_id);
    public virtual float RandomAlignRange => 0.1f;
    public virtual Quaternion DonutRot => Quaternion.Identity;
    public virtual Vector3 DonutScale => ParameterContainer.Inst?.GameSetting.StackedDonutScale ?? Vector3.One;

    public virtual void Init(int id)
    {
        _id = id;
        foreach (var c in _touchColList)
        {
            var info = c.sceneObject.GetComponent<ColliderInfo>() ?? c.sceneObject.AddComponent<ColliderInfo>();
            info.Detail.TouchStack = this;
        }
        if (!_subscribed)
        {
            Const.CoinRefresh += UpdateViewArea;
            _subscribed = true;
        }
        if (GetReleaseCost() <= 0 && !IsRelease()) TryRelease();
    }

    protected override void OnDestroy()
    {
        if (_subscribed) Const.CoinRefresh -= UpdateViewArea;
        _subscribed = false;
    }

    public virtual bool CanSupply() => StackCount > 0;

    public virtual bool CanReceive(Donut donut)
        => _stackedDonutList.Count == 0 || _stackedDonutList[^1].Color == donut.Color;

    public virtual Vector3 GetDonutPos(int stackID)
        => transform.position + Vector3.UnitY * (0.2f * stackID * SpacingShare(_stackedDonutList.Count) * DonutScale.Y);

    /// <summary>Slots a stack rises at full spacing; a taller one shares that rise among all its donuts.</summary>
    public const int FullRiseSlots = 10;

    /// <summary>
    /// The share of the full spacing a stack of <paramref name="count"/> is drawn with: 1 up to 11 donuts, less
    /// above, so the top of any stack stays under the price and the front of the rim of the plate behind it.
    /// </summary>
    public static float SpacingShare(int count) => count - 1 <= FullRiseSlots ? 1f : (float)FullRiseSlots / (count - 1);

    float _layoutShare = 1f;

    /// <summary>
    /// After the count changed: every donut takes its slot at the new spacing. Resting donuts slide there
    /// (or snap, when they were placed this frame, as a restored board is); jumping ones land there.
    /// </summary>
    /// <summary>After the holder itself moved (the board's arrangement changed): each donut rests at its new place.</summary>
    public void Reseat()
    {
        for (int i = 0; i < _stackedDonutList.Count; i++)
        {
            var d = _stackedDonutList[i];
            d.Restack(GetDonutPos(i));
            if (d.Settled) d.ResetPosition();
        }
    }

    void Restack()
    {
        float share = SpacingShare(_stackedDonutList.Count);
        if (share == _layoutShare) return;
        _layoutShare = share;
        SlideRun? slide = null;
        bool running = false;
        for (int i = 0; i < _stackedDonutList.Count; i++)
        {
            var d = _stackedDonutList[i];
            d.Restack(GetDonutPos(i));
            if (!d.Settled) continue;
            if (d.PlacedThisFrame) { d.ResetPosition(); continue; }
            slide ??= TakeSlide(out running);
            slide.Add(d, d.transform.position, d.OffsetPos);
        }
        if (slide != null && !running) RunRoutine(slide);
    }

    // A supply wave adds a plate's donuts one at a time and each count restacks it: within a frame the plate's
    // one slide takes its donuts again, where each count started a slide of its own (a full board's first wave
    // made some fifty, 950 B each, all moving the same donuts).
    SlideRun? _slide;
    int _slideFrame = -1;

    /// <summary>While loading: slides for <paramref name="count"/> plates at once (a supply wave makes room on each).</summary>
    internal static void ReserveSlides(int count) => SlideRun.Reserve(count);

    SlideRun TakeSlide(out bool running)
    {
        if (_slide != null && _slideFrame == Time.frameCount && _slide.Slides(this))
        {
            _slide.Clear();
            running = true;
            return _slide;
        }
        _slide = SlideRun.Take(this, MoveUtil.MoveTime);
        _slideFrame = Time.frameCount;
        running = false;
        return _slide;
    }

    public Vector3 GetDonutPos(Donut donut) => GetDonutPos(GetDonutID(donut));

    public int GetDonutID(Donut donut) => _stackedDonutList.IndexOf(donut);

    public virtual void SetDonut(Donut donut)
    {
        _stackedDonutList.Add(donut);
        donut.SetParent(this, GetDonutPos(_stackedDonutList.Count - 1));
        Restack();
    }

    public bool TryPeekDonut([NotNullWhen(true)] out Donut? donut)
    {
        if (_stackedDonutList.Count == 0) { donut = null; return false; }
        donut = _stackedDonutList[^1];
        return true;
    }

    public bool TryGetPeekedDonut(Donut donut)
    {
        if (!_stackedDonutList.Remove(donut)) return false;
        donut.SetViewActive(true);
        Restack();
        return true;
    }

    public bool TryGetDonut([NotNullWhen(true)] out Donut? donut)
    {
        if (!TryPeekDonut(out donut)) return false;
        _stackedDonutList.RemoveAt(_stackedDonutList.Count - 1);
        donut.SetViewActive(true);
        Restack();
        return true;
    }

    public void SetSelectActive(bool isActive)
    {
        if (_stackedDonutList.Count == 0) return;
        var color = _stackedDonutList[^1].Color;
        for (int i = _stackedDonutList.Count - 1; i >= 0 && _stackedDonutList[i].Color == color; i--)
            _stackedDonutList[i].SetSelectPosActive(isActive);
        if (!isActive) OutlineRenderer.Inst?.ClearOutlineObj();
    }

    /// <summary>Makes room for <paramref name="addCount"/> more donuts: the bottom ones go, the rest slide down.</summary>
    public void DeleteOveredDonuts(int addCount)
    {
        int len = StackCount;
        if (limitCount >= addCount + len) return;
        int remove = Math.Min(addCount + len - limitCount, len);
        for (int i = 0; i < remove; i++)
        {
            var d = _stackedDonutList[0];
            _stackedDonutList.RemoveAt(0);
            StagePool.ReleaseDonut(d);
        }
        _layoutShare = SpacingShare(_stackedDonutList.Count);
        var slide = TakeSlide(out bool running);
        for (int i = 0; i < _stackedDonutList.Count; i++)
        {
            var d = _stackedDonutList[i];
            // The slide ends at the jitter the donut had; the new one shows at its next placement.
            slide.Add(d, d.transform.position, d.OffsetPos);
            d.SetParent(this, GetDonutPos(i));
        }
        if (!running) RunRoutine(slide);
        var eff = AssetContainer.Inst?.Effect.DeleteDonut?.Resolve<Template>();
        if (eff != null) EffectManager.Inst?.SetReusableEffect(eff, transform.position, 2f);
    }

    public void Shake()
    {
        var shake = ParameterContainer.Inst?.StackPosShakeData;
        // One shake at a time, restarted from rest: quick refusals never leave the plate displaced.
        if (shake != null) StageFeedback.Shaker.On(sceneObject).Run(shake, transform, null);
    }

    public virtual bool IsRelease() => User.ShopUnlockData.IsUnlock(ShopUnlockKind, ShopUnlockId(_id));

    public int GetReleaseCost()
    {
        if (_id < 0) return 0;
        var list = ParameterContainer.Inst?.ReleaseCostList;
        return list != null && _id < list.Count ? list[_id] : 0;
    }

    public void TryRelease()
    {
        int cost = GetReleaseCost();
        if (!Const.Coin.CanPay(cost)) return;
        Const.UseCoin(cost);
        // Counted before the unlock, whose save writes the record in the same flush.
        if (cost > 0) PlayStats.PlateBought();
        User.ShopUnlockData.Unlock(ShopUnlockKind, ShopUnlockId(_id));
        UpdateViewArea();
        MirelLog.Send(LogKey.Event_2000_ReleaseArea, new List<LogParam>
        {
            new("ID", _id),
            new("UserCoin", (double)Const.Coin.Value),
            new("TakeoutBoxSellCount", Game.Inst.TakeoutBoxSellCount),
        });
        if (cost > 0) BoardActivity.RaisePlateBought();
    }

    public void UpdateViewArea()
    {
        if (StackAreaView == null) return;
        int cost = GetReleaseCost();
        AreaViewState state;
        if (IsRelease()) state = AreaViewState.UnLock;
        else if (_id < (StageBase.Inst?.ReleasePosCnt ?? 0) + 4)
            state = Const.Coin.CanPay(cost) ? AreaViewState.CanUnlock : AreaViewState.NotEnoughMoney;
        else state = AreaViewState.Lock;
        StackAreaView.UpdateView(state, cost);
    }

    public virtual bool IsDisp(Donut donut) => true;

    /// <summary>Authoring fill: <see cref="CreateDonutCount"/> donuts of <see cref="CreateDonutColor"/>.</summary>
    public void AddDonut()
    {
        for (int i = 0; i < CreateDonutCount; i++) CreateDonut();
    }

    public void CreateDonut()
    {
        var template = AssetContainer.Inst?.GetDonutTemplate();
        if (template == null) return;
        var donut = StagePool.TakeDonut(template, transform);
        donut.SetColor(CreateDonutColor);
        SetDonut(donut);
        donut.ResetPosition();
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{GetType().Name}#{_id}");

    /// <summary>
    /// Donuts sliding to their slots (after a delete, or when the spacing of a tall stack changes), as a reusable
    /// routine body stepped as <see cref="Util.AnimationRoutine(float, Util.UpdateFunc)"/> steps over
    /// <see cref="MoveUtil.MoveTime"/>. Each slide ends at its donut's slot as the step finds it, so a slot that
    /// moves again meanwhile is still met. Finished slides are reused with their lists.
    /// </summary>
    sealed class SlideRun : PooledRatioRun<SlideRun>
    {
        StackPos? _plate;
        readonly List<Donut> _donuts = new(PlateCapacity);
        readonly List<Vector3> _starts = new(PlateCapacity), _offsets = new(PlateCapacity);

        public static SlideRun Take(StackPos plate, float time)
        {
            var r = Rent(time);
            r._plate = plate;
            return r;
        }

        /// <summary>Still sliding <paramref name="plate"/>'s donuts (not ended and back in the pool).</summary>
        public bool Slides(StackPos plate) => ReferenceEquals(_plate, plate);

        public void Clear()
        {
            _donuts.Clear();
            _starts.Clear();
            _offsets.Clear();
        }

        public void Add(Donut d, Vector3 start, Vector3 offset)
        {
            _donuts.Add(d);
            _starts.Add(start);
            _offsets.Add(offset);
        }

        protected override void Step(float ratio)
        {
            for (int i = 0; i < _donuts.Count; i++)
            {
                var d = _donuts[i];
                // A donut lifted off meanwhile belongs to another move now.
                if (!d.IsAlive || !d.Settled || !ReferenceEquals(d.Holder, _plate)) continue;
                d.transform.position = _starts[i] + (d.SlotPosition + _offsets[i] - _starts[i]) * ratio;
            }
        }

        protected override object? Detach()
        {
            _plate = null;
            _donuts.Clear();
            _starts.Clear();
            _offsets.Clear();
            return null;
        }
    }
}
