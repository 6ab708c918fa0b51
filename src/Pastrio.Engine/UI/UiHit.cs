/*
 * Pairs a hit graphic with its draw-list index, higher being nearer.
 */
using Pastrio.Engine.Scene;

namespace Pastrio.Engine.UI;

public readonly record struct UiHit(Graphic graphic, int depth)
{
    public SceneObject sceneObject => graphic.sceneObject;
}
