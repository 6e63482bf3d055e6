using System.Diagnostics;
using Stackstep.Engine.Hosting;

namespace Stackstep.Desktop.Hosting;

/// <summary>
/// Wall-clock time of every window frame (from one frame's start to the next), kept in a buffer
/// sized once, so measuring costs nothing per frame; the figures come out at exit. Beside it the
/// process's CPU time over the frames after the warm-up: every thread's, the graphics driver's
/// rasterizer threads included, which other programs' load disturbs far less than the wall clock;
/// and the window thread's own, the part of a frame no other core can share.
/// </summary>
internal sealed class FrameTimes
{
    private readonly double[] samples;
    private readonly int warmup;
    private int count;
    private long last;
    private TimeSpan warmupCpu, lastCpu, warmupThread, lastThread;

    public FrameTimes(int capacity, int warmup)
    {
        samples = new double[Math.Max(1, capacity)];
        this.warmup = Math.Max(0, warmup);
    }

    /// <summary>Frames measured so far.</summary>
    public int Count => count;

    /// <summary>Marks the start of a frame; the time since the previous mark is one sample.</summary>
    public void Mark()
    {
        var now = Stopwatch.GetTimestamp();
        if (last != 0 && count < samples.Length) samples[count++] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        last = now;
        if (count < warmup) return;
        lastCpu = Environment.CpuUsage.TotalTime;
        lastThread = ThreadClock.Now() ?? TimeSpan.Zero;
        if (count != warmup) return;
        warmupCpu = lastCpu;
        warmupThread = lastThread;
    }

    /// <summary>The samples after the warm-up, in milliseconds.</summary>
    public ReadOnlySpan<double> Measured => samples.AsSpan(Math.Min(warmup, count), Math.Max(0, count - warmup));

    /// <summary>The process's CPU time per measured frame, in milliseconds (0 before any).</summary>
    public double CpuMsPerFrame => count > warmup ? (lastCpu - warmupCpu).TotalMilliseconds / (count - warmup) : 0;

    /// <summary>The marking (window) thread's CPU time per measured frame, in milliseconds (0 before any, or where unknown).</summary>
    public double ThreadMsPerFrame => count > warmup ? (lastThread - warmupThread).TotalMilliseconds / (count - warmup) : 0;
}
