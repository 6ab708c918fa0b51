using Pastrio.Desktop.Hosts;

namespace Pastrio.Desktop.Tests.Headless;

public class FrameStatsTests
{
    [Theory]
    [InlineData(0.5, 2.005)]   // the middle of the 2.00–2.01 ms step
    [InlineData(0.75, 3.005)]
    [InlineData(0.95, 250.0)]  // past the histogram: the longest frame itself
    [InlineData(0.0, 0.005)]   // a negative time counts as the first step
    public void Percentiles_come_from_the_steps_the_frames_fell_in(double p, double expected)
    {
        var stats = new FrameStats();
        foreach (var ms in new[] { -1.0, 2.004, 2.001, 3.004, 250.0 }) stats.Record(ms);
        Assert.Equal(expected, stats.Percentile(p), 6);
    }

    [Fact]
    public void A_long_run_keeps_recording_without_allocating()
    {
        var stats = new FrameStats();
        for (int i = 0; i < 200; i++) stats.Record(1.0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2_000_000; i++) stats.Record(i % 1000 * 0.013);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2_000_200, stats.Frames);
    }
}
