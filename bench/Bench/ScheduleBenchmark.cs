using System.Diagnostics;
using Framework.Event;

namespace Bench;

/// <summary>One scheduler pass over 10,000 live repeating timers: time per timer and bytes allocated per pass.</summary>
public sealed class ScheduleBenchmark : IBenchmark
{
    const int Timers = 10_000;
    const int Passes = 2_000;

    public string name => "schedule";

    public void Run()
    {
        var schedule = new Schedule();
        schedule.Start();
        long runs = 0;
        Action tick = () => runs++;
        for (int i = 0; i < Timers; i++) schedule.ScheduleUpdate(tick, (i % 7) * 0.01f, -1f);
        schedule.Update(0f); // all join

        // Long enough for the runtime to finish optimising the pass.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1_000) schedule.Update(1f / 60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Passes; i++) schedule.Update(1f / 60);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        double nsPerTimer = watch.Elapsed.TotalNanoseconds / Passes / Timers;
        Console.WriteLine($"  {Timers} live timers, {Passes} passes, {runs} runs");
        Console.WriteLine($"  {nsPerTimer:F2} ns per timer per pass");
        Console.WriteLine($"  {(double)bytes / Passes:F1} bytes allocated per pass");
    }
}
