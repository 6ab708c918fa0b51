using System.Numerics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Effects;

/// <summary>
/// A text that rises 200 canvas units over its display time, fast at first and slowing down.
/// The root rises; the label inside it may shake on its own without disturbing the rise.
/// </summary>
public sealed class FlyText : Behaviour
{
    public const float Rise = 200f;

    public Text? FlyTxt;
    /// <summary>Share of the display time at the end over which the text fades out (0: none).</summary>
    public float FadeTail = 0.25f;
    CanvasGroup? _group;
    Vector2 _labelBase;

    // The state a new copy starts in, noted at the first Init: a text reused from a pool is put back to it.
    bool _hasFresh;
    Color _freshColor;
    Vector3 _freshLabelLocal, _freshScale;
    Vector2 _freshLabelPos;
    float _freshAlpha = 1f;

    void NoteFresh()
    {
        _hasFresh = true;
        _freshScale = transform.localScale;
        _freshAlpha = GetComponent<CanvasGroup>()?.alpha ?? 1f;
        if (FlyTxt == null) return;
        _freshColor = FlyTxt.color;
        _freshLabelLocal = FlyTxt.transform.localPosition;
        _freshLabelPos = FlyTxt.rectTransform.anchoredPosition;
    }

    /// <summary>Back to the state of a new copy of its template (a pool calls it before reusing the text).</summary>
    internal void ResetForReuse()
    {
        if (!_hasFresh) return;
        transform.localScale = _freshScale;
        if (GetComponent<CanvasGroup>() is { } g) g.alpha = _freshAlpha;
        if (FlyTxt == null) return;
        FlyTxt.color = _freshColor;
        FlyTxt.transform.localPosition = _freshLabelLocal;
        FlyTxt.rectTransform.anchoredPosition = _freshLabelPos;
    }

    /// <summary>Sets the text and starts the rise from the current position over <paramref name="dispTime"/> seconds.</summary>
    public void Init(string text, float dispTime)
    {
        if (!_hasFresh) NoteFresh();
        if (FlyTxt != null)
        {
            FlyTxt.text = text;
            _labelBase = FlyTxt.rectTransform.anchoredPosition;
        }
        _group = GetComponent<CanvasGroup>();
        var rt = GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();
        RunRoutine(RiseRun.Take(this, rt, dispTime));
    }

    void RiseStep(RectTransform rt, Vector2 start, float r)
    {
        rt.anchoredPosition = start + new Vector2(0, Rise) * RiseCurve(r);
        if (_group != null && FadeTail > 0) _group.alpha = Math.Clamp((1f - r) / FadeTail, 0f, 1f);
    }

    /// <summary>
    /// The rise as a reusable routine body, stepped as <see cref="Util.AnimationRoutine(float, Util.UpdateFunc)"/>
    /// steps (ratio 0 in the starting step, exactly 1 last): every sale shows a text, and finished rises are reused.
    /// </summary>
    sealed class RiseRun : PooledRatioRun<RiseRun>
    {
        FlyText? _text;
        RectTransform? _rt;
        Vector2 _start;

        public static RiseRun Take(FlyText text, RectTransform rt, float time)
        {
            var r = Rent(time);
            r._text = text;
            r._rt = rt;
            r._start = rt.anchoredPosition;
            return r;
        }

        protected override void Step(float ratio) => _text!.RiseStep(_rt!, _start, ratio);

        protected override object? Detach()
        {
            _text = null;
            _rt = null;
            return null;
        }
    }

    /// <summary>Share of the rise done at ratio <paramref name="r"/>: 1 − (1 − r)³.</summary>
    public static float RiseCurve(float r)
    {
        var u = 1f - r;
        return 1f - u * u * u;
    }

    /// <summary>Shakes the label (its transform's local offset, mirrored onto the label's rectangle).</summary>
    public void Shake(ShakeData shake)
    {
        if (FlyTxt == null) return;
        RunRoutine(shake.Shake(FlyTxt.transform));
    }

    protected override void LateUpdate()
    {
        if (FlyTxt == null) return;
        var lp = FlyTxt.transform.localPosition;
        FlyTxt.rectTransform.anchoredPosition = _labelBase + new Vector2(lp.X, lp.Y);
    }
}
