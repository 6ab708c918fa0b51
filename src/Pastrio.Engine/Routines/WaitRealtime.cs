namespace Pastrio.Engine.Routines;

/// <summary>Waits the given seconds of unscaled time.</summary>
public sealed class WaitRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; set; } = seconds;
}
