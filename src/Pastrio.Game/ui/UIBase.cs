using Pastrio.Engine.Scene;

namespace Pastrio.Game.UI;

/// <summary>Base of screens that report when their job is done; the opener waits on <see cref="IsDone"/> and closes them.</summary>
public class UIBase : Behaviour
{
    /// <summary>Called by the screen manager when the screen is closed.</summary>
    public Action? OnClose;

    public bool IsDone { get; set; }
}
