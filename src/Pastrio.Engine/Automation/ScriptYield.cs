namespace Pastrio.Engine.Automation;

/// <summary>What a script step asks of the host before the next frame.</summary>
public enum ScriptYield { RunFrame, EndRun }
