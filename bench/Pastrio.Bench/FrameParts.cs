using System.Diagnostics;
using System.Runtime.InteropServices;
using Pastrio.Desktop.Hosts;
using Pastrio.Desktop.Window;
using Raylib_cs;

namespace Pastrio.Bench;

/// <summary>
/// The frame trace: where each frame of a phase spent its time — the update (and the rest of the frame loop
/// outside drawing), the static image's mend or rebuild, the rest of the scene, the render passes, the UI, and
/// the end of the frame (the buffer swap, where the software rasterizer finishes what was queued). With
/// <c>finish</c> each part waits for the rasterizer, so its drawing is counted in it and not at the swap.
/// </summary>
sealed class FrameParts
{
    const int Parts = 6;
    readonly bool _finish;
    // One probe for every recorder: the marks of the frame just drawn.
    static readonly long[] _at = new long[Parts];
    static bool _finishAll;
    readonly List<Row> _rows = new();

    readonly record struct Row(double Ms, int Frame, double Update, double Static, double Scene, double Passes, double Ui, double End,
        StaticLayer.Mode Mode, long RepairPixels, int Calls, int Instances);

    [DllImport("libGL.so.1")] static extern void glFinish();

    public FrameParts(bool finish, int capacity = Children.PhaseFrames)
    {
        _finish = finish;
        _finishAll |= finish;
        _rows.Capacity = capacity;
        RenderProbe.At = At;
    }

    static void At(RenderProbe.Part part)
    {
        if (_finishAll && part != RenderProbe.Part.Begin)
        {
            Rlgl.DrawRenderBatchActive();
            glFinish();
        }
        _at[(int)part] = Stopwatch.GetTimestamp();
        // A frame that does not take the static image's path: its mend is nothing.
        if (part == RenderProbe.Part.Begin) _at[(int)RenderProbe.Part.StaticImage] = 0;
    }

    public void Start() => _rows.Clear();

    public void Add(double ms, int frame, WindowHost window)
    {
        static double Ms(long a, long b) => (b - a) * 1000.0 / Stopwatch.Frequency;
        long begin = _at[0], stat = _at[1] != 0 ? _at[1] : begin;
        double drawing = Ms(begin, _at[5]);
        _rows.Add(new Row(ms, frame, ms - drawing, Ms(begin, stat), Ms(stat, _at[2]), Ms(_at[2], _at[3]), Ms(_at[3], _at[4]), Ms(_at[4], _at[5]),
            window.LastStaticMode, window.LastRepairPixels, window.LastDrawCalls, window.LastInstances));
    }

    /// <summary>The phase's mean by part, that of its slowest 5 %, and its 30 slowest frames.</summary>
    public int Count => _rows.Count;

    public void Print(string phase, int slowest = 30)
    {
        void Mean(string what, IEnumerable<Row> rows)
        {
            var r = rows.ToList();
            if (r.Count == 0) return;
            Console.Error.WriteLine($"trace {phase} {what} ({r.Count} frames): total {r.Average(x => x.Ms):0.00} ms = update {r.Average(x => x.Update):0.00}" +
                $" + static {r.Average(x => x.Static):0.00} + scene {r.Average(x => x.Scene):0.00} + passes {r.Average(x => x.Passes):0.00}" +
                $" + ui {r.Average(x => x.Ui):0.00} + end {r.Average(x => x.End):0.00}; modes {string.Join(" ", r.GroupBy(x => x.Mode).OrderBy(g => g.Key).Select(g => $"{g.Key} {g.Count()}"))}");
        }
        Console.Error.WriteLine($"trace {phase}: {(_finish ? "each part waits for the rasterizer" : "parts as submitted; the rasterizer finishes at the end")}");
        var sorted = _rows.OrderByDescending(r => r.Ms).ToList();
        Mean("all", _rows);
        Mean("slowest 5 %", sorted.Take(Math.Max(1, _rows.Count / 20)));
        foreach (var mode in _rows.Select(r => r.Mode).Distinct().OrderBy(m => m)) Mean($"mode {mode}", _rows.Where(r => r.Mode == mode));
        foreach (var r in sorted.Take(slowest))
            Console.Error.WriteLine($"trace {phase} frame {r.Frame}: {r.Ms:0.00} ms = update {r.Update:0.00} + static {r.Static:0.00} + scene {r.Scene:0.00}" +
                $" + passes {r.Passes:0.00} + ui {r.Ui:0.00} + end {r.End:0.00}; {r.Mode}, mended {r.RepairPixels} px, calls {r.Calls}, instances {r.Instances}");
    }
}
