using System.Numerics;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace UITemplate;

/// <summary>The roulette's face: the stop button and the arrow's pivot.</summary>
public sealed class RatioRouletteView : Behaviour
{
    public Button? _stopButton;
    public Transform? _arrowRotateCenter;
    /// <summary>When set, the arrow also slides over a straight band strip of this width (canvas units).</summary>
    public RectTransform? _arrowSlide;
    public float _slideWidth;
    Action? _stopCallbackAction;
    bool _wired;

    protected override void Start() => Wire();

    void Wire()
    {
        if (_wired || _stopButton == null) return;
        _wired = true;
        _stopButton.onClick.AddListener(PressStop);
    }

    public void SetStopCallBack(Action? action)
    {
        Wire();
        _stopCallbackAction = action;
    }

    /// <summary>What the stop button does.</summary>
    public void PressStop() => _stopCallbackAction?.Invoke();

    /// <summary>Turns the arrow to <paramref name="evaluateValue"/> × 30 degrees about the screen axis.</summary>
    public void OutputRoulette(float evaluateValue)
    {
        if (_arrowSlide != null)
            _arrowSlide.anchoredPosition = new Vector2(evaluateValue * _slideWidth * 0.5f, _arrowSlide.anchoredPosition.Y);
        if (_arrowRotateCenter == null) return;
        _arrowRotateCenter.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, evaluateValue * 30f * MathF.PI / 180f);
    }
}
