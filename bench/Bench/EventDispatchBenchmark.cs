/*
 * Registers every listener under one event key, dispatches untimed for a second, then reads time
 * and this thread's allocations around a fixed count of dispatches. The listeners' sums feed the
 * printed checksum, so their work has a visible result.
 */
using System.Diagnostics;
using Framework.Event;

namespace Bench;

/// <summary>One event dispatch to 1,000 listeners with an argument: time per listener and bytes allocated per dispatch.</summary>
public sealed class EventDispatchBenchmark : IBenchmark
{
    const int Listeners = 1_000;
    const int Dispatches = 20_000;

    public string name => "event";

    sealed class Listener
    {
        public long sum;
        public void On(int value) => sum += value;
    }

    public void Run()
    {
        var bus = new EventListener<int>();
        var listeners = new Listener[Listeners];
        for (int i = 0; i < Listeners; i++)
        {
            listeners[i] = new Listener();
            // The delegates are created here, outside the measured bytes.
            bus.AddEvent<int>(1, listeners[i].On);
        }

        // Long enough for the runtime to finish optimising the dispatch loop.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1_000) bus.OnEvent(1, 1);
        // Read before the stopwatch is created, whose own allocation is negligible over 20,000
        // dispatches.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Dispatches; i++) bus.OnEvent(1, i);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // For example, 20 ms in all gives 20,000,000 / 20,000 / 1,000 = 1 ns.
        double nsPerListener = watch.Elapsed.TotalNanoseconds / Dispatches / Listeners;
        // The timed loop adds 199,990,000 per listener; warm-up adds 1 per dispatch, so the
        // checksum varies between runs.
        Console.WriteLine($"  {Listeners} listeners, {Dispatches} dispatches, checksum {listeners.Sum(l => l.sum)}");
        Console.WriteLine($"  {nsPerListener:F2} ns per listener per dispatch");
        Console.WriteLine($"  {(double)bytes / Dispatches:F1} bytes allocated per dispatch");
    }
}
