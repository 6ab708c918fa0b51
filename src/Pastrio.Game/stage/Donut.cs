using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Physics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;

namespace Pastrio.Game.Stage;

/// <summary>One coloured ring on a plate or in a box.</summary>
public partial class Donut : Behaviour, ITouchStack
{
    /// <summary>Tint cache shared by all donuts, filled on first use of a colour.</summary>
    public static readonly Dictionary<DonutColor, Color> ColorDic = new();

    public List<Collider> _touchColList = new();
    public SceneObject? ModelRoot;
    public List<Renderer> DonutColorRendererList = new();
    public List<Renderer> DonutOutlineRendererList = new();
    public DonutColor Color;
    IStacker? _stackPos;
    Vector3 _parentPos;

    public Vector3 OffsetPos { get; private set; }
    public IStacker StackObj => _stackPos!;

    /// <summary>The holder, or null for a donut not placed yet.</summary>
    internal IStacker? Holder => _stackPos;

    /// <summary>The slot the holder gave, without jitter.</summary>
    internal Vector3 SlotPosition => _parentPos;

    /// <summary>At rest on its holder: placed, landed or slid there, not on its way to it.</summary>
    internal bool Settled { get; private set; }

    int _placedFrame = -1;

    /// <summary>Put straight onto its slot in this frame (a restored board, a debug fill), so a restack snaps it too.</summary>
    internal bool PlacedThisFrame => _placedFrame == Time.frameCount;

    /// <summary>A new slot on the same holder (a tall stack's spacing changed); a jump on its way follows it.</summary>
    internal void Restack(Vector3 parentPos) => _parentPos = parentPos;

    protected override void Awake()
    {
        foreach (var c in _touchColList)
        {
            var info = c.sceneObject.GetComponent<ColliderInfo>() ?? c.sceneObject.AddComponent<ColliderInfo>();
            info.Detail.TouchStack = this;
        }
        // Each donut tints its own material copy.
        foreach (var r in DonutColorRendererList) r.material = new Material(r.sharedMaterial ?? new Material());
        SetSelectPosActive(false);
        // Every donut jumps sooner or later: its routine list is made now, not mid-move.
        ReserveRoutines(1);
    }

    public static Color GetColor(DonutColor col)
    {
        if (!ColorDic.ContainsKey(col) && ParameterContainer.Inst != null && ParameterContainer.Inst.DonutDic.TryGet(col, out var data) && data != null)
            ColorDic[col] = ColorUtility.TryParseHtmlString(data.ColorCode, out var c) ? c : new Color(0, 0, 1, 1);
        return ColorDic.TryGetValue(col, out var v) ? v : new Color(0, 0, 1, 1);
    }

    public void SetColor(DonutColor col)
    {
        Color = col;
        var c = GetColor(col);
        foreach (var r in DonutColorRendererList) r.material.color = c;
        ApplyMark();
    }

    public void SetParent(IStacker stackPos, Vector3 parentPos)
    {
        if (!ReferenceEquals(stackPos, _stackPos)) Settled = false;
        _stackPos = stackPos;
        _parentPos = parentPos;
        transform.SetParent(stackPos.transform, true);
        UpdateRandomOffset();
    }

    public void UpdateRandomOffset()
    {
        if (_stackPos == null) return;
        float theta = EngineRandom.value * 2f * MathF.PI;
        float r = _stackPos.RandomAlignRange;
        OffsetPos = new Vector3(MathF.Cos(theta) * r, 0, MathF.Sin(theta) * r);
    }

    public void ResetPosition()
    {
        transform.position = _parentPos + OffsetPos;
        Settled = _stackPos != null;
        _placedFrame = Time.frameCount;
    }

    public void SetSelectPosActive(bool isActive)
    {
        var outline = OutlineRenderer.Inst;
        if (isActive)
        {
            outline?.AddOutlineObj(DonutOutlineRendererList);
            transform.position = _parentPos;
        }
        else
        {
            outline?.RemoveOutlineObj(DonutOutlineRendererList);
            transform.position = _parentPos + OffsetPos;
        }
    }

    public void SetViewActive(bool isActive) => ModelRoot?.SetActive(isActive);

    /// <summary>Jumps to the slot with jitter, turning and rescaling to the holder's values.</summary>
    public void Move()
    {
        var holder = _stackPos;
        if (holder == null) return;
        RunRoutine(Jump.Take(this, holder, MoveUtil.MoveTime, ParameterContainer.Inst?.GameSetting.DonutMoveJumpHeight ?? 1f));
    }

    /// <summary>Back to the state of a new copy of the template (the pool calls it with the donut inactive).</summary>
    internal void ResetForReuse()
    {
        OutlineRenderer.Inst?.RemoveOutlineObj(DonutOutlineRendererList);
        _stackPos = null;
        Settled = false;
        _placedFrame = -1;
        _parentPos = Vector3.Zero;
        OffsetPos = Vector3.Zero;
        var tr = transform;
        tr.localPosition = Vector3.Zero;
        tr.localRotation = Quaternion.Identity;
        tr.localScale = Vector3.One;
        ModelRoot?.SetActive(true);
    }

    void JumpEnded()
    {
        Settled = _stackPos != null;
        if (_stackPos != null) SetViewActive(_stackPos.IsDisp(this));
        StageFeedback.Landed();
    }
}
