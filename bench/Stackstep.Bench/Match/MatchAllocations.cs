using System.Diagnostics.Tracing;
using Stackstep.Engine.Services;
using Stackstep.Game.Autoplay;

namespace Stackstep.Bench.Match;

// What a match allocates in its steady state (after its first second): per frame, how many frames
// allocate, the largest, the copies made beyond a template stock, and by type the runtime's
// allocation samples (one about every 100 KB) counted over ten minutes of autoplay.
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
        foreach (var level in a.Levels)
        {
            var run = new HeadlessAutoplay(a.Seeds[0], level, int.MaxValue, matchSecondsLimit: a.LimitSeconds, audio: new SilentAudio());
            using var sampler = new Sampler();
            // Steady bytes of each match in turn: the first match of a process warms what later ones reuse.
            var perMatch = new SortedDictionary<int, long>();
            long steady = 0, bytes = 0, misses = 0, allocating = 0, largest = 0;
            for (var f = 0; f < 60 * 600; f++)
            {
                var inMatch = run.Driver.Current != null && run.World.FrameCount - run.Driver.CurrentStartFrame > MatchBench.SteadyAfterFrames;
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
            Console.WriteLine($"level {level}: {steady} steady frames, {(steady == 0 ? 0 : bytes / (double)steady):0.00} bytes per frame, {allocating} frames allocate, largest {largest} bytes, {misses} copies made beyond their stock; samples by type:");
            Console.WriteLine("  bytes in each match's steady frames: " + string.Join(" ", perMatch.Values));
            lock (sampler.Types)
                foreach (var (type, n) in sampler.Types.OrderByDescending(k => k.Value).Take(15)) Console.WriteLine($"  {n,5}  {type}");
        }
        return 0;
    }
}
