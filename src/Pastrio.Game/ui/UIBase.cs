using Pastrio.Engine;

/// <summary>Base of screens that report when their job is done; the opener waits on <see cref="IsDone"/> and closes them.</summary>
public class UIBase : Behaviour
{
    /// <summary>Called by the screen manager when the screen is closed.</summary>
    public Action? OnClose;

    public bool IsDone { get; set; }
}

/// <summary>Base of lower-layer screens; the per-frame hooks are left empty for derived screens.</summary>
public class UILowerBase : Behaviour
{
}

/// <summary>Base of the views inside the result screen.</summary>
public abstract class UIResultViewBase : Behaviour
{
    public abstract void Construct();

    public abstract void UpdateView();

    public void SetActive(bool active) => sceneObject.SetActive(active);
}
