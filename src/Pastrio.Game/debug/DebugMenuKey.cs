/*
 * Polls F1 every frame to toggle the debug menu; Inst lets the scene-loaded hook see a live
 * watcher and not add a second.
 */
using Pastrio.Engine.Input;
using Pastrio.Engine.Scene;

namespace Pastrio.Game.Debug;

/// <summary>Opens and closes the debug menu with F1.</summary>
public sealed class DebugMenuKey : Behaviour
{
    public static DebugMenuKey? Inst { get; private set; }

    protected override void Awake() => Inst = this;

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F1)) DebugMenu.Toggle();
    }
}
