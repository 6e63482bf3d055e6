using System.Diagnostics.Tracing;
using System.Runtime;
using Stackstep.Engine.Services;
using Stackstep.Game.Autoplay;

namespace Stackstep.Bench.Match;

// What a match allocates in its steady state (after its first second): per frame, how many frames
// allocate, the largest, the copies made beyond a template stock, and by type the runtime's
// allocation samples (one about every 100 KB) counted over ten minutes of autoplay in one world,
// its first match included, for every level and seed asked for, at the frame rate asked for.
public static class MatchAllocations
{
    private sealed class Sampler : EventListener
    {
        public readonly Dictionary<string, int> Types = new();
        public volatile bool On;

        protected override void OnEventSourceCreated(EventSource source)
        {
            // Keyword 0x1: the runtime's GC events, among them the allocation samples.
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
            var i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            var type = i >= 0 ? e.Payload?[i]?.ToString() ?? "?" : "?";
            lock (Types) Types[type] = Types.GetValueOrDefault(type) + 1;
        }
    }

    public static int Run(string[] args)
    {
        var a = BenchArgs.Parse(args, new BenchArgs { LimitSeconds = 300 });
        if (a == null) return 2;
        // Collections in the foreground only: a background one, stopping the threads at a point of its
        // own, retires this thread's allocation buffer and counts its unused rest (up to some 8 KB) as
        // allocated in whatever frame it fell on.
        var latency = GCSettings.LatencyMode;
        GCSettings.LatencyMode = GCLatencyMode.Batch;
        try
        {
            foreach (var level in a.Levels)
                foreach (var seed in a.Seeds)
                    Measure(level, seed, a);
        }
        finally
        {
            GCSettings.LatencyMode = latency;
        }
        return 0;
    }

    private static void Measure(int level, int seed, BenchArgs a)
    {
        var run = new HeadlessAutoplay(seed, level, int.MaxValue, matchSecondsLimit: a.LimitSeconds, frameSeconds: 1f / a.Fps, audio: new SilentAudio());
        using var sampler = new Sampler();
        // A match's first second of frames is not steady, at any frame rate.
        var steadyAfter = (int)MathF.Round(a.Fps);
        // Steady bytes of each match in turn: the first match of a world shows what is made in play
        // rather than ahead.
        var perMatch = new SortedDictionary<int, long>();
        long steady = 0, bytes = 0, misses = 0, allocating = 0, largest = 0;
        for (var f = 0; f < steadyAfter * 600; f++)
        {
            var inMatch = run.Driver.Current != null && run.World.FrameCount - run.Driver.CurrentStartFrame > steadyAfter;
            sampler.On = inMatch;
            var missesBefore = run.World.Stock.Misses;
            var before = GC.GetAllocatedBytesForCurrentThread();
            run.Step();
            // The frame that settles the match (its report, replay and results page) is not one
            // of its steady frames, as in the match bench.
            if (!inMatch || run.Driver.Current == null) continue;
            steady++;
            misses += run.World.Stock.Misses - missesBefore;
            var frame = GC.GetAllocatedBytesForCurrentThread() - before;
            perMatch[run.Matches.Count] = perMatch.GetValueOrDefault(run.Matches.Count) + frame;
            bytes += frame;
            if (frame > 0) allocating++;
            largest = Math.Max(largest, frame);
        }
        sampler.On = false;
        Console.WriteLine($"level {level} seed {seed} at {a.Fps:0} Hz: {steady} steady frames, {(steady == 0 ? 0 : bytes / (double)steady):0.00} bytes per frame, {allocating} frames allocate, largest {largest} bytes, {misses} copies made beyond their stock; samples by type:");
        Console.WriteLine("  bytes in each match's steady frames: " + string.Join(" ", perMatch.Values));
        lock (sampler.Types)
            foreach (var (type, n) in sampler.Types.OrderByDescending(k => k.Value).Take(15)) Console.WriteLine($"  {n,5}  {type}");
    }
}
