using Pastrio.Engine.Scene;

namespace Pastrio.Game;

/// <summary>An authored view: its transform is the pose, <see cref="Lens"/> the lens. The brain blends to the active one.</summary>
public sealed class VirtualCamera : Behaviour
{
    public LensSettings Lens;
    public Transform? Follow;
    public Transform? LookAt;
    /// <summary>
    /// The view is the main camera's own, framed elsewhere (the board view): while it is active the brain keeps
    /// it in step with the camera instead of moving the camera, so blends come back to the framed view.
    /// </summary>
    public bool TakesCameraView;

    protected override void OnEnable() => VirtualCameraBrain.Inst?.Activated(this);
}
