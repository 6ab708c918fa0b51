using Pastrio.Engine.Rendering;

namespace Pastrio.Game.Stage;

/// <summary>
/// The hint on the board: one move chosen by <see cref="HintSearch"/> over the board as it stands, shown with
/// the selection's gold outline on the source run and on its target (or, when no move helps, on the SUPPLY
/// button, which the title draws). It goes away with the next tap and whenever the board moves.
/// </summary>
public partial class StageBase
{
    HintSearch.Move? _hint;
    readonly List<Renderer> _hintOutlined = new();
    readonly List<MeshRenderer> _hintScratch = new();

    /// <summary>The move the hint shows, or null.</summary>
    public HintSearch.Move? Hint => _hint;

    /// <summary>The board as the hint's search sees it.</summary>
    public HintSearch.Board SearchBoard()
    {
        var b = new HintSearch.Board { Order = _nextDonutColor };
        foreach (var p in _ref.StackPosList)
        {
            var l = new List<DonutColor>(p.StackCount);
            foreach (var d in p.Donuts) l.Add(d.Color);
            b.Plates.Add(l);
            b.Open.Add(p.IsRelease());
        }
        var boxes = TakeoutBoxes;
        for (int i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            List<DonutColor>? l = null;
            if (box != null)
            {
                l = new List<DonutColor>(box.StackCount);
                foreach (var d in box.Donuts) l.Add(d.Color);
            }
            b.Boxes.Add(l);
            b.Capacity.Add(box?.Capacity ?? 0);
        }
        return b;
    }

    /// <summary>
    /// Finds and shows a hint; the selection is dropped, since the hint's move starts from its own plate.
    /// False (nothing shown) while a move or supply runs.
    /// </summary>
    public bool ShowHint()
    {
        if (_isMoveing || !IsPlayOn) return false;
        ClearHint();
        if (_stackPos != null) ResetStackPos(_stackPos, false);
        _stackPos = null;
        var m = HintSearch.Find(SearchBoard());
        _hint = m;
        if (m.Kind != HintSearch.TargetKind.Supply)
        {
            var from = _ref.StackPosList[m.From];
            OutlineTopRun(from);
            StackPos to = m.Kind == HintSearch.TargetKind.Box ? _takeoutBoxes![m.To]! : _ref.StackPosList[m.To];
            OutlineHolder(to);
        }
        StageFeedback.Sound(FeelSound.Hint);
        return true;
    }

    /// <summary>Takes the hint away (the next tap, a move, a supply, an undo).</summary>
    public void ClearHint()
    {
        if (_hint == null) return;
        _hint = null;
        var outline = OutlineRenderer.Inst;
        if (outline != null)
            foreach (var r in _hintOutlined) outline.RemoveOutlineObj(r);
        _hintOutlined.Clear();
    }

    void OutlineTopRun(StackPos plate)
    {
        var donuts = plate.Donuts;
        if (donuts.Count == 0) return;
        var c = donuts[^1].Color;
        for (int i = donuts.Count - 1; i >= 0 && donuts[i].Color == c; i--) Outline(donuts[i].DonutOutlineRendererList);
    }

    /// <summary>A target shows its own body (plate disc or box walls) outlined, and a plate its top run too.</summary>
    void OutlineHolder(StackPos holder)
    {
        if (holder is not TakeoutBox) OutlineTopRun(holder);
        for (int i = 0; i < holder.transform.childCount; i++)
        {
            var child = holder.transform.GetChild(i).sceneObject;
            // Donuts are outlined by their runs; the price plate's sprites are no part of the body.
            if (child.GetComponent<Donut>() != null || child.name == "StackAreaView") continue;
            child.GetComponentsInChildren(_hintScratch, includeInactive: false);
            foreach (var r in _hintScratch) Add(r);
        }
    }

    void Outline(List<Renderer> rs)
    {
        foreach (var r in rs) Add(r);
    }

    void Add(Renderer r)
    {
        OutlineRenderer.Inst?.AddOutlineObj(r);
        _hintOutlined.Add(r);
    }
}
