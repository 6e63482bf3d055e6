/*
 * Feeds FrameStats made-up frames (milliseconds, allocated bytes, in a match or not) and checks
 * the percentiles, frame rate and allocation figures it derives.
 */
using Stackstep.Desktop.Hosting;

namespace Stackstep.Desktop.Tests.Hosting;

public class FrameStatsTests
{
    [Theory]
    // fraction, expected ms, over frames of 1..1000 µs
    [InlineData(0.50, 0.500)]
    [InlineData(0.95, 0.950)]
    [InlineData(0.99, 0.990)]
    [InlineData(1.00, 1.000)]
    public void Percentiles_come_back_within_a_percent(double fraction, double expected)
    {
        var stats = new FrameStats();
        // Added slowest first, so a result that relied on arrival order would be wrong.
        for (var us = 1000; us >= 1; us--) stats.Add(us / 1000.0, 0, inMatch: false);
        Assert.InRange(stats.Percentile(fraction), expected * 0.99, expected * 1.01);
    }

    [Fact]
    public void Only_match_frames_count_towards_the_allocation_figure()
    {
        var stats = new FrameStats();
        stats.Add(16, 4000, inMatch: false);
        stats.Add(16, 10, inMatch: true);
        stats.Add(16, 30, inMatch: true);
        Assert.Equal(2, stats.MatchFrames);
        Assert.Equal(40, stats.MatchBytes);
        // Frames of 16 ms give 1000 / 16 = 62.5 FPS.
        Assert.InRange(stats.Fps, 62.4, 62.6);
        // (10 + 30) / 2 = 20; the 4000 bytes of the menu frame stay out.
        Assert.Contains("20 bytes allocated per match frame", stats.Summary());
        Assert.Equal(0, new FrameStats().Percentile(0.5));
    }
}
