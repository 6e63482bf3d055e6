using System.Runtime.InteropServices;

namespace Stackstep.Engine.Hosting;

/// <summary>
/// The processor time the calling thread has used. On a shared machine a thread waits for its core
/// now and then; processor time leaves the waiting out, so it is what benchmarks compare, and a
/// window's own thread's time a frame is the part of the frame no other core can take on.
/// Read where the system offers it (Linux).
/// </summary>
public static partial class ThreadClock
{
    private const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    /// <summary>The calling thread's processor time so far, or null where it cannot be read.</summary>
    public static TimeSpan? Now()
    {
        if (!OperatingSystem.IsLinux() || clock_gettime(ThreadCpuTime, out var t) != 0) return null;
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
