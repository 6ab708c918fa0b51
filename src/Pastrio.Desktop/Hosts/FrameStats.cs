using Pastrio.Engine.Core;

namespace Pastrio.Desktop.Hosts;

/// <summary>
/// Frame times and allocation figures for --stats. Times go into a histogram of 0.01 ms steps, so a run of any
/// length keeps the same 40 KB and recording a frame never allocates.
/// </summary>
public sealed class FrameStats
{
    const int WarmupFrames = 100;
    const double StepMs = 0.01;
    const int Steps = 10_000;
    // The last bin holds every frame of 100 ms or longer; the longest is kept apart.
    readonly int[] _bins = new int[Steps + 1];
    double _worst;
    int _count;
    long _allocAtWarmup = -1;
    long _allocAtEnd;
    // The frame loop's own thread: workers (the font, the heap trim, pings) allocate beside it.
    long _frameThreadAtWarmup, _frameThreadAtEnd;
    // From the end of the first frame of play on: what play allocates, its first uses included (the warm-up
    // figure starts at a fixed frame, which may fall inside start-up or well into play).
    long _allocAtPlay = -1, _frameThreadAtPlay;
    int _framesAtPlay;
    readonly int[] _gcAtWarmup = new int[3];
    readonly int[] _gcAtEnd = new int[3];

    public int Frames => _count;
    public double? CoverSeconds { get; private set; }
    public double? FirstFrameSeconds { get; private set; }
    public double? FirstPlaySeconds { get; private set; }

    /// <summary>Notes the time from process start to the launch cover (window host).</summary>
    public void CoverShown()
    {
        CoverSeconds ??= SinceProcessStart();
        Log.Info(FormattableString.Invariant($"launch cover on screen {CoverSeconds:0.000} s after process start"));
    }

    static double SinceProcessStart() => (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;

    /// <summary>Notes the time from process start to the first frame and to the first frame of play.</summary>
    public void Milestones(Func<bool>? playVisible)
    {
        if (FirstFrameSeconds == null)
        {
            FirstFrameSeconds = SinceProcessStart();
            Log.Info(FormattableString.Invariant($"first frame {FirstFrameSeconds:0.000} s after process start"));
        }
        if (FirstPlaySeconds == null && playVisible != null && playVisible())
        {
            FirstPlaySeconds = SinceProcessStart();
            Log.Info(FormattableString.Invariant($"first frame of play {FirstPlaySeconds:0.000} s after process start (frame {Time.frameCount})"));
            _allocAtPlay = GC.GetTotalAllocatedBytes(true);
            _frameThreadAtPlay = GC.GetAllocatedBytesForCurrentThread();
            _framesAtPlay = _count;
        }
    }

    public void Record(double ms)
    {
        int bin = ms >= Steps * StepMs ? Steps : ms > 0 ? (int)(ms / StepMs) : 0;
        _bins[bin]++;
        if (ms > _worst) _worst = ms;
        _count++;
        if (_count == WarmupFrames)
        {
            _allocAtWarmup = GC.GetTotalAllocatedBytes(true);
            _frameThreadAtWarmup = GC.GetAllocatedBytesForCurrentThread();
            for (int g = 0; g < 3; g++) _gcAtWarmup[g] = GC.CollectionCount(g);
        }
    }

    public void Finish()
    {
        // A frame trace's own writes (PASTRIO_FRAME_TRACE, from the first frame of play) are not play's.
        _allocAtEnd = GC.GetTotalAllocatedBytes(true) - FrameTrace.OwnBytes;
        _frameThreadAtEnd = GC.GetAllocatedBytesForCurrentThread() - FrameTrace.OwnBytes;
        for (int g = 0; g < 3; g++) _gcAtEnd[g] = GC.CollectionCount(g);
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        _residentAtEnd = self.WorkingSet64;
        _heapAtEnd = GC.GetGCMemoryInfo().HeapSizeBytes;
    }

    long _residentAtEnd, _heapAtEnd;

    public long BytesAfterWarmup => _allocAtWarmup < 0 ? 0 : _allocAtEnd - _allocAtWarmup;

    /// <summary>What the frame loop's thread alone allocated after the warm-up frames (all threads: <see cref="BytesAfterWarmup"/>).</summary>
    public long FrameThreadBytesAfterWarmup => _allocAtWarmup < 0 ? 0 : _frameThreadAtEnd - _frameThreadAtWarmup;

    /// <summary>Bytes allocated (all threads) after the first frame of play; 0 when play never showed.</summary>
    public long BytesFromPlay => _allocAtPlay < 0 ? 0 : _allocAtEnd - _allocAtPlay;

    /// <summary>What the frame loop's thread alone allocated after the first frame of play.</summary>
    public long FrameThreadBytesFromPlay => _allocAtPlay < 0 ? 0 : _frameThreadAtEnd - _frameThreadAtPlay;

    /// <summary>Frames run after the first frame of play.</summary>
    public int FramesFromPlay => _allocAtPlay < 0 ? 0 : _count - _framesAtPlay;

    /// <summary>The frame time below which <paramref name="p"/> of the frames fall: the middle of its 0.01 ms step.</summary>
    public double Percentile(double p)
    {
        if (_count == 0) return 0;
        long rank = (long)Math.Clamp(Math.Ceiling(p * _count) - 1, 0, _count - 1);
        long seen = 0;
        for (int i = 0; i < Steps; i++)
        {
            seen += _bins[i];
            if (seen > rank) return Math.Min((i + 0.5) * StepMs, _worst);
        }
        return _worst;
    }

    static string Seconds(double? s) => s is double v ? FormattableString.Invariant($"{v:0.000} s") : "not reached";

    public string Report()
    {
        string after = _allocAtWarmup < 0 ? "" :
            FormattableString.Invariant($" ({_gcAtEnd[0] - _gcAtWarmup[0]}/{_gcAtEnd[1] - _gcAtWarmup[1]}/{_gcAtEnd[2] - _gcAtWarmup[2]} after warm-up)");
        string fromPlay = _allocAtPlay < 0 ? "play not reached" :
            FormattableString.Invariant($"{BytesFromPlay} in {FramesFromPlay} frames (frame loop's thread: {FrameThreadBytesFromPlay})");
        return FormattableString.Invariant($"""
            frames: {_count}
            frame time median: {Percentile(0.5):0.000} ms
            frame time p95: {Percentile(0.95):0.000} ms
            bytes allocated after first {WarmupFrames} frames: {BytesAfterWarmup} (frame loop's thread: {FrameThreadBytesAfterWarmup})
            bytes allocated after the first frame of play: {fromPlay}
            gc collections (gen0/gen1/gen2): {_gcAtEnd[0]}/{_gcAtEnd[1]}/{_gcAtEnd[2]}{after}
            memory at the end: {_residentAtEnd / 1048576.0:0.0} MB resident, {_heapAtEnd / 1048576.0:0.0} MB managed heap
            launch cover on screen after process start: {(CoverSeconds == null ? "not shown" : Seconds(CoverSeconds))}
            first frame after process start: {Seconds(FirstFrameSeconds)}
            first frame of play after process start: {Seconds(FirstPlaySeconds)}
            """);
    }
}
