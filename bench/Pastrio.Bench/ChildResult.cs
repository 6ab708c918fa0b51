/*
 * Carries one child run's figures, which Children fills in and writes as JSON; figures that a kind
 * of run does not measure stay zero.
 */
using System.Text.Json.Serialization;

namespace Pastrio.Bench;

/// <summary>What a child process reports back.</summary>
sealed class ChildResult
{
    public List<Phase> Phases { get; set; } = new();
    public long RssBytes { get; set; }
    public double SimulatedSeconds { get; set; }
    public double WallSeconds { get; set; }
    public int Gen2 { get; set; }
    public long BytesAllocated { get; set; }
    public long ManagedHeapBytes { get; set; }
    public long GcCommittedBytes { get; set; }
    /// <summary>
    /// Left out of the JSON on success.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Error { get; set; }
}
