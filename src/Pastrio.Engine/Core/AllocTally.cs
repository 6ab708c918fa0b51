/*
 * Tallies bytes allocated on the current thread per key. A caller takes Mark() before the measured
 * work and passes it to Add as start, on the same thread; Dump lists totals largest first. The
 * tally's own bookkeeping goes into Overhead, which both ends subtract, so nested measurements
 * don't charge it to the outer one.
 */
namespace Pastrio.Engine;
public static class AllocTally
{
    public static bool On;
    public static long Overhead;
    public static readonly Dictionary<string, long> Bytes = new();
    public static long Mark() => GC.GetAllocatedBytesForCurrentThread() - Overhead;
    public static void Add(string key, long start) => Add(key, null, start);
    public static void Add(string prefix, object? o, long start)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        long d = now - Overhead - start;
        if (!On) return;
        // When nothing was allocated, a '#' prefix adds 1 to its entry, a call count instead of
        // bytes; other prefixes record nothing.
        if (d == 0) { if (prefix.StartsWith('#')) { Bytes[prefix] = Bytes.GetValueOrDefault(prefix) + 1; Overhead += GC.GetAllocatedBytesForCurrentThread() - now; } return; }
        // Delegates are keyed by the type that encloses their target's class plus the method name,
        // or "?" without one; other objects by runtime type.
        var key = o == null ? prefix : o is Delegate dg ? prefix + (dg.Target?.GetType().DeclaringType?.Name ?? "?") + "/" + dg.Method.Name : prefix + o.GetType().Name;
        Bytes[key] = Bytes.GetValueOrDefault(key) + d;
        Overhead += GC.GetAllocatedBytesForCurrentThread() - now;
    }
    public static string Dump()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var kv in Bytes.OrderByDescending(k => k.Value)) sb.Append(kv.Value).Append('\t').Append(kv.Key).Append('\n');
        return sb.ToString();
    }
}
