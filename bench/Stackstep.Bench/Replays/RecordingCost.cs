using System.Diagnostics;
using Stackstep.Bench.Match;
using Stackstep.Game.Autoplay;
using Stackstep.Game.Replays;

namespace Stackstep.Bench.Replays;

// What recording every match costs: the same seeded autoplay matches run with the recorder and
// without it, in alternating rounds so the machine's load falls on both alike; for each, the median
// time of a match frame after its first second, the bytes allocated in those frames and how many
// frames allocate at all (recording allocates only when a match is settled and its replay kept).
public static class RecordingCost
{
    private const int Rounds = 6;

    public static int Run(string[] args)
    {
        var a = BenchArgs.Parse(args, new BenchArgs { Matches = 4, LimitSeconds = 300 });
        if (a == null) return 2;
        var on = new Sample();
        var off = new Sample();
        // A first pass of each warms the code up; it is not counted.
        Measure(a, recording: true, new Sample());
        Measure(a, recording: false, new Sample());
        for (var r = 0; r < Rounds; r++)
        {
            var first = r % 2 == 0;
            Measure(a, recording: first, first ? on : off);
            Measure(a, recording: !first, first ? off : on);
        }
        var mOn = on.Median();
        var mOff = off.Median();
        Console.WriteLine($"recording on : {mOn * 1000:0.0} µs per match frame (median of {on.Times.Count}), {on.BytesPerFrame:0.00} bytes allocated per frame on average, {on.AllocatingFrames} frames allocating");
        Console.WriteLine($"recording off: {mOff * 1000:0.0} µs per match frame (median of {off.Times.Count}), {off.BytesPerFrame:0.00} bytes allocated per frame on average, {off.AllocatingFrames} frames allocating");
        Console.WriteLine($"ratio on/off: {(mOff == 0 ? 0 : mOn / mOff):0.000}");
        return 0;
    }

    private sealed class Sample
    {
        public readonly List<double> Times = new();
        public long Bytes;
        public long AllocatingFrames;

        public double BytesPerFrame => Times.Count == 0 ? 0 : Bytes / (double)Times.Count;

        public double Median()
        {
            Times.Sort();
            return Times.Count == 0 ? 0 : Times[Times.Count / 2];
        }
    }

    private static void Measure(BenchArgs a, bool recording, Sample sample)
    {
        foreach (var level in a.Levels)
        {
            var run = new HeadlessAutoplay(a.Seeds[0], level, a.Matches, matchSecondsLimit: a.LimitSeconds, steerPlayer: a.SteerPlayer);
            if (!recording)
            {
                // The recorder stays, but sees no frame and does no work.
                run.World.Recorder = null;
                var recorder = run.World.FindComponent<MatchRecorder>();
                if (recorder != null) recorder.Enabled = false;
            }
            while (!run.Driver.Done)
            {
                var steady = run.Driver.Current != null && run.World.FrameCount - run.Driver.CurrentStartFrame > MatchBench.SteadyAfterFrames;
                var before = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                run.Step();
                var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (!steady) continue;
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                sample.Bytes += allocated;
                if (allocated > 0) sample.AllocatingFrames++;
                sample.Times.Add(ms);
            }
        }
    }
}
