using Pastrio.Engine.Scene;

namespace Pastrio.Game.UI;

/// <summary>Base of the views inside the result screen.</summary>
public abstract class UIResultViewBase : Behaviour
{
    public abstract void Construct();

    public abstract void UpdateView();

    public void SetActive(bool active) => sceneObject.SetActive(active);
}
