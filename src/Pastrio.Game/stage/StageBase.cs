using System.Collections;
using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Routines;
using Pastrio.Engine.Scene;
using Pastrio.Game.Inputs;
using Pastrio.Game.Save;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Stage;

/// <summary>
/// The puzzle: plates, the row of take-out boxes, the order colour and the selection. Taps become moves;
/// each move runs as a routine; empty boards are resupplied. <see cref="IsMoveing"/> is the one lock.
/// </summary>
public partial class StageBase : Behaviour
{
    public enum State { Start = 0, End = 1 }

    /// <summary>Scene references and layout values.</summary>
    [Serializable]
    public sealed class Ref
    {
        public Transform? DonutSpawnTr;
        public Transform? BoxSpawnTr;
        public Transform? TakeoutBoxTr;
        public List<StackPos> StackPosList = new();
        public Vector2 GridSize = new(4, 3);
        public Vector2 GridInterval = new(1.25f, 1.5f);
    }

    public static StageBase? Inst { get; private set; }

    public TakeoutType TakeoutType = TakeoutType.Small;
    public Ref _ref = new();
    Util.StateMachine<State>? _state;
    TakeoutBox[]? _takeoutBoxesSrc;
    TakeoutBox?[]? _takeoutBoxes;
    IStacker? _stackPos;
    bool _isMoveing;                // spelling is the state summary's "isMoveing": keep it
    List<DonutColor>? _allColor;
    List<DonutColor> _currentColorList = new();
    int _releaseDonutCnt = 1;
    int _releasePosCnt = 1;
    DonutColor _nextDonutColor = DonutColor.Blown;
    bool _touchSubscribed;

    public bool IsMoveing => _isMoveing;

    // New boxes hopping into their slots (they aim at world points; the board's arrangement waits for them).
    int _boxFlights;
    public bool BoxesInFlight => _boxFlights > 0;

    /// <summary>
    /// The automatic supply's two waves are under way: for the save they are one unit, so the board is stored
    /// as it stood before them (every plate empty) until the second has landed, and a restart supplies both.
    /// </summary>
    public bool IsSupplyPairRunning => _supplyPair;

    bool _supplyPair;
    Action? _secondWave, _pairLanded;

    /// <summary>
    /// Board input counts only while a play runs: once it has ended (result, revive offer, the way home) taps
    /// and the supply button change nothing, so no sale can happen between the end-of-play save and the reload.
    /// </summary>
    public static bool IsPlayOn =>
        (GameController.Inst is not { IsAlive: true } gc || gc.State.Is(GameState.Play))
        && !(Game.Exists && Game.Inst.IsGameEnd);
    public int ReleasePosCnt => _releasePosCnt;
    public DonutColor NextDonutColor => _nextDonutColor;
    public IStacker? Selected => _stackPos;
    public IReadOnlyList<StackPos> StackPosList => _ref.StackPosList;
    public IReadOnlyList<TakeoutBox?> TakeoutBoxes => _takeoutBoxes ?? [];
    public IReadOnlyList<DonutColor> CurrentColorList => _currentColorList;

    protected override void Awake()
    {
        Inst = this;
        _pool = GetComponent<StagePool>() ?? sceneObject.AddComponent<StagePool>();
    }

    StagePool? _pool;

    protected override void Start() => _state = new Util.StateMachine<State>(State.Start);

    protected override void Update() => _state?.Update(Time.deltaTime);

    protected override void OnDestroy()
    {
        if (_touchSubscribed && TouchController.Inst != null) TouchController.Inst.OnTouch -= RaycastTouch;
        _touchSubscribed = false;
        if (Game.Exists) Game.Inst.OnStartGame -= UpdateNextDonutOrder;
        if (Inst == this) Inst = null;
    }

    public void Init()
    {
        if (TouchController.Inst != null && !_touchSubscribed)
        {
            TouchController.Inst.OnTouch += RaycastTouch;
            _touchSubscribed = true;
        }
        var template = AssetContainer.Inst?.GetTakeoutBoxTemplate(TakeoutType);
        if (template != null && _ref.BoxSpawnTr != null)
        {
            var copy = SceneObject.Instantiate(template, _ref.BoxSpawnTr);
            _takeoutBoxesSrc = copy.GetComponentsInChildren<TakeoutBox>(true);
            // The template copy only serves as the pattern for new boxes.
            copy.SetActive(false);
            _takeoutBoxes = new TakeoutBox?[_takeoutBoxesSrc.Length];
        }
        for (int i = 0; i < _ref.StackPosList.Count; i++) _ref.StackPosList[i].Init(i);
        UpdateData();
        CreateBox();
        DonutSupplyCheck();
        Game.Inst.OnStartGame += UpdateNextDonutOrder;
    }

    void UpdateData()
    {
        _allColor ??= ParameterContainer.Inst?.ReleaseDonutOrderList ?? [DonutColor.Blown];
        int n = User.ShopUnlockData.CountByType(StackPos.ShopUnlockKind, StackPos.ShopUnlockIdOffset);
        _releaseDonutCnt = Math.Max(n - 1, 1);
        _releasePosCnt = n;
        // Refilled in place: every supply wave asks for it, and nothing keeps the list between waves.
        _currentColorList.Clear();
        for (int i = 0; i < _releaseDonutCnt && i < _allColor.Count; i++) _currentColorList.Add(_allColor[i]);
    }

    /// <summary>Puts back the order colour of a restored board.</summary>
    public void RestoreOrder(DonutColor color)
    {
        _nextDonutColor = color;
        BoardActivity.RaiseOrderChanged();
    }

    void UpdateNextDonutOrder()
    {
        _nextDonutColor = _currentColorList[EngineRandom.Range(0, _currentColorList.Count)];
        BoardActivity.RaiseOrderChanged();
    }

    /// <summary>Touch handler: acts on touch starts that are not over UI while nothing moves.</summary>
    /// <summary>
    /// Whether a tap on <paramref name="target"/> now would do something (the hover shows only those): buy a
    /// plate the balance pays for, select a run, unmark the selection, or drop the selected run where it is taken.
    /// </summary>
    public bool TapWouldAct(IStacker target)
    {
        if (_isMoveing || !IsPlayOn) return false;
        if (_stackPos == null)
            return target.IsRelease() ? target.CanSupply() : target is StackPos p && Const.Coin.CanPay(p.GetReleaseCost());
        if (!target.IsRelease()) return false;
        return ReferenceEquals(target, _stackPos) || _stackPos.TryPeekDonut(out var top) && target.CanReceive(top);
    }

    public void RaycastTouch(TouchState touchState, TouchInfo e)
    {
        // Any tap takes the hint away, on the board or on a button.
        if (touchState == TouchState.start) ClearHint();
        if (touchState != TouchState.start || e.isTouchUI || _isMoveing || !IsPlayOn) return;
        if (!Util.TryTouch(e, Const.Layer.Object, out var hit)) return;
        if (!hit.collider.TryGetComponent<ColliderInfo>(out var info)) return;
        var target = info.Detail.TouchStack?.StackObj;
        if (target == null) return;

        if (_stackPos == null)
        {
            if (!target.IsRelease())
            {
                target.TryRelease();
                if (target.IsRelease()) CommitBoard();
                StageFeedback.LockedTap(target, false);
            }
            else if (target.CanSupply())
            {
                _stackPos = target;
                StageFeedback.Settle(target);
                target.SetSelectActive(true);
                StageFeedback.Sound(FeelSound.Select);
            }
            return;
        }

        if (!target.IsRelease())
        {
            StageFeedback.LockedTap(target, true);
            return;
        }
        if (ReferenceEquals(target, _stackPos))
        {
            ResetStackPos(target, false);
        }
        else
        {
            RunRoutine(MoveFlow(_stackPos, target));
            _stackPos.SetSelectActive(false);
        }
        _stackPos = null;
    }

    static void ResetStackPos(IStacker stackPos, bool isShake)
    {
        stackPos.SetSelectActive(false);
        if (isShake) stackPos.Shake();
    }

    /// <summary>
    /// One move: the run from <paramref name="start"/> jumps to <paramref name="end"/>, full boxes are sold and
    /// replaced, the order changes after a sale. Runs as a pooled routine body (<see cref="MoveRun"/>), so a
    /// move in steady play allocates nothing.
    /// </summary>
    public IEnumerator MoveFlow(IStacker start, IStacker end) => MoveRun.Take(this, start, end);

    readonly List<Donut> _run = new();
    readonly List<TakeoutBox> _clearBoxes = new();

    /// <summary>The boxes the last move took out of their slots to close (sold or not; destroyed ones too).</summary>
    public IReadOnlyList<TakeoutBox> ClosingBoxes => _clearBoxes;
    // Waits are read when yielded, so shared instances serve every wave and move.
    readonly WaitSeconds _intervalWait = new(0.05f);
    readonly WaitSeconds _moveWait = new(0.5f);

    public void ClearCheck(out List<TakeoutBox> clearBoxList)
    {
        clearBoxList = _clearBoxes;
        clearBoxList.Clear();
        if (_takeoutBoxes == null) return;
        for (int i = 0; i < _takeoutBoxes.Length; i++)
        {
            var b = _takeoutBoxes[i];
            if (b != null && b.ClearCheck())
            {
                _takeoutBoxes[i] = null;
                b.ClosingSlot = i;
                clearBoxList.Add(b);
            }
        }
    }

    public void CreateBox()
    {
        if (_takeoutBoxesSrc == null || _takeoutBoxes == null || _ref.BoxSpawnTr == null || _ref.TakeoutBoxTr == null) return;
        float jump = ParameterContainer.Inst?.GameSetting.TakeoutBoxMoveJumpHeight ?? 0f;
        for (int i = 0; i < _takeoutBoxes.Length; i++)
        {
            if (_takeoutBoxes[i] != null) continue;
            var src = _takeoutBoxesSrc[i];
            var boxObj = _pool != null ? _pool.TakeBox(i, src, _ref.BoxSpawnTr).sceneObject : SceneObject.Instantiate(src.sceneObject, _ref.BoxSpawnTr);
            boxObj.SetActive(true);
            boxObj.transform.position = _ref.BoxSpawnTr.position + src.transform.localPosition;
            boxObj.transform.SetParent(_ref.TakeoutBoxTr, true);
            var box = boxObj.GetComponent<TakeoutBox>()!;
            box.Init(-1);
            _takeoutBoxes[i] = box;
            var start = boxObj.transform.position;
            var end = _ref.TakeoutBoxTr.position + src.transform.localPosition;
            RunRoutine(BoxFlight.Take(this, boxObj.transform, start, end, MoveUtil.MoveTime, jump));
            _pool?.KeepSpare(i, src);
        }
    }

    void DonutSupplyCheck()
    {
        foreach (var p in _ref.StackPosList)
            if (p.StackCount > 0) return;
        _pairLanded ??= () => _supplyPair = false;
        _secondWave ??= () =>
        {
            CreateDonuts(_pairLanded);
            if (!_isMoveing) _supplyPair = false; // the second wave did not start
        };
        _supplyPair = true;
        CreateDonuts(_secondWave);
        if (!_isMoveing) _supplyPair = false;
    }

    /// <summary>One supply wave: each unlocked plate gets one run of a colour in play.</summary>
    public void CreateDonuts(Action? onEnd)
    {
        if (_isMoveing) return;
        _isMoveing = true;
        CommitBoard();
        ClearHint();
        // The wave lands on the selected plate too: the selection goes with its outline, so no hidden
        // selection is left to move a run the player did not pick.
        if (_stackPos != null) ResetStackPos(_stackPos, false);
        _stackPos = null;
        StageFeedback.Sound(FeelSound.Supply);
        UpdateData();
        if (_ref.StackPosList.Count == 0)
        {
            _isMoveing = false;
            return;
        }
        var maxCount = new Util.MaxChecker();
        float max = 0;
        var range = ParameterContainer.Inst?.GameSetting.DonutCreateRange ?? new GameSettings.Int2(3, 6);
        var template = AssetContainer.Inst?.GetDonutTemplate();
        foreach (var plate in _ref.StackPosList)
        {
            if (plate is TakeoutBox || !plate.IsRelease()) continue;
            var color = _currentColorList[EngineRandom.Range(0, _currentColorList.Count)];
            int count = EngineRandom.Range(range.x, range.y + 1);
            if (maxCount.Check(count)) max = count;
            plate.DeleteOveredDonuts(count);
            var wave = RunOfDonuts.Take(this);
            for (int k = 0; k < count && template != null; k++)
            {
                var spawn = _ref.DonutSpawnTr ?? transform;
                var donut = StagePool.TakeDonut(template, spawn);
                donut.transform.position = spawn.position;
                plate.SetDonut(donut);
                donut.SetColor(color);
                wave.Donuts.Add(donut);
            }
            RunRoutine(wave);
        }
        RunRoutine(Util.DelayRoutine(max * MoveUtil.MoveInterval + MoveUtil.MoveTime, () =>
        {
            _isMoveing = false;
            onEnd?.Invoke();
        }));
    }

    /// <summary>Coin particles from a world node to the coin counter.</summary>
    public void CoinParticle(int particleCount, Transform startTr)
    {
        int n = Math.Min(particleCount, 100);
        if (n <= 0) return;
        BoardActivity.RaiseCoinsPaid(startTr.position, n);
    }

    /// <summary>Where box slot <paramref name="i"/> rests in the row (also while the slot is empty).</summary>
    public Vector3? BoxSlotPosition(int i)
    {
        if (_takeoutBoxesSrc == null || _ref.TakeoutBoxTr == null || i < 0 || i >= _takeoutBoxesSrc.Length) return null;
        return _ref.TakeoutBoxTr.position + _takeoutBoxesSrc[i].transform.localPosition;
    }

    /// <summary>Arranges the plates on the grid (authoring).</summary>
    public void UpdateStackPosPosition()
    {
        int columns = Math.Max(1, (int)MathF.Floor(_ref.GridSize.X));
        var offset = new Vector3((_ref.GridSize.X - 1) * _ref.GridInterval.X * 0.5f, 0, (_ref.GridSize.Y - 1) * _ref.GridInterval.Y * 0.5f);
        for (int i = 0; i < _ref.StackPosList.Count; i++)
            _ref.StackPosList[i].transform.localPosition =
                new Vector3(_ref.GridInterval.X * (i % columns) - offset.X, 0, _ref.GridInterval.Y * (i / columns) - offset.Z);
    }
}
