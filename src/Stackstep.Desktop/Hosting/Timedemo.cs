using System.Globalization;
using Stackstep.Engine.Services;

namespace Stackstep.Desktop.Hosting;

/// <summary>
/// The figures a time demo prints at exit: frame rate and frame-time percentiles of the frames after
/// the warm-up (the first frames upload meshes and compile code, which says nothing of steady drawing).
/// </summary>
internal static class Timedemo
{
    /// <summary>Frames left out at the start.</summary>
    public const int WarmupFrames = 60;

    /// <summary>One line: frames, median and mean FPS, frame-time p50/p95/p99/max, and the CPU time a frame took.</summary>
    public static string Summary(ReadOnlySpan<double> frameMs, GraphicsQuality quality, double cpuMsPerFrame = 0, double windowThreadMs = 0)
    {
        if (frameMs.Length == 0) return "timedemo: no frames measured";
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        var total = 0.0;
        foreach (var t in sorted) total += t;
        var p50 = Percentile(sorted, 0.50);
        return string.Create(CultureInfo.InvariantCulture,
            $"timedemo: {sorted.Length} frames at {(quality == GraphicsQuality.High ? "high" : "default")} quality: " +
            $"{1000 / p50:0.0} FPS median ({sorted.Length * 1000 / total:0.0} mean); frame time p50 {p50:0.00} ms, " +
            $"p95 {Percentile(sorted, 0.95):0.00} ms, p99 {Percentile(sorted, 0.99):0.00} ms, max {sorted[^1]:0.00} ms; " +
            $"CPU {cpuMsPerFrame:0.0} ms a frame (all threads), {windowThreadMs:0.00} ms on the window thread");
    }

    /// <summary>Nearest-rank percentile of sorted samples.</summary>
    public static double Percentile(double[] sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>
    /// One "frame ms" line per measured frame, frames counted from the run's first: where in the
    /// match the slow frames fall (a seeded demo draws the same frames every run).
    /// </summary>
    public static string FrameList(ReadOnlySpan<double> frameMs)
    {
        var text = new System.Text.StringBuilder(frameMs.Length * 12);
        for (var i = 0; i < frameMs.Length; i++)
            text.Append(CultureInfo.InvariantCulture, $"{WarmupFrames + i + 1} {frameMs[i]:0.000}\n");
        return text.ToString();
    }

    public static void Print(FrameTimes times, WindowPreferences prefs, HostOptions options, ILog log)
    {
        var line = Summary(times.Measured, prefs.RenderQuality, times.CpuMsPerFrame, times.ThreadMsPerFrame);
        if (options.FrameTimes != null)
        {
            var list = System.Text.Encoding.UTF8.GetBytes(FrameList(times.Measured));
            OutputFile.Write(options.FrameTimes, s => s.Write(list));
        }
        // Standard output may carry a report, a dump or the frame list; the figures then go beside the log.
        var stdoutBusy = options.Report == OutputFile.StandardOutput || options.DumpScene == OutputFile.StandardOutput
            || options.FrameTimes == OutputFile.StandardOutput;
        if (stdoutBusy) Console.Error.WriteLine(line);
        else Console.WriteLine(line);
        log.Info($"timedemo: window {Raylib_cs.Raylib.GetScreenWidth()} x {Raylib_cs.Raylib.GetScreenHeight()}");
    }
}
