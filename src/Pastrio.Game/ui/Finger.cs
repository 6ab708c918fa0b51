using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Pastrio.Game.UI;

/// <summary>
/// The tutorial hand on the UI: taps in place, or slides from one point to another. Its clock runs on unscaled
/// time, stepped once a frame after the frame's updates.
/// </summary>
public sealed class Finger : Behaviour
{
    /// <summary>The hand's transform: its position is the point the hand shows.</summary>
    public Transform? FingerRoot;
    /// <summary>The hand's image under the root; it turns on each tap.</summary>
    public Transform? Wrist;
    /// <summary>A ring under the fingertip that pulses with the taps.</summary>
    public SceneObject? Pointer;

    static readonly Vector3 TapWrist = new(117.5f, -65f, 0);
    static readonly Vector3 RestWrist = new(92.6f, -107.1f, 0);

    enum Mode { None, Tap, Slide }

    Mode _mode;
    float _clock;
    float _interval;
    float _slideTime, _stopTime, _elaseTime;
    Vector3 _from, _to;

    public bool IsTapping => _mode == Mode.Tap;

    public void StartTap(float tapInterval, Vector3 tapWorldPos, Vector3 canvasOffset)
    {
        _mode = Mode.Tap;
        _clock = 0;
        _interval = MathF.Max(0.01f, tapInterval);
        FingerActive(true);
        SetPos(FingerRoot, tapWorldPos + canvasOffset);
        SetPos(Wrist, TapWrist);
        Step();
    }

    public void StartSlideFinger(float slideTime, float StopTime, float elaseTime, Vector3 startPos, Vector3 endPos)
    {
        _mode = Mode.Slide;
        _clock = 0;
        _slideTime = MathF.Max(0.01f, slideTime);
        _stopTime = MathF.Max(0, StopTime);
        _elaseTime = MathF.Max(0, elaseTime);
        _from = startPos;
        _to = endPos;
        FingerActive(true);
        Step();
    }

    /// <summary>Puts the hand on a point, keeping what it does.</summary>
    public void UpdateFingerPos(Vector3 worldPos, Vector3 canvasOffset)
    {
        SetPos(FingerRoot, worldPos + canvasOffset);
    }

    public void FingerActive(bool isActive)
    {
        FingerRoot?.sceneObject.SetActive(isActive);
        Pointer?.SetActive(isActive);
    }

    public void InActiveFinger()
    {
        _mode = Mode.None;
        SetPos(Wrist, RestWrist);
        FingerActive(false);
    }

    protected override void LateUpdate()
    {
        if (_mode == Mode.None) return;
        _clock += Time.unscaledDeltaTime;
        Step();
    }

    void Step()
    {
        if (_mode == Mode.Tap)
        {
            float p = _clock % (2 * _interval);
            bool down = p <= _interval;
            if (Wrist != null)
            {
                Wrist.localRotation = down ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20f * MathF.PI / 180f) : Quaternion.Identity;
                // The UI draws no rotation: the hand also dips towards the point while it presses.
                SetPos(Wrist, down ? TapWrist * 0.85f : TapWrist);
            }
            if (Pointer != null)
            {
                // The ring grows out of the tap while the hand is down.
                float k = down ? 0.7f + 0.6f * (p / _interval) : 0.7f;
                Pointer.transform.localScale = new Vector3(k, k, 1);
            }
            return;
        }
        float period = _slideTime + _stopTime + _elaseTime;
        float q = period <= 0 ? 0 : _clock % period;
        bool shown = q <= _slideTime + _stopTime;
        FingerRoot?.sceneObject.SetActive(shown);
        if (!shown || FingerRoot == null) return;
        float r = Math.Clamp(q / _slideTime, 0, 1);
        SetPos(FingerRoot, Vector3.Lerp(_from, _to, r));
    }

    /// <summary>A UI element is placed by its anchored position; anything else by its local position.</summary>
    static void SetPos(Transform? t, Vector3 p)
    {
        if (t == null) return;
        if (t.sceneObject.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2(p.X, p.Y);
        else t.localPosition = p;
    }
}
