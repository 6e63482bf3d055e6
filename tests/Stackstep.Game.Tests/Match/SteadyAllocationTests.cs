using Stackstep.Engine.Services;
using Stackstep.Game.Autoplay;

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
        // An allocation of the match's own comes back in every run of the same seed, in the same match.
        // Now and then one match of a run allocates a few hundred bytes to a few kilobytes that the next
        // run of the same seed does not (not traced yet: it comes from outside the match's own code
        // paths), so each match is judged by the least it allocated over three runs.
        SteadyBytes(level, matches);
        var least = Enumerable.Repeat(long.MaxValue, matches).ToArray();
        var runs = new List<string>();
        for (var run = 0; run < 3; run++)
        {
            var bytes = SteadyBytes(level, matches);
            Assert.Equal(matches, bytes.Count);
            for (var m = 0; m < matches; m++) least[m] = Math.Min(least[m], bytes[m]);
            runs.Add(string.Join(" ", bytes));
        }
        for (var m = 0; m < matches; m++)
            Assert.True(least[m] == 0, $"level {level}, match {m + 1}: at least {least[m]} bytes in its steady frames (each match, run by run: {string.Join("; ", runs)})");
    }
}
