/*
 * Checks the figures and text a timed run reports, using hand-made frame times in milliseconds, so
 * nothing is rendered.
 */
using Stackstep.Desktop.Hosting;
using Stackstep.Engine.Services;

namespace Stackstep.Desktop.Tests.Hosting;

public class TimedemoTests
{
    [Theory]
    [InlineData(0.50, 50)]
    [InlineData(0.95, 95)]
    [InlineData(0.99, 99)]
    [InlineData(1.00, 100)]
    [InlineData(0.001, 1)]
    public void Percentiles_are_nearest_rank(double share, double expected)
    {
        var sorted = Enumerable.Range(1, 100).Select(i => (double)i).ToArray();
        // Nearest rank returns a value from the list, with no blending of neighbours: 0.95 of 100
        // is the 95th, and 0.001 rounds up to the first. The input must already be sorted.
        Assert.Equal(expected, Timedemo.Percentile(sorted, share));
    }

    [Fact]
    public void The_summary_gives_the_median_rate_and_the_slow_frames()
    {
        // Unsorted on purpose: one slow frame among 4 ms ones.
        double[] ms = [4, 4, 20, 4, 4];
        var line = Timedemo.Summary(ms, GraphicsQuality.High);
        Assert.Contains("5 frames at high quality", line);
        // The median frame is 4 ms, so 1000 / 4 = 250; the mean of 7.2 ms would give about 139.
        Assert.Contains("250.0 FPS median", line);
        Assert.Contains("max 20.00 ms", line);
        Assert.Contains("CPU 31.5 ms a frame (all threads), 2.25 ms on the window thread", Timedemo.Summary(ms, GraphicsQuality.High, 31.46, 2.246));
        Assert.Equal("timedemo: no frames measured", Timedemo.Summary([], GraphicsQuality.Default));
    }

    [Fact]
    public void The_frame_list_numbers_the_frames_of_the_run()
    {
        // The first measured frame follows the warm-up.
        var first = Timedemo.WarmupFrames + 1;
        // Times are rounded to three decimals, 12.3456 to 12.346, and lines end in \n on every
        // platform.
        Assert.Equal($"{first} 4.000\n{first + 1} 12.346\n", Timedemo.FrameList([4, 12.3456]));
        Assert.Equal("", Timedemo.FrameList([]));
    }
}
