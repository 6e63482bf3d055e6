using System.Runtime.InteropServices;

namespace Stackstep.Desktop.Hosting;

/// <summary>
/// The processor time the calling thread has used. The window's own thread feeds the graphics
/// driver (a software rasterizer transforms and sorts every triangle there before its other threads
/// fill the pixels), so its time a frame is the part of the frame no other core can take on.
/// Measured where the system offers it (Linux); elsewhere it reads zero.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    /// <summary>The calling thread's processor time so far, or zero where it cannot be read.</summary>
    public static TimeSpan Now()
    {
        if (!OperatingSystem.IsLinux() || clock_gettime(ThreadCpuTime, out var t) != 0) return TimeSpan.Zero;
        return TimeSpan.FromTicks(t.Seconds * TimeSpan.TicksPerSecond + t.Nanoseconds / 100);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc")]
    private static partial int clock_gettime(int clock, out Timespec time);
}
