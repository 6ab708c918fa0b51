using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Game.Utils;

namespace Pastrio.Game;

/// <summary>
/// Sits on the main camera and moves it to the virtual camera that was activated last, with an ease-in-out blend.
/// Between blends it leaves the camera alone, so framing code elsewhere keeps its say.
/// </summary>
public sealed class VirtualCameraBrain : Behaviour
{
    public static VirtualCameraBrain? Inst { get; private set; }

    /// <summary>Seconds of the next blend; 0 cuts.</summary>
    public float DefaultBlendTime = 1f;

    Camera? _camera;
    VirtualCamera? _target;
    Vector3 _fromPos;
    Quaternion _fromRot;
    LensSettings _fromLens;
    float _blendTime;
    float _elapsed;
    bool _blending;

    public VirtualCamera? ActiveCamera => _target;
    public bool IsBlending => _blending;

    protected override void Awake()
    {
        Inst = this;
        _camera = GetComponent<Camera>();
    }

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    internal void Activated(VirtualCamera vcam)
    {
        if (_camera == null) return;
        if (vcam.TakesCameraView && (_target == null || _target == vcam || !_target.IsAlive))
        {
            _target = vcam;
            _blending = false;
            Capture(vcam);
            return;
        }
        _target = vcam;
        _fromPos = transform.position;
        _fromRot = transform.rotation;
        _fromLens = LensSettings.From(_camera);
        _blendTime = DefaultBlendTime;
        _elapsed = 0;
        _blending = true;
        if (_blendTime <= 0) Apply(1f);
    }

    /// <summary>Applies the active camera's lens at once (after its lens changed).</summary>
    public void RefreshLens()
    {
        if (_target != null && !_blending && !_target.TakesCameraView) Apply(1f);
    }

    void Capture(VirtualCamera vcam)
    {
        if (_camera == null) return;
        vcam.transform.position = transform.position;
        vcam.transform.rotation = transform.rotation;
        vcam.Lens = LensSettings.From(_camera);
    }

    protected override void LateUpdate()
    {
        if (!_blending)
        {
            if (_target is { TakesCameraView: true } t && t.IsAlive) Capture(t);
            return;
        }
        _elapsed += Time.deltaTime;
        Apply(_blendTime <= 0 ? 1f : Math.Clamp(_elapsed / _blendTime, 0f, 1f));
    }

    void Apply(float r)
    {
        if (_camera == null || _target is not { IsAlive: true }) { _blending = false; return; }
        float k = Util.Easing.SineInOut(r);
        var t = _target.transform;
        transform.position = Vector3.Lerp(_fromPos, t.position, k);
        transform.rotation = Quaternion.Slerp(_fromRot, t.rotation, k);
        var lens = _target.Lens;
        _camera.orthographic = lens.Orthographic;
        // A lens value that no camera can use keeps the camera's own.
        if (lens.OrthographicSize > 0)
            _camera.orthographicSize = _fromLens.OrthographicSize + (lens.OrthographicSize - _fromLens.OrthographicSize) * k;
        if (lens.FieldOfView > 0)
            _camera.fieldOfView = _fromLens.FieldOfView + (lens.FieldOfView - _fromLens.FieldOfView) * k;
        if (lens.FarClipPlane > lens.NearClipPlane && lens.NearClipPlane > 0)
        {
            _camera.nearClipPlane = lens.NearClipPlane;
            _camera.farClipPlane = lens.FarClipPlane;
        }
        if (r >= 1f) _blending = false;
    }
}
