namespace Pastrio.Bench;

/// <summary>Frame figures of one fixed-length phase.</summary>
sealed class Phase
{
    public string Name { get; set; } = "";
    public int Frames { get; set; }
    public double MedianMs { get; set; }
    public double P95Ms { get; set; }
    public double P99Ms { get; set; }
    public double WorstMs { get; set; }
    /// <summary>
    /// Counts frames longer than 1000 / 60 ms, about 16.67, not 16.7 exactly.
    /// </summary>
    public int FramesOver16_7 { get; set; }
    public double DrawCallsPerFrame { get; set; }
    public long BytesPer600Frames { get; set; }
    /// <summary>The part of <see cref="BytesPer600Frames"/> the frame loop's own thread allocated.</summary>
    public long WindowThreadBytesPer600Frames { get; set; }
    public int Gen0 { get; set; }
    public int Gen1 { get; set; }
    public int Gen2 { get; set; }
}
