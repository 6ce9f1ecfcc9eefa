using System.Diagnostics;
using Engine.Raylib;

namespace Bench.Drawing;

/// <summary>A round of a real window's frames, run unpaced for a while.</summary>
static class WindowRound
{
    /// <summary>Frames per second, the main thread's CPU ms per frame and the bytes allocated per frame over <paramref name="seconds"/>.</summary>
    public static (double fps, double cpuMs, double bytes) Run(WindowHost host, double seconds)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        double cpu = ProcessCpu.thisThread;
        var watch = Stopwatch.StartNew();
        int frames = 0;
        for (; watch.Elapsed.TotalSeconds < seconds; frames++) host.RunFrame();
        return (frames / watch.Elapsed.TotalSeconds, (ProcessCpu.thisThread - cpu) * 1000 / frames,
            (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames);
    }
}
