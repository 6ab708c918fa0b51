using System.Numerics;
using Pastrio.Engine.Scene;

namespace Pastrio.Game.Stage;

/// <summary>
/// Donuts and take-out boxes that leave the board wait here, inactive, until a supply wave or the box row
/// needs one again: sales and waves reuse them instead of copying templates. What is handed back leaves play at
/// the end of the frame, as a destroyed object would, and comes back as a new one would: at rest, unselected,
/// empty. Lives on the stage, so a retry or a scene change takes the pooled objects with it.
/// </summary>
public sealed class StagePool : Behaviour
{
    // Room for a full board's donuts from the start: growing while play parks them would allocate mid-game.
    const int DonutRoom = 256;
    readonly Stack<Donut> _donuts = new(DonutRoom);
    readonly List<Stack<TakeoutBox>> _boxes = new();
    readonly List<Donut> _leavingDonuts = new(64);
    readonly List<TakeoutBox> _leavingBoxes = new(4);
    Action? _flush;

    public int PooledDonuts => _donuts.Count;
    public int PooledBoxes(int slot) => slot >= 0 && slot < _boxes.Count ? _boxes[slot].Count : 0;

    /// <summary>The pool of the stage <paramref name="t"/> belongs to, if any.</summary>
    public static StagePool? Of(Transform? t) => t?.sceneObject.GetComponentInParent<StagePool>();

    protected override void Awake() => transform.EnsureChildCapacity(DonutRoom);

    protected override void OnEnable() => World.EndOfFrame += _flush ??= Flush;

    protected override void OnDisable()
    {
        World.EndOfFrame -= _flush;
        Flush();
    }

    // ---- donuts -----------------------------------------------------------------------------

    /// <summary>A donut under <paramref name="parent"/>, placed as a new one is: a pooled one, or a new copy of the template.</summary>
    public static Donut TakeDonut(Template template, Transform parent)
    {
        var pool = Of(parent);
        if (pool != null && pool._donuts.Count > 0)
        {
            var d = pool._donuts.Pop();
            var tr = d.transform;
            tr.SetParent(parent, false);
            // Where a new one starts: its wake-up puts it at its (still unset) slot, the world origin.
            tr.position = Vector3.Zero;
            d.sceneObject.SetActive(true);
            return d;
        }
        return SceneObject.Instantiate(template, parent).GetComponent<Donut>()!;
    }

    /// <summary>
    /// Parks new copies of <paramref name="template"/> until the pool holds <paramref name="count"/> (while
    /// loading): the first supply wave of a start found the pool empty and copied its donuts, some 8 KB each.
    /// </summary>
    public void Reserve(Template template, int count)
    {
        for (int i = _donuts.Count; i < Math.Min(count, DonutRoom); i++)
            Park(SceneObject.Instantiate(template, transform).GetComponent<Donut>()!);
    }

    /// <summary>Takes a donut off the board at the end of this frame (destroys it when no pool holds the stage).</summary>
    public static void ReleaseDonut(Donut d)
    {
        var pool = Of(d.transform);
        if (pool == null || !pool.isActiveAndEnabled) { SceneObject.Destroy(d.sceneObject); return; }
        if (!pool._leavingDonuts.Contains(d)) pool._leavingDonuts.Add(d);
    }

    // ---- boxes ------------------------------------------------------------------------------

    /// <summary>A box for row slot <paramref name="slot"/> made from <paramref name="source"/>, under <paramref name="parent"/>, inactive.</summary>
    public TakeoutBox TakeBox(int slot, TakeoutBox source, Transform parent)
    {
        while (_boxes.Count <= slot) _boxes.Add(new Stack<TakeoutBox>(2));
        if (_boxes[slot].Count > 0)
        {
            var box = _boxes[slot].Pop();
            box.transform.SetParent(parent, false);
            box.ResetForReuse(source);
            return box;
        }
        var copy = SceneObject.Instantiate(source.sceneObject, parent).GetComponent<TakeoutBox>()!;
        copy.PoolSlot = slot;
        return copy;
    }

    /// <summary>
    /// Makes sure slot <paramref name="slot"/> has a box to come back to: a sold box only returns at the end of
    /// its frame, after its successor was taken, so without a spare the first sale in each slot copies the template.
    /// </summary>
    public void KeepSpare(int slot, TakeoutBox source)
    {
        while (_boxes.Count <= slot) _boxes.Add(new Stack<TakeoutBox>(2));
        if (_boxes[slot].Count > 0) return;
        for (int i = 0; i < _leavingBoxes.Count; i++)
            if (_leavingBoxes[i].PoolSlot == slot) return;
        var spare = SceneObject.Instantiate(source.sceneObject, transform).GetComponent<TakeoutBox>()!;
        spare.sceneObject.SetActive(false);
        spare.PoolSlot = slot;
        _boxes[slot].Push(spare);
    }

    /// <summary>Takes a sold box, with the donuts in it, off the board at the end of this frame.</summary>
    public void ReleaseBox(TakeoutBox box)
    {
        if (!isActiveAndEnabled || box.PoolSlot < 0) { SceneObject.Destroy(box.sceneObject); return; }
        if (!_leavingBoxes.Contains(box)) _leavingBoxes.Add(box);
    }

    // ---- end of frame -----------------------------------------------------------------------

    void Flush()
    {
        for (int i = 0; i < _leavingBoxes.Count; i++)
        {
            var box = _leavingBoxes[i];
            if (!box.IsAlive) continue;
            var donuts = box.TakeAllDonuts();
            for (int k = 0; k < donuts.Count; k++) Park(donuts[k]);
            donuts.Clear();
            box.sceneObject.SetActive(false);
            box.transform.SetParent(transform, false);
            _boxes[box.PoolSlot].Push(box);
        }
        _leavingBoxes.Clear();
        for (int i = 0; i < _leavingDonuts.Count; i++) Park(_leavingDonuts[i]);
        _leavingDonuts.Clear();
    }

    void Park(Donut d)
    {
        if (!d.IsAlive || !d.sceneObject.activeSelf) return;
        d.sceneObject.SetActive(false);
        d.ResetForReuse();
        d.transform.SetParent(transform, false);
        _donuts.Push(d);
    }
}
