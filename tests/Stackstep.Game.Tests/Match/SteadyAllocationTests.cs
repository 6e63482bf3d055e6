using System.Runtime;
using Stackstep.Engine.Services;
using Stackstep.Game.Autoplay;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Match;

// Once a match has run for a second, its frames allocate nothing, a world's first match included:
// autoplay matches played one after another in one world, the bytes each allocates on this thread
// counted over its steady frames (the frame that settles a match, with its report and results page,
// is not one of them). They run on their own, with no other test's worlds alongside, and after a
// first run of the same matches in a world of their own.
[Collection(AllocationRuns.Name)]
public class SteadyAllocationTests
{
    private const int SteadyAfterFrames = 60;

    private static List<long> SteadyBytes(int level, int matches)
    {
        // Silent audio, as the game's headless host plays: the tests' recording audio keeps every clip.
        var run = new HeadlessAutoplay(seed: 1, level, matches, matchSecondsLimit: 300, audio: new SilentAudio());
        var bytes = new List<long>();
        for (long f = 0; f < 60L * 60 * 30 && !run.Driver.Done; f++)
        {
            var steady = run.Driver.Current != null && run.World.FrameCount - run.Driver.CurrentStartFrame > SteadyAfterFrames;
            var index = run.Matches.Count;
            var before = GC.GetAllocatedBytesForCurrentThread();
            run.Step();
            var frame = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!steady || run.Driver.Current == null) continue;
            while (bytes.Count <= index) bytes.Add(0);
            bytes[index] += frame;
        }
        Assert.True(run.Driver.Done, $"level {level}: {matches} matches never settled");
        return bytes;
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(5, 5)]
    [InlineData(6, 6)]
    // A field of forty: crowds round one racer, backpacks from other platforms dropped at once.
    [InlineData(15, 2)]
    // Bombs on several platforms, and the last climb's afterimages beside the finish's confetti.
    [InlineData(19, 3)]
    public void Every_match_allocates_nothing_in_its_steady_frames(int level, int matches)
    {
        // The same matches once before, in a world of their own: what the process keeps across worlds
        // (type caches shared by every world) is then in place, and what is counted is the matches' own.
        // Two things of the runtime's made a frame here and there count bytes that changed from run to
        // run. Its cast table, growing, allocates a new one (see CastCacheFill): it is filled to its
        // largest size first. And a background collection, stopping the threads at a point of its
        // own, retires this thread's allocation buffer, which counts the buffer's unused rest (up to
        // some 8 KB) as allocated: the measured runs collect in the foreground only. Every run must
        // then allocate nothing, in every match.
        CastCacheFill.EnsureFilled();
        SteadyBytes(level, matches);
        var runs = new List<List<long>>();
        var latency = GCSettings.LatencyMode;
        try
        {
            GCSettings.LatencyMode = GCLatencyMode.Batch;
            // One still running in the background is waited for.
            GC.Collect();
            for (var run = 0; run < 3; run++)
            {
                var bytes = SteadyBytes(level, matches);
                Assert.Equal(matches, bytes.Count);
                runs.Add(bytes);
            }
        }
        finally
        {
            GCSettings.LatencyMode = latency;
        }
        for (var m = 0; m < matches; m++)
        {
            var most = runs.Max(r => r[m]);
            Assert.True(most == 0, $"level {level}, match {m + 1}: {most} bytes in its steady frames (each match, run by run: {string.Join("; ", runs.Select(r => string.Join(" ", r)))})");
        }
    }
}
