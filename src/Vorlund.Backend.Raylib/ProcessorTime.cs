using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vorlund.Backend.Raylib;

/// <summary>
/// Processor time used so far by the whole process and by the calling thread, in stopwatch ticks: a frame's
/// cost that a busy machine stretches less than its wall time. The thread's is read where the system offers
/// it (Linux), else zero.
/// </summary>
internal readonly partial record struct ProcessorTime(long Process, long MainThread)
{
    private const int ClockThreadCpuTime = 3;
    private static bool s_noThreadClock = !OperatingSystem.IsLinux();

    public static ProcessorTime Read()
    {
        long process = (long)(Environment.CpuUsage.TotalTime.TotalSeconds * Stopwatch.Frequency);
        return new ProcessorTime(process, ThreadTicks());
    }

    public static ProcessorTime operator -(ProcessorTime a, ProcessorTime b) => new(a.Process - b.Process, a.MainThread - b.MainThread);

    private static long ThreadTicks()
    {
        if (s_noThreadClock) return 0;
        try
        {
            if (ClockGetTime(ClockThreadCpuTime, out var t) != 0) { s_noThreadClock = true; return 0; }
            return (long)((t.Seconds + t.Nanoseconds * 1e-9) * Stopwatch.Frequency);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_noThreadClock = true; return 0; }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
