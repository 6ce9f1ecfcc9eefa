using System.Diagnostics;
using Engine.Hosting;

namespace Bench;

/// <summary>Frames of a headless host, timed after a warm-up: nanoseconds per frame and bytes allocated in all.</summary>
static class HostFrames
{
    public static double Measure(HeadlessHost host, int warmFrames, int frames, out long bytes)
    {
        for (int i = 0; i < warmFrames; i++) host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Step();
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return watch.Elapsed.TotalNanoseconds / frames;
    }
}
