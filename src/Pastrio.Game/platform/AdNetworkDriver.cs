using Pastrio.Engine.Scene;

namespace Pastrio.Game.Platform;

/// <summary>The ad network's frame step and its overlay on screen.</summary>
public sealed class AdNetworkDriver : Behaviour
{
    AdOverlayView? _view;

    protected override void Awake() => _view = AdOverlayView.Build(sceneObject);

    protected override void Update()
    {
        AdNetworkSdk.Step();
        _view?.Refresh();
    }
}
