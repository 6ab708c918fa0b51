/*
 * Writes each process callback into Calls as text, so tests can compare order and counts; Interval
 * and OnEnd let a test set the fixed-step spacing and act during the end callback.
 */
using Orlan.Orkit.Utils;

namespace Pastrio.Game.Tests;

public abstract class RecordingProcess : GameProcessManager.BaseGameProcessBehaviour
{
    public readonly List<string> Calls = new();
    public int Interval = InvalidInterval;
    public Action? OnEnd;
    public override int FixedUpdateInterval => Interval;
    public override void OnProcStart(object[] args) => Calls.Add("start " + args.Length);
    public override void OnProcFixedUpdate() => Calls.Add("fixed");
    public override void OnProcUpdate() => Calls.Add("update");
    public override void OnProcEnd()
    {
        Calls.Add("end");
        OnEnd?.Invoke();
    }
}
