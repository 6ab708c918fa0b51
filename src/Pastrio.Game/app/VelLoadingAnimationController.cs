/*
 * Animates a radial image in two alternating halves, driven by one elapsed time that Step advances
 * from Update. The fill shrinks in the first half and grows in the second, while the component's
 * own transform turns steadily with that time.
 */
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Pastrio.Game.App;

/// <summary>The loading indicator's spinner: a radial fill that shrinks and grows while the whole turns.</summary>
public sealed class VelLoadingAnimationController : Behaviour
{
    public SceneObject? ImageObj;
    Image? _image;
    RectTransform? _imageRT;
    RectTransform? _RT;
    float _elapsedTime;
    /// <summary>
    /// Length of one half in elapsed time; it must be above 0, since Step divides by it.
    /// </summary>
    public float _boundTime = 1f;
    public float _startRatio = 0.05f;
    public float _remainRatio = 0.95f;

    protected override void Awake()
    {
        _image = ImageObj?.GetComponent<Image>();
        _imageRT = ImageObj?.GetComponent<RectTransform>();
        _RT = GetComponent<RectTransform>();
    }

    protected override void Update() => Step(Time.unscaledDeltaTime);

    /// <summary>One frame of the spinner with frame time <paramref name="dt"/>.</summary>
    public void Step(float dt)
    {
        float bound = _boundTime, start = _startRatio, remain = _remainRatio;
        float e = _elapsedTime + dt;
        _elapsedTime = e;
        float p = e % bound / bound * (remain - start);
        float n = MathF.Floor(e / bound);
        float c = e % (2 * bound);
        if (c <= bound)
        {
            // The angle holds still while the fill shrinks: 18° for n = 0 with the default ratios.
            SetImageAngle(start * (n + 1) * 360f);
            if (_image != null) _image.fillAmount = remain - p;
        }
        else
        {
            // Adds dt a second time, so the growing half runs twice as fast: 0.5 s by default.
            _elapsedTime += dt;
            if (_image != null) _image.fillAmount = start + p;
            // Falls from 18° to -306° for n = 1. That equals 54°, the next half's angle, so there
            // is no jump as long as the two ratios add up to 1.
            SetImageAngle((n * start - p) * 360f);
        }
        // By default this wraps at n = 20, when the offsets add up to a full turn (20 * 0.05 = 1);
        // removing whole pairs of halves keeps the phase.
        if (n >= 1f / start) _elapsedTime %= 2 * bound;
        if (_RT != null) _RT.transform.localEulerAngles = new System.Numerics.Vector3(0, 0, _elapsedTime * -180f);
    }

    public float ElapsedTime => _elapsedTime;
    public float FillAmount => _image?.fillAmount ?? 0;

    void SetImageAngle(float degrees)
    {
        if (_imageRT != null) _imageRT.transform.localEulerAngles = new System.Numerics.Vector3(0, 0, degrees);
    }
}
