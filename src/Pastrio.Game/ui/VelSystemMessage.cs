using Pastrio.Engine.Scene;

namespace Velkit.Manager;

/// <summary>One spawned message; its show animation calls <see cref="OnAnimationEnd"/> when it ends.</summary>
public sealed class VelSystemMessage : Pastrio.Engine.Scene.Behaviour
{
    public void OnAnimationEnd() => SceneObject.Destroy(sceneObject);
}
