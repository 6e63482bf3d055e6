using System.Diagnostics;

namespace Stackstep.Desktop.Hosting;

/// <summary>
/// Wall-clock time of every window frame (from one frame's start to the next), kept in a buffer
/// sized once, so measuring costs nothing per frame; the figures come out at exit.
/// </summary>
internal sealed class FrameTimes
{
    private readonly double[] samples;
    private int count;
    private long last;

    public FrameTimes(int capacity) => samples = new double[Math.Max(1, capacity)];

    /// <summary>Frames measured so far.</summary>
    public int Count => count;

    /// <summary>Marks the start of a frame; the time since the previous mark is one sample.</summary>
    public void Mark()
    {
        var now = Stopwatch.GetTimestamp();
        if (last != 0 && count < samples.Length) samples[count++] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        last = now;
    }

    /// <summary>The samples after the first <paramref name="skip"/> (warm-up), in milliseconds.</summary>
    public ReadOnlySpan<double> After(int skip) => samples.AsSpan(Math.Min(skip, count), Math.Max(0, count - skip));
}
