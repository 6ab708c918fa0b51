namespace Pastrio.Engine.Routines;

/// <summary>Resumes at the end of the current frame, after late update and drawing.</summary>
public sealed class WaitEndOfFrame : YieldInstruction
{
    public static readonly WaitEndOfFrame Instance = new();
}
