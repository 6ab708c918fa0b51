/*
 * Turns one phase's frame times and runtime counters into a Phase. Start takes baselines of
 * allocated bytes and collection counts, Add stores one frame, and Finish reports the differences.
 * Call them in that order and on one thread, since the own-thread byte count belongs to the
 * calling thread.
 */
namespace Pastrio.Bench;

/// <summary>Records one phase without allocating per frame; started and finished on the frame loop's thread.</summary>
sealed class PhaseRecorder(string name, int frames)
{
    readonly double[] _ms = new double[frames];
    long _drawCalls;
    int _n;
    long _bytes0, _ownBytes0;
    readonly int[] _gc0 = new int[3];

    public string Name => name;
    public bool Done => _n == frames;
    public bool Started { get; private set; }

    public void Start()
    {
        Started = true;
        _bytes0 = GC.GetTotalAllocatedBytes(true);
        _ownBytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int g = 0; g < 3; g++) _gc0[g] = GC.CollectionCount(g);
    }

    /// <summary>
    /// Callers stop once Done is true: the array holds exactly the phase's frames, and one more
    /// would throw.
    /// </summary>
    public void Add(double ms, int drawCalls)
    {
        _ms[_n++] = ms;
        _drawCalls += drawCalls;
    }

    public Phase Finish()
    {
        // Read before the sorted copy is made, so that array is not charged to the phase.
        long bytes = GC.GetTotalAllocatedBytes(true) - _bytes0;
        long own = GC.GetAllocatedBytesForCurrentThread() - _ownBytes0;
        var sorted = _ms.AsSpan(0, _n).ToArray();
        Array.Sort(sorted);
        return new Phase
        {
            Name = name,
            Frames = _n,
            MedianMs = Pct(sorted, 0.5),
            P95Ms = Pct(sorted, 0.95),
            P99Ms = Pct(sorted, 0.99),
            WorstMs = sorted.Length > 0 ? sorted[^1] : 0,
            FramesOver16_7 = sorted.Count(t => t > 1000 / 60.0),
            DrawCallsPerFrame = _n > 0 ? (double)_drawCalls / _n : 0,
            BytesPer600Frames = _n > 0 ? bytes * 600 / _n : 0,
            WindowThreadBytesPer600Frames = _n > 0 ? own * 600 / _n : 0,
            Gen0 = GC.CollectionCount(0) - _gc0[0],
            Gen1 = GC.CollectionCount(1) - _gc0[1],
            Gen2 = GC.CollectionCount(2) - _gc0[2],
        };
    }

    /// <summary>
    /// Nearest rank, without interpolation: for 600 frames the median is index ceil(300) - 1 = 299.
    /// </summary>
    static double Pct(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[(int)Math.Clamp(Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
