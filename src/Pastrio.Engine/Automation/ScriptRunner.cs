namespace Pastrio.Engine.Automation;

/// <summary>Feeds a parsed script to the frame loop: call <see cref="BeforeFrame"/> before every frame.</summary>
public sealed class ScriptRunner(IReadOnlyList<ScriptStep> steps, string source = "script")
{
    int _index = -1;
    IEnumerator<ScriptYield>? _current;

    public bool Finished { get; private set; }
    public bool EndRequested { get; private set; }
    public ScriptStep? CurrentStep => _index >= 0 && _index < steps.Count ? steps[_index] : null;

    /// <summary>Runs script commands until one asks for a frame. Returns false when the run should end.</summary>
    public bool BeforeFrame()
    {
        while (true)
        {
            if (_current == null)
            {
                _index++;
                if (_index >= steps.Count) { Finished = true; return false; }
            }
            bool moved;
            try
            {
                _current ??= steps[_index].Run().GetEnumerator();
                moved = _current.MoveNext();
            }
            catch (ScriptException e) { throw new ScriptException($"{source}:{steps[_index].Line}: \"{steps[_index].Text}\": {e.Message}"); }
            if (!moved) { _current = null; continue; }
            if (_current.Current == ScriptYield.EndRun)
            {
                EndRequested = true;
                Finished = true;
                return false;
            }
            return true;
        }
    }
}
