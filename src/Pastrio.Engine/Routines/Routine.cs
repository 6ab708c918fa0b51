using System.Collections;
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;

namespace Pastrio.Engine.Routines;

/// <summary>
/// Handle of a frame-stepped routine. Nested enumerators run on this routine's own stack, so a routine
/// that yields another enumerator continues it in the same step.
/// </summary>
public sealed class Routine : YieldInstruction
{
    enum WaitKind { None, NextFrame, Scaled, Realtime, EndOfFrame, Until, While, Other, Async }

    readonly Stack<IEnumerator> _stack = new(2);
    WaitKind _wait;
    int _resumeFrame;
    double _resumeAt;
    Func<bool>? _condition;
    Routine? _awaited;
    AsyncOperation? _async;
    Routine? _waiter;
    bool _stepping;

    internal Routine(Behaviour host, IEnumerator body)
    {
        Host = host;
        _stack.Push(body);
    }

    // Routines started without a handle (Behaviour.RunRoutine) are reused once they end and the frame loop
    // has dropped them: nobody can wait on them or stop them by handle.
    static readonly Stack<Routine> Spare = new(64);
    internal bool Recyclable { get; private set; }

    internal static Routine Take(Behaviour host, IEnumerator body)
    {
        if (Spare.Count == 0) return new Routine(host, body) { Recyclable = true };
        var r = Spare.Pop();
        r.Host = host;
        r.IsDone = false;
        r._wait = WaitKind.None;
        r._resumeFrame = 0;
        r._resumeAt = 0;
        r._stack.Push(body);
        return r;
    }

    /// <summary>Hands an ended routine without handle back for reuse (the frame loop, once it has dropped it).</summary>
    internal static void Recycle(Routine r)
    {
        if (!r.Recyclable || !r.IsDone || r._stepping) return;
        r.Generation++;
        r.Host = null!;
        r._stack.Clear();
        r._condition = null;
        r._async = null;
        r._awaited = null;
        r._waiter = null;
        Spare.Push(r);
    }

    internal static void ClearSpares() => Spare.Clear();

    /// <summary>While loading: at least <paramref name="count"/> routines without handle wait for reuse.</summary>
    public static void ReserveSpares(int count)
    {
        while (Spare.Count < count)
        {
            var r = new Routine(null!, EmptyBody) { Recyclable = true };
            r._stack.Clear();
            r.IsDone = true;
            Spare.Push(r);
        }
    }

    static readonly IEnumerator EmptyBody = Array.Empty<object>().GetEnumerator();

    /// <summary>Goes up each time a routine without handle is reused, so a <see cref="RoutineToken"/> of its last run reads as done.</summary>
    internal int Generation { get; private set; }

    public Behaviour Host { get; private set; }
    public bool IsDone { get; private set; }
    internal bool WaitsForEndOfFrame => _wait == WaitKind.EndOfFrame;

    /// <summary>
    /// Ends the routine from outside (its host stopping it, being disabled or destroyed). A routine that
    /// waits on this one is not resumed inside the call: the caller may be tearing the scene down, and
    /// resuming would run game code against half-destroyed objects and change the routine lists being
    /// walked. The waiter resumes in the next routine phase instead, if its host is still alive then.
    /// </summary>
    internal void Stop() => Finish(resumeWaiterNow: false);

    internal void Finish() => Finish(resumeWaiterNow: true);

    void Finish(bool resumeWaiterNow)
    {
        if (IsDone) return;
        IsDone = true;
        _stack.Clear();
        _condition = null;
        _async = null;
        if (_awaited != null && _awaited._waiter == this) _awaited._waiter = null;
        _awaited = null;
        Host.Routines.Remove(this);
        var waiter = _waiter;
        _waiter = null;
        if (waiter is { IsDone: false, _wait: WaitKind.Other } && waiter._awaited == this)
        {
            waiter._awaited = null;
            if (resumeWaiterNow)
            {
                // A routine waiting on this one resumes in the same frame.
                waiter.StepNow();
            }
            else
            {
                waiter._wait = WaitKind.NextFrame;
                waiter._resumeFrame = Time.frameCount;
            }
        }
    }

    /// <summary>Called by the frame loop in the routine phase.</summary>
    internal void Tick()
    {
        if (IsDone) return;
        switch (_wait)
        {
            case WaitKind.NextFrame when Time.frameCount >= _resumeFrame:
            case WaitKind.Scaled when Time.frameCount >= _resumeFrame && Time.timeAsDouble >= _resumeAt:
            case WaitKind.Realtime when Time.frameCount >= _resumeFrame && Time.unscaledTimeAsDouble >= _resumeAt:
                StepNow();
                break;
            case WaitKind.Until when Time.frameCount >= _resumeFrame:
                if (_condition!()) StepNow();
                break;
            case WaitKind.While when Time.frameCount >= _resumeFrame:
                if (!_condition!()) StepNow();
                break;
            case WaitKind.Async when _async!.isDone:
                StepNow();
                break;
        }
    }

    internal void TickEndOfFrame(int frame)
    {
        if (!IsDone && _wait == WaitKind.EndOfFrame && frame >= _resumeFrame) StepNow();
    }

    internal void StepNow()
    {
        if (IsDone || _stepping) return;
        if (!Host.isActiveAndEnabled) { Finish(); return; }
        _stepping = true;
        try
        {
            while (true)
            {
                if (_stack.Count == 0) { _stepping = false; Finish(); return; }
                var top = _stack.Peek();
                bool moved;
                try
                {
                    long mark = FrameTrace.Mark();
                    moved = top.MoveNext();
                    FrameTrace.Since(mark, top, "MoveNext");
                }
                catch (Exception e)
                {
                    Log.Error($"routine on {Host} failed: {e}");
                    _stepping = false;
                    Finish();
                    return;
                }
                if (IsDone) { _stepping = false; return; } // stopped from inside
                if (!moved) { _stack.Pop(); continue; }
                if (Arm(top.Current)) break;
            }
        }
        finally
        {
            _stepping = false;
        }
    }

    // Returns true when the routine now waits; false when it should keep stepping.
    bool Arm(object? yielded)
    {
        _condition = null;
        _async = null;
        switch (yielded)
        {
            case null:
                _wait = WaitKind.NextFrame;
                _resumeFrame = Time.frameCount + 1;
                return true;
            case WaitSeconds ws:
                _wait = WaitKind.Scaled;
                _resumeFrame = Time.frameCount + 1;
                _resumeAt = Time.timeAsDouble + ws.Seconds;
                return true;
            case WaitRealtime wr:
                _wait = WaitKind.Realtime;
                _resumeFrame = Time.frameCount + 1;
                _resumeAt = Time.unscaledTimeAsDouble + wr.Seconds;
                return true;
            case WaitEndOfFrame:
                _wait = WaitKind.EndOfFrame;
                _resumeFrame = World.InEndOfFrame ? Time.frameCount + 1 : Time.frameCount;
                return true;
            case WaitUntil wu:
                if (wu.Condition()) return false;
                _wait = WaitKind.Until;
                _condition = wu.Condition;
                _resumeFrame = Time.frameCount + 1;
                return true;
            case WaitWhile ww:
                if (!ww.Condition()) return false;
                _wait = WaitKind.While;
                _condition = ww.Condition;
                _resumeFrame = Time.frameCount + 1;
                return true;
            case Routine other:
                if (other.IsDone || other == this) return false;
                _wait = WaitKind.Other;
                _awaited = other;
                other._waiter = this;
                return true;
            case AsyncOperation op:
                if (op.isDone) return false;
                _wait = WaitKind.Async;
                _async = op;
                return true;
            case IEnumerator nested:
                _stack.Push(nested);
                return false;
            default:
                // Unknown values wait one frame, like null.
                _wait = WaitKind.NextFrame;
                _resumeFrame = Time.frameCount + 1;
                return true;
        }
    }
}
