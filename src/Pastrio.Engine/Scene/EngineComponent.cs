namespace Pastrio.Engine.Scene;

/// <summary>Engine-owned components advanced by the frame loop after routines (animators, particles, audio).</summary>
public abstract class EngineComponent : Behaviour
{
    internal abstract void EngineUpdate();
}
