using System.Runtime.InteropServices;

namespace Benchmarks.Report;

/// <summary>CPU time of the calling thread (Linux), so that a frame's cost leaves out the time others had the core.</summary>
static partial class ThreadClock
{
    const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static double Microseconds()
    {
        if (ClockGetTime(ThreadCpuTime, out var t) != 0) throw new InvalidOperationException("the thread's CPU clock cannot be read");
        return t.Seconds * 1e6 + t.Nanoseconds / 1e3;
    }
}
