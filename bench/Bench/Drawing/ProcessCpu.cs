using System.Runtime.InteropServices;

namespace Bench.Drawing;

/// <summary>CPU time of the calling thread, and of another process (all its threads) or its main thread, in seconds.</summary>
public static class ProcessCpu
{
    [StructLayout(LayoutKind.Sequential)]
    struct Timespec { public long seconds, nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out Timespec time);

    const int ThreadCpuClock = 3;
    const double Tick = 0.01; // USER_HZ of /proc

    public static double thisThread => ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.seconds + t.nanoseconds * 1e-9 : 0;

    /// <summary>User and system time of process <paramref name="pid"/>, every thread together.</summary>
    public static double OfProcess(int pid) => FromStat($"/proc/{pid}/stat");

    /// <summary>User and system time of the main thread of process <paramref name="pid"/>.</summary>
    public static double OfMainThread(int pid) => FromStat($"/proc/{pid}/task/{pid}/stat");

    static double FromStat(string path)
    {
        var text = File.ReadAllText(path);
        // The command name (in parentheses) may hold spaces: fields are counted after its closing parenthesis.
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11]) + long.Parse(fields[12])) * Tick;
    }
}
