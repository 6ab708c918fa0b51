using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Input;
using Pastrio.Engine.Scene;

namespace Pastrio.Engine.UI;

/// <summary>Root of a UI tree. Canvas units are scaled to the window from a reference resolution.</summary>
public sealed class Canvas : Behaviour
{
    internal static readonly List<Canvas> All = new();

    public Vector2 referenceResolution { get; set; } = new(1080, 1920);
    /// <summary>The reference of a wide window (at least <see cref="wideAspect"/> times as wide as tall); zero: the same.
    /// A portrait reference in a wide window scales by the height alone, and its labels shrink with it.</summary>
    public Vector2 wideReferenceResolution { get; set; }
    public float wideAspect { get; set; } = 1.2f;
    /// <summary>When set, decides from the window's size (width, height) whether it is wide, instead of
    /// <see cref="wideAspect"/>: the game's board arrangement and its canvases must agree on it.</summary>
    public Func<int, int, bool>? wideWhen { get; set; }
    public CanvasScaleMode scaleMode { get; set; } = CanvasScaleMode.Expand;
    /// <summary>With <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 matches the width, 1 the height, in between blends logarithmically.</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;
    static long _nextSeq;
    long _seq;
    int _sortingOrder;

    /// <summary>Draw order among canvases (higher on top); equal orders keep the order they were made in.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            // Usually set right after the canvas is added: the list must follow, or the canvas draws out of place.
            if (All.Contains(this)) Resort();
        }
    }

    static void Resort() => All.Sort(static (a, b) => a._sortingOrder != b._sortingOrder ? a._sortingOrder.CompareTo(b._sortingOrder) : a._seq.CompareTo(b._seq));

    internal override void Attached()
    {
        _seq = ++_nextSeq;
        All.Add(this);
        Resort();
    }

    internal override void Detached() => All.Remove(this);

    public float scaleFactor
    {
        get
        {
            bool wide = wideReferenceResolution.X > 0 && (wideWhen?.Invoke(Screen.width, Screen.height) ?? Screen.width >= Screen.height * wideAspect);
            var reference = wide ? wideReferenceResolution : referenceResolution;
            float sw = Screen.width / reference.X, sh = Screen.height / reference.Y;
            if (sw <= 0 || sh <= 0) return 1f;
            if (scaleMode == CanvasScaleMode.Expand) return MathF.Min(sw, sh);
            return MathF.Exp(MathUtil.LerpUnclamped(MathF.Log(sw), MathF.Log(sh), matchWidthOrHeight));
        }
    }

    /// <summary>Canvas size in canvas units.</summary>
    public Vector2 size => new(Screen.width / scaleFactor, Screen.height / scaleFactor);

    public static IReadOnlyList<Canvas> AllCanvases => All;
}
