using System.Numerics;

namespace Pastrio.Engine;

public readonly record struct UiHit(Graphic graphic, int depth)
{
    public SceneObject sceneObject => graphic.sceneObject;
}
