using System.Collections;
using Pastrio.Engine.Routines;
using Pastrio.Game.Save;

namespace Pastrio.Game.Stage;

/// <summary>
/// Taking moves back: every move that carried donuts is remembered until something commits the board — a sale
/// (coins were paid), a supply (new donuts came) or a plate bought — and the last one left can be undone, run
/// by run, back to that point. An undo lifts the same donuts off the target's top and puts them back on their
/// plate in their order, so the board is exactly what it was before the move.
/// </summary>
public partial class StageBase
{
    /// <summary>One move as the undo needs it: where the run went and how many donuts it had.</summary>
    readonly struct MoveRecord(IStacker from, IStacker to, int count)
    {
        public readonly IStacker From = from;
        public readonly IStacker To = to;
        public readonly int Count = count;
    }

    readonly List<MoveRecord> _history = new(128);

    /// <summary>Moves that can be taken back now.</summary>
    public int UndoAvailable => _history.Count;

    /// <summary>An undo would run now: there is a move to take back and nothing moves.</summary>
    public bool CanUndo => _history.Count > 0 && !_isMoveing && IsPlayOn;

    void RecordMove(IStacker from, IStacker to, int count)
    {
        _history.Add(new MoveRecord(from, to, count));
    }

    /// <summary>The board committed something (a sale, a supply, a plate): nothing before it can be taken back.</summary>
    public void CommitBoard()
    {
        _history.Clear();
    }

    /// <summary>
    /// Takes the last move back: its donuts jump from the target's top back onto their plate, the selection is
    /// dropped. False (nothing happens) while a move or supply runs or when there is nothing to take back.
    /// </summary>
    public bool TryUndo()
    {
        if (!CanUndo) return false;
        var m = _history[^1];
        _history.RemoveAt(_history.Count - 1);
        if (_stackPos != null) ResetStackPos(_stackPos, false);
        _stackPos = null;
        ClearHint();
        var run = RunOfDonuts.Take(this);
        // The run lies on the target's top with the donut lifted first lowest: taking them off from the top
        // gives them back in the order they stood on the plate.
        for (int i = 0; i < m.Count && m.To.TryGetDonut(out var d); i++)
        {
            m.From.SetDonut(d);
            run.Donuts.Add(d);
        }
        PlayStats.Unmoved(run.Donuts.Count);
        _isMoveing = true;
        StageFeedback.Sound(FeelSound.Undo);
        RunRoutine(UndoFlight(run));
        return true;
    }

    IEnumerator UndoFlight(RunOfDonuts run)
    {
        int count = run.Donuts.Count;
        RunRoutine(run);
        yield return new WaitSeconds(count * MoveUtil.MoveInterval + MoveUtil.MoveTime);
        _isMoveing = false;
    }
}
