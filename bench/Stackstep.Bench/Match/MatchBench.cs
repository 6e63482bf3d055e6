using System.Diagnostics;
using Stackstep.Engine.Hosting;
using System.Globalization;
using Stackstep.Engine.Services;
using Stackstep.Game.Autoplay;

namespace Stackstep.Bench.Match;

// A whole autoplay match headless, on one core: simulated seconds per wall-clock second, and the
// bytes allocated per frame once a match has run for a second (the steady state: racers walking,
// bricks flying, platforms refilling). Page flows and scene rebuilds between matches are timed but
// not counted as steady frames.
public static class MatchBench
{
    public const int SteadyAfterFrames = 60;

    public static int Run(string[] args)
    {
        var a = BenchArgs.Parse(args, new BenchArgs());
        if (a == null) return 2;
        PinToOneCore();

        // Warm-up: a short match on every level, so that the JIT has compiled (and recompiled, with
        // what it learned) every code path a match takes before anything is measured; unseen, as
        // the measured matches are, so that the paths warmed are the paths measured.
        for (var level = 0; level < BenchArgs.LevelCount; level++)
        {
            var warm = new HeadlessAutoplay(seed: 999, level, matches: 1, matchSecondsLimit: 40);
            warm.World.Unseen = true;
            warm.Run(45 * 60);
        }

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("level  seed  matches  sim-s   wall-s  sim/wall  sim/cpu  steady-frames  bytes/frame  max-bytes  alloc-frames");
        foreach (var level in a.Levels)
            foreach (var seed in a.Seeds)
            {
                var m = Measure(level, seed, a.Matches, a.LimitSeconds);
                Console.WriteLine(string.Format(inv, "{0,5}  {1,4}  {2,7}  {3,6:0.0}  {4,7:0.000}  {5,8:0}  {10,7:0}  {6,13}  {7,11:0.00}  {8,9}  {9,12}",
                    level, seed, m.Settled, m.SimSeconds, m.WallSeconds, m.SimSeconds / m.WallSeconds,
                    m.SteadyFrames, m.SteadyFrames == 0 ? 0 : (double)m.SteadyBytes / m.SteadyFrames, m.MaxFrameBytes, m.AllocatingFrames, m.SimSeconds / m.CpuSeconds));
            }
        return 0;
    }

    internal readonly record struct Measurement(int Settled, double SimSeconds, double WallSeconds, double CpuSeconds, long SteadyFrames, long SteadyBytes, long MaxFrameBytes, long AllocatingFrames);

    internal static Measurement Measure(int level, int seed, int matches, float limitSeconds)
    {
        var run = new HeadlessAutoplay(seed, level, matches, matchSecondsLimit: limitSeconds, audio: new SilentAudio());
        // As the headless host runs without a scene dump: nothing is drawn or looked at.
        run.World.Unseen = true;
        var driver = run.Driver;
        long frames = 0, steadyFrames = 0, steadyBytes = 0, maxBytes = 0, allocating = 0;
        var maxFrames = (long)((limitSeconds + 30) * 60 * matches);
        // What building the game and its first scene left behind is collected now, not in the
        // middle of the measured frames (a collection there would time the set-up, not the play).
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var cpu = (ThreadClock.Now()?.TotalSeconds ?? double.NaN);
        var clock = Stopwatch.StartNew();
        while (!driver.Done && frames < maxFrames)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            run.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            var current = driver.Current;
            if (current == null || run.World.FrameCount - driver.CurrentStartFrame <= SteadyAfterFrames) continue;
            steadyFrames++;
            steadyBytes += bytes;
            if (bytes > maxBytes) maxBytes = bytes;
            if (bytes > 0) allocating++;
        }
        clock.Stop();
        cpu = (ThreadClock.Now()?.TotalSeconds ?? double.NaN) - cpu;
        return new Measurement(driver.settled, frames * (double)HeadlessAutoplay.FrameSeconds, clock.Elapsed.TotalSeconds, cpu,
            steadyFrames, steadyBytes, maxBytes, allocating);
    }

    private static void PinToOneCore()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows()) return;
        try
        {
            // The core the system put this process on, not always the first: several benchmarks
            // pinned to one shared core would time each other.
            Process.GetCurrentProcess().ProcessorAffinity = (nint)(1L << Math.Clamp(Thread.GetCurrentProcessorId(), 0, 62));
        }
        catch (Exception e) when (e is PlatformNotSupportedException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("could not pin to one core: " + e.Message);
        }
    }
}
