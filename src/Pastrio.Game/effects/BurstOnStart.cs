using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;

namespace Pastrio.Game.Effects;

/// <summary>Emits one burst when the effect starts, and again when a reused effect is shown anew.</summary>
public sealed class BurstOnStart : Behaviour
{
    public int Count = 20;
    int _rearmedFrame = -1;

    // A copy made while loading first starts when it is shown, rearmed: its update bursts then, not its start too.
    protected override void Start()
    {
        if (_rearmedFrame < 0) GetComponent<ParticleSystem>()?.Emit(Count);
    }

    /// <summary>Bursts again in the next frame's update, where a new copy's start would burst.</summary>
    internal void Rearm() => _rearmedFrame = Time.frameCount;

    protected override void Update()
    {
        if (_rearmedFrame < 0 || Time.frameCount <= _rearmedFrame) return;
        _rearmedFrame = -1;
        GetComponent<ParticleSystem>()?.Emit(Count);
    }
}
