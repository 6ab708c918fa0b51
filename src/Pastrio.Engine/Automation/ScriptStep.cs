namespace Pastrio.Engine.Automation;

/// <summary>
/// One parsed script line. <see cref="Run"/> is an iterator advanced before frames: each yielded
/// <see cref="ScriptYield.RunFrame"/> lets one frame run.
/// </summary>
public sealed class ScriptStep(int line, string text, Func<IEnumerable<ScriptYield>> run)
{
    public int Line { get; } = line;
    public string Text { get; } = text;
    public Func<IEnumerable<ScriptYield>> Run { get; } = run;
}
