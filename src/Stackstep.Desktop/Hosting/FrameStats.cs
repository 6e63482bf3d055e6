using System.Diagnostics;

namespace Stackstep.Desktop.Hosting;

/// <summary>
/// Frame times and allocations of a whole run, for the line --verbose prints at exit. Times go into
/// buckets one percent apart (from a microsecond to minutes), so a run of any length costs a fixed
/// few kilobytes and nothing per frame; a percentile is read back to within that percent.
/// </summary>
internal sealed class FrameStats
{
    // Bucket i holds times t (in µs) with floor(ln(1 + t) * Resolution) == i.
    private const double Resolution = 100;
    private const int Buckets = 2000; // ln(1 + 4.8e8 µs) * 100: eight minutes

    private readonly int[] counts = new int[Buckets];
    private long frames;
    private double totalMs;
    private long last;
    private long lastBytes;
    private bool lastInMatch;

    /// <summary>Frames counted in a match after its first second, and the bytes they allocated.</summary>
    public long MatchFrames { get; private set; }

    public long MatchBytes { get; private set; }

    /// <summary>Frames measured (the intervals between marks).</summary>
    public long Frames => frames;

    /// <summary>
    /// Marks the start of a frame: the time and allocation since the previous mark make one frame.
    /// <paramref name="inMatch"/> says whether the frame starting now counts as a match frame.
    /// </summary>
    public void Mark(bool inMatch)
    {
        var now = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (last != 0) Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds, bytes - lastBytes, lastInMatch);
        last = now;
        lastBytes = bytes;
        lastInMatch = inMatch;
    }

    /// <summary>Counts one frame of that many milliseconds and allocated bytes.</summary>
    public void Add(double ms, long bytes, bool inMatch)
    {
        frames++;
        totalMs += ms;
        counts[Bucket(ms)]++;
        if (!inMatch) return;
        MatchFrames++;
        MatchBytes += bytes;
    }

    /// <summary>The frame time (ms) that <paramref name="fraction"/> of the frames stay within.</summary>
    public double Percentile(double fraction)
    {
        if (frames == 0) return 0;
        var rank = (long)Math.Ceiling(fraction * frames);
        long seen = 0;
        for (var i = 0; i < Buckets; i++)
        {
            seen += counts[i];
            if (seen >= Math.Max(1, rank)) return (Math.Exp((i + 0.5) / Resolution) - 1) / 1000;
        }
        return (Math.Exp(Buckets / Resolution) - 1) / 1000;
    }

    /// <summary>Frames per second of wall time over the measured frames.</summary>
    public double Fps => totalMs <= 0 ? 0 : frames * 1000 / totalMs;

    /// <summary>The --verbose line.</summary>
    public string Summary() => string.Format(System.Globalization.CultureInfo.InvariantCulture,
        "{0} frames: frame time p50 {1:0.###} ms, p95 {2:0.###} ms, p99 {3:0.###} ms, {4:0} FPS; {5} bytes allocated per match frame after its first second ({6} such frames)",
        frames, Percentile(0.50), Percentile(0.95), Percentile(0.99), Fps,
        MatchFrames == 0 ? "0" : (MatchBytes / (double)MatchFrames).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture), MatchFrames);

    private static int Bucket(double ms)
    {
        var i = (int)(Math.Log(1 + Math.Max(0, ms) * 1000) * Resolution);
        return Math.Clamp(i, 0, Buckets - 1);
    }
}
