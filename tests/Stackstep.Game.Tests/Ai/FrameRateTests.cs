/*
 * Plays the same seeds on level 1 at different frame lengths and compares wins and median match
 * time with the run at 60 Hz.
 */
using Stackstep.Game.Autoplay;

namespace Stackstep.Game.Tests.Ai;

// The same matches played as displays of 30, 60 and 144 Hz play them: the simulation, not the display,
// decides how a race goes.
public class FrameRateTests
{
    private static (int Won, double Median) Play(int fps, int[] seeds)
    {
        var seconds = new List<double>();
        var won = 0;
        foreach (var seed in seeds)
        {
            var run = new HeadlessAutoplay(seed, level: 1, matches: 1, matchSecondsLimit: 300, frameSeconds: 1f / fps);
            // The frame budget covers 330 seconds at any rate, leaving 30 beyond the match's own
            // limit of 300.
            Assert.True(run.Run((long)(330 * fps)), $"seed {seed} at {fps} Hz never settled");
            var r = run.Matches.Single();
            if (r.Won) won++;
            seconds.Add(r.Seconds);
        }
        seconds.Sort();
        // With three seeds this is index 1, the middle time, so one unusually long match does not
        // shift the comparison.
        return (won, seconds[seconds.Count / 2]);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void Autoplay_matches_at_another_frame_rate_go_as_at_sixty(int fps)
    {
        int[] seeds = { 1, 2, 3 };
        var at60 = Play(60, seeds);
        var other = Play(fps, seeds);
        Assert.Equal(at60.Won, other.Won);
        Assert.InRange(other.Median / at60.Median, 0.9, 1.1);
    }
}
