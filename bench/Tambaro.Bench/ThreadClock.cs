using System.Runtime.InteropServices;

namespace Tambaro.Bench;

/// <summary>
/// The processor time the calling thread has used. On a machine shared with other work, wall time also counts
/// the moments the thread waited for a core; this does not, so two builds compare more steadily by it.
/// Linux only (elsewhere it answers -1).
/// </summary>
internal static partial class ThreadClock
{
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static double Microseconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ClockThreadCpuTime, out var t) != 0) return -1;
        return t.Seconds * 1e6 + t.Nanoseconds / 1e3;
    }
}
