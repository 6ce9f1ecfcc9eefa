using System.Diagnostics;
using Engine.Raylib;

namespace Bench.Drawing;

/// <summary>A round of a real window's frames, run unpaced for a while.</summary>
static class WindowRound
{
    /// <summary>Frames per second, the main thread's CPU ms per frame and the bytes allocated per frame over <paramref name="seconds"/>.</summary>
    public static (double fps, double cpuMs, double bytes) Run(WindowHost host, double seconds)
    {
        var (fps, cpuMs, _, bytes) = Measure(host, seconds, null);
        return (fps, cpuMs, bytes);
    }

    /// <summary>
    /// As <see cref="Run"/>, with <paramref name="beforeFrame"/> called before each frame, and beside the main thread's
    /// CPU the whole process's (every thread: the software GL driver draws on its own), in ms per frame.
    /// </summary>
    public static (double fps, double cpuMs, double processMs, double bytes) Measure(WindowHost host, double seconds, Action beforeFrame)
    {
        double cpu = ProcessCpu.thisThread, process = ProcessCpu.OfProcess(Environment.ProcessId);
        // Read inside the CPU readings: reading the process's figures allocates, and that is not the frames' doing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        int frames = 0;
        for (; watch.Elapsed.TotalSeconds < seconds; frames++)
        {
            beforeFrame?.Invoke();
            host.RunFrame();
        }
        double elapsed = watch.Elapsed.TotalSeconds, bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (frames / elapsed, (ProcessCpu.thisThread - cpu) * 1000 / frames,
            (ProcessCpu.OfProcess(Environment.ProcessId) - process) * 1000 / frames, bytes / frames);
    }
}
