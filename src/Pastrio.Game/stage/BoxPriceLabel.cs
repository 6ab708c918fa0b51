using System.Numerics;
using Pastrio.Engine.Physics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Stage;

/// <summary>
/// The order at a glance: while a box fills, a small label on its front shows what it would sell for now
/// against the current order, and a box whose donuts all match the order glows softly.
/// </summary>
public sealed class BoxPriceLabel : Behaviour
{
    static readonly Color MatchInk = new(8 / 255f, 85 / 255f, 25 / 255f);
    static readonly Color MixedInk = new(0.55f, 0.12f, 0.1f);
    static readonly Color Glow = new(1f, 0.92f, 0.45f);
    const float GlowShare = 0.35f;

    // Box prices take few values: each text is made once, so filling boxes allocates nothing after a while.
    // The table has its full size from the start, so it never grows in play.
    const int PriceTextRoom = 1024;
    static readonly Dictionary<int, string> PriceTexts = new(PriceTextRoom);

    static string PriceText(int price)
    {
        if (PriceTexts.TryGetValue(price, out var t)) return t;
        t = Money.Format(price);
        if (PriceTexts.Count < PriceTextRoom) PriceTexts[price] = t;
        return t;
    }

    TakeoutBox? _box;
    WorldLabel? _label;
    readonly List<(Renderer r, Color c)> _shell = new();
    int _shownCount = -1;
    DonutColor _shownOrder;
    bool _shownFull;

    public bool Highlighted { get; private set; }
    public string Text => _label?.text ?? "";
    public bool Visible { get; private set; }

    protected override void Start()
    {
        _box = GetComponent<TakeoutBox>();
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true))
            if (r.GetComponentInParent<Donut>() == null) _shell.Add((r, r.sharedMaterial?.color ?? Color.white));
        var depth = GetComponent<BoxCollider>()?.size.Z ?? 1.6f;
        // On the box itself: one object fewer for every box that slides in.
        _label = sceneObject.AddComponent<WorldLabel>();
        _label.FontSize = 46;
        _label.OutlineColor = new Color(1f, 0.98f, 0.94f);
        _label.WorldOffset = new Vector3(0, 0.05f, -depth / 2 - 0.02f);
        _label.SetVisible(false);
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Takes the shell's colours afresh after a new skin, keeping the glow of a matching box.</summary>
    internal void TakeShellColors()
    {
        for (int i = 0; i < _shell.Count; i++)
        {
            var r = _shell[i].r;
            var c = r.sharedMaterial?.color ?? Color.white;
            _shell[i] = (r, c);
            if (Highlighted && r.IsAlive) r.material.color = Color.Lerp(c, Glow, GlowShare);
        }
    }

    /// <summary>Forgets what was shown: a box reused from the pool is priced afresh.</summary>
    internal void Forget()
    {
        _shownCount = -1;
        Refresh();
    }

    void Refresh()
    {
        if (_box == null || _label == null) return;
        var order = StageBase.Inst?.NextDonutColor ?? DonutColor.Blown;
        int count = _box.StackCount;
        bool full = _box.ClearCheck();
        if (count == _shownCount && order == _shownOrder && full == _shownFull) return;
        _shownCount = count;
        _shownOrder = order;
        _shownFull = full;

        // A full box is closing and about to show its sale text; an empty one has nothing to price.
        Visible = count > 0 && !full;
        int price = _box.PreviewPrice(order, out bool allMatch);
        bool glow = count > 0 && allMatch;
        bool glowChanged = glow != Highlighted;
        Highlighted = glow;
        _label.text = PriceText(price);
        _label.TextColor = allMatch ? MatchInk : MixedInk;
        _label.SetVisible(Visible);
        // The shell's own material copies are made only when a box first glows.
        if (glowChanged)
            foreach (var (r, c) in _shell)
                if (r.IsAlive) r.material.color = Highlighted ? Color.Lerp(c, Glow, GlowShare) : c;
    }
}
