using System.Numerics;
using System.Text.Json;
using Pastrio.Engine.Automation;
using Pastrio.Engine.Core;
using Pastrio.Engine.Physics;
using Pastrio.Engine.Rendering;
using Pastrio.Game.Ads;
using Pastrio.Game.Controls;
using Pastrio.Game.Debug;
using Pastrio.Game.Economy;
using Pastrio.Game.Save;
using Pastrio.Game.Services;
using Pastrio.Game.Stage;
using Pastrio.Game.UI;

namespace Pastrio.Game.App;

/// <summary>The game's script commands and state-summary fields.</summary>
public static class GameAutomation
{
    public static void Register()
    {
        ScriptCommands.Register();

        StateSummary.Register("coin", w => w.WriteStringValue(Const.HasCoin ? Const.Coin.ToStringRaw() : User.Data.CoinStr));
        StateSummary.Register("totalCoin", w => w.WriteStringValue(Const.HasTotalCoin ? Const.TotalCoin.ToStringRaw() : User.Data.Score));
        StateSummary.Register("userData", UserDataSummary.Write);
        StateSummary.Register("plates", WritePlates);
        StateSummary.Register("boxes", WriteBoxes);
        StateSummary.Register("orderColor", w =>
        {
            if (StageBase.Inst == null) w.WriteNullValue();
            else w.WriteStringValue(StageBase.Inst.NextDonutColor.ToString());
        });
        StateSummary.Register("colorsInPlay", w =>
        {
            w.WriteStartArray();
            if (StageBase.Inst != null)
                foreach (var c in StageBase.Inst.CurrentColorList) w.WriteStringValue(c.ToString());
            w.WriteEndArray();
        });
        StateSummary.Register("isMoveing", w => w.WriteBooleanValue(StageBase.Inst?.IsMoveing ?? false));
        StateSummary.Register("selected", w =>
        {
            if (StageBase.Inst?.Selected is StackPos p and not TakeoutBox) w.WriteNumberValue(p.Id);
            else w.WriteNullValue();
        });
        StateSummary.Register("stats", PlayStats.WriteSummary);
        StateSummary.Register("undo", w =>
        {
            w.WriteStartObject();
            w.WriteNumber("available", StageBase.Inst?.UndoAvailable ?? 0);
            w.WriteEndObject();
        });
        StateSummary.Register("hint", WriteHint);
        StateSummary.Register("focus", w =>
        {
            if (PadFocus.Inst?.FocusName is { } name) w.WriteStringValue(name);
            else w.WriteNullValue();
        });
        StateSummary.Register("adShowing", w => w.WriteBooleanValue(false));
        UIManager.RegisterSummary();
        FeelAutomation.Register();
        ShopAutomation.Register();
        ServicesAutomation.Register();
        BoardScreen.Register();
        AdsAutomation.Register();
        TemplateComponents.Register();
        ProgressionDebug.Register();
        PlayerFlow.Register();
    }

    static void WriteHint(Utf8JsonWriter w)
    {
        if (StageBase.Inst?.Hint is not { } h)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        if (h.Kind == HintSearch.TargetKind.Supply) w.WriteString("to", "supply");
        else
        {
            w.WriteNumber("from", h.From);
            w.WriteString("to", (h.Kind == HintSearch.TargetKind.Box ? "box " : "plate ") + h.To.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        w.WriteEndObject();
    }

    static void WritePlates(Utf8JsonWriter w)
    {
        w.WriteStartArray();
        var stage = StageBase.Inst;
        if (stage != null)
        {
            foreach (var p in stage.StackPosList)
            {
                w.WriteStartObject();
                w.WriteNumber("id", p.Id);
                w.WriteBoolean("unlocked", p.IsRelease());
                w.WriteString("view", p.StackAreaView?.State.ToString() ?? "None");
                WriteDonuts(w, p);
                BoardScreen.WriteScreen(w, p);
                BoardScreen.WriteSwatch(w, p);
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
    }

    static void WriteBoxes(Utf8JsonWriter w)
    {
        w.WriteStartArray();
        var stage = StageBase.Inst;
        if (stage != null)
        {
            var boxes = stage.TakeoutBoxes;
            for (int i = 0; i < boxes.Count; i++)
            {
                var b = boxes[i];
                // An empty slot still takes its place in the array, so the index matches the slot
                // number that tap-box expects.
                if (b == null) { w.WriteNullValue(); continue; }
                w.WriteStartObject();
                w.WriteNumber("slot", i);
                w.WriteNumber("capacity", b.Capacity);
                WriteDonuts(w, b);
                BoardScreen.WriteScreen(w, b);
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Writes a named property, so the caller must have an object open in the writer.
    /// </summary>
    static void WriteDonuts(Utf8JsonWriter w, StackPos p)
    {
        w.WriteStartArray("donuts");
        foreach (var d in p.Donuts) w.WriteStringValue(d.Color.ToString());
        w.WriteEndArray();
    }

    // ---- tap targets ---------------------------------------------------------------------------

    /// <summary>A screen point whose tap ray resolves to plate <paramref name="i"/>: its top donut, else its centre.</summary>
    internal static Vector2 PlatePoint(int i)
    {
        var stage = StageBase.Inst ?? throw new ScriptException("no stage in play");
        if (i >= stage.StackPosList.Count) throw new ScriptException($"no plate {i} (the stage has {stage.StackPosList.Count})");
        var p = stage.StackPosList[i];
        Span<Vector3> candidates = stackalloc Vector3[3];
        int n = 0;
        if (p.StackCount > 0) candidates[n++] = p.GetDonutPos(p.StackCount - 1);
        candidates[n++] = p.transform.position + new Vector3(0, 0.1f, 0);
        candidates[n++] = p.transform.position + new Vector3(0, 0.1f, -0.35f);
        return FirstHitting(candidates[..n], p);
    }

    internal static Vector2 BoxPoint(int i)
    {
        var stage = StageBase.Inst ?? throw new ScriptException("no stage in play");
        var boxes = stage.TakeoutBoxes;
        if (i >= boxes.Count) throw new ScriptException($"no box slot {i} (the stage has {boxes.Count})");
        var b = boxes[i];
        if (b == null)
        {
            // A slot between a sale and its new box: tap where the box will be, as a player would.
            var cam = Camera.main ?? throw new ScriptException("no main camera");
            var s = cam.WorldToScreenPoint(stage.BoxSlotPosition(i)!.Value + new Vector3(0, 0.3f, 0));
            return new Vector2(s.X, s.Y);
        }
        Span<Vector3> at = [b.transform.position + new Vector3(0, 0.3f, 0)];
        return FirstHitting(at, b);
    }

    /// <summary>
    /// Returns the first candidate whose ray really meets the target, so a point covered by a
    /// neighbour is passed over. If none does, the first candidate is used and the tap lands there
    /// anyway. At least one point must be given, as both callers do.
    /// </summary>
    static Vector2 FirstHitting(ReadOnlySpan<Vector3> worldPoints, IStacker target)
    {
        var cam = Camera.main ?? throw new ScriptException("no main camera");
        Vector2? first = null;
        foreach (var wp in worldPoints)
        {
            var s = cam.WorldToScreenPoint(wp);
            var pt = new Vector2(s.X, s.Y);
            first ??= pt;
            // The shift turns the layer number into a one-bit mask, so layer 8 would give 256 and
            // colliders on other layers are ignored. The reference test then makes sure the hit is
            // this very plate or box and not one beside it.
            if (Physics.Raycast(cam.ScreenPointToRay(s), out var hit, 100f, 1 << Const.Layer.Object)
                && ColliderInfo.TryGetStacker(hit.collider, out var st) && ReferenceEquals(st, target))
                return pt;
        }
        return first!.Value;
    }

    /// <summary>
    /// A script step made once per script line and run again each time the line runs: it is its own enumerator,
    /// so running it allocates nothing. A derived step walks <see cref="State"/> through its phases;
    /// <see cref="Forward"/> passes an inner step's yields on, and <see cref="BeginSettle"/> / <see cref="Settling"/>
    /// are the wait that idle makes.
    /// </summary>
    abstract class ReusableStep : IEnumerable<ScriptYield>, IEnumerator<ScriptYield>
    {
        protected int State;
        protected IEnumerator<ScriptYield>? Inner;
        double _end;

        public IEnumerator<ScriptYield> GetEnumerator()
        {
            State = 0;
            Inner = null;
            return this;
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        public ScriptYield Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public abstract bool MoveNext();
        public void Reset() => GetEnumerator();
        public void Dispose() { }

        protected bool RunFrame()
        {
            Current = ScriptYield.RunFrame;
            return true;
        }

        /// <summary>Yields the inner step's next value; false (and the inner step dropped) once it has ended.</summary>
        protected bool Forward()
        {
            if (Inner != null && Inner.MoveNext())
            {
                Current = Inner.Current;
                return true;
            }
            Inner = null;
            return false;
        }

        /// <summary>
        /// Starts idle's wait: the hub's start-up if it still runs (its time-stamp wait is on the wall clock, which a
        /// fast headless clock would outrun), then frames until the board is settled, at most 30 s from then.
        /// </summary>
        protected void BeginSettle()
        {
            if (VelCommon.Inst is not { Initialized: true }) Inner = StartupAutomation.WhileHubStarts().GetEnumerator();
            _end = double.NaN;
        }

        /// <summary>One step of that wait: true while it yields; false once settled, or timed out as it says.</summary>
        protected bool Settling(out bool timedOut)
        {
            timedOut = false;
            if (Forward()) return true;
            if (double.IsNaN(_end)) _end = Time.unscaledTimeAsDouble + 30f;
            if (Settled()) return false;
            timedOut = Time.unscaledTimeAsDouble >= _end;
            return !timedOut && RunFrame();
        }
    }

    /// <summary>
    /// The idle command: a frame, then the wait of <see cref="ReusableStep.BeginSettle"/>. Start-up and scene
    /// changes count as busy: the board is not there until play begins.
    /// </summary>
    sealed class IdleStep : ReusableStep
    {
        public override bool MoveNext()
        {
            switch (State)
            {
                case 0:
                    State = 1;
                    return RunFrame();
                case 1:
                    BeginSettle();
                    State = 2;
                    goto case 2;
                case 2:
                    if (Settling(out _)) return true;
                    State = 3;
                    return false;
                default:
                    return false;
            }
        }
    }

    static bool Settled() => StartupAutomation.IsSceneSettled && StartupAutomation.IsLayoutSettled && ScreensSettled()
                             && StageBase.Inst is { IsMoveing: false };

    /// <summary>No dialog plays its open or close animation and no fade or launch logo covers the window.</summary>
    static bool ScreensSettled() =>
        !(Orlan.Orkit.Utils.CommonDialog.Inst?._dialog is { IsAlive: true, IsAnimating: true })
        && !(Velkit.Manager.LoadingManager.HasInstance && Velkit.Manager.LoadingManager.Inst.IsCovering);

    /// <summary>The board can take a tap: a stage is in play and no scene change or start-up is under way.</summary>
    static bool BoardReady() => StageBase.Inst != null && StartupAutomation.IsSceneSettled;

    /// <summary>Start-up or a scene change (a retry's reload) is under way: the board will be back.</summary>
    static bool BoardComing() =>
        VelCommon.Inst is not { Initialized: true }
        || (Velkit.Manager.LoadingManager.HasInstance && Velkit.Manager.LoadingManager.Inst.IsLoading)
        || GameController.Inst is not { IsStartUpDone: true } g || g.State.Is(GameState.Start) || g.State.Is(GameState.Title);

    /// <summary>
    /// A tap into the board as one reusable step per script line. While start-up or a reload brings the board up it
    /// waits as idle does (the hub's start-up, then frames until the board is settled, at most 30 s); with no board
    /// and none coming, or none after the wait, the run stops naming the reason. Then the tap runs.
    /// </summary>
    sealed class BoardTap(Script.Tap tap) : ReusableStep
    {
        public override bool MoveNext()
        {
            switch (State)
            {
                case 0:
                    if (BoardReady()) goto case 2;
                    if (!BoardComing()) throw new ScriptException("no stage in play, and no start-up or scene change is bringing one");
                    BeginSettle();
                    State = 1;
                    goto case 1;
                case 1:
                    // As idle: the new board's first supply has landed too.
                    if (Settling(out bool timedOut)) return true;
                    if (timedOut) throw new ScriptException("no stage in play: the scene change did not bring one within 30 s");
                    goto case 2;
                case 2:
                    Inner = tap.GetEnumerator();
                    State = 3;
                    goto case 3;
                case 3:
                    if (Forward()) return true;
                    State = 4;
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>The arguments of "tap-plate I".</summary>
    internal static Func<IEnumerable<ScriptYield>> ParseTapPlate(string[] a)
    {
        Script.Expect(a, 1, "one plate index");
        int i = Script.Whole(a[0], "plate index");
        if (i < 0) throw new FormatException("plate index must not be negative");
        // One tap per script line: a long script of taps runs without allocating per tap.
        var tap = new BoardTap(new Script.Tap(() => PlatePoint(i)));
        return () => tap;
    }

    /// <summary>The arguments of "tap-box I".</summary>
    internal static Func<IEnumerable<ScriptYield>> ParseTapBox(string[] a)
    {
        Script.Expect(a, 1, "one box slot index");
        int i = Script.Whole(a[0], "box slot");
        if (i < 0) throw new FormatException("box slot must not be negative");
        var tap = new BoardTap(new Script.Tap(() => BoxPoint(i)));
        return () => tap;
    }

    /// <summary>The arguments of "idle".</summary>
    internal static Func<IEnumerable<ScriptYield>> ParseIdle(string[] a)
    {
        Script.Expect(a, 0, "no arguments");
        var idle = new IdleStep();
        return () => idle;
    }
}
