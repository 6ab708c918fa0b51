namespace Pastrio.Engine.Routines;

/// <summary>Something a routine can yield to wait on. Instances hold no per-routine state and may be reused.</summary>
public abstract class YieldInstruction { }
