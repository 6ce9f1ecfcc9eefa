using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// 50 reward drops flying to one moving purse and 20 patrols walking their waypoints, at once on the headless host.
/// The drops are relaunched the moment they finish, so every frame has all 50 popping, flying or fading. Time per
/// frame beside the same frame without them, and bytes allocated per frame once warm, in interleaved rounds.
/// </summary>
public sealed class MotionBenchmark : IBenchmark
{
    const int Drops = 50, Patrols = 20, Frames = 1_000, Rounds = 7;
    static long s_launches;

    public string name => "motion";

    public void Run()
    {
        using var host = new HeadlessHost();
        Log.writeToConsole = false;   // the walkers have no skeleton and say so
        var purse = new GameObject("purse").transform;
        var scene = new GameObject("motion");
        scene.SetActive(false);
        for (int i = 0; i < Drops; i++) new Relaunch(new GameObject("drop" + i, typeof(RectTransform)).AddComponent<FlyDrop>(), purse, scene.transform, i).run();
        for (int i = 0; i < Patrols; i++)
        {
            var walker = new GameObject("walker" + i);
            walker.transform.SetParent(scene.transform, false);
            var move = walker.AddComponent<OnlyMove>();
            move.target = walker;
            move.speed = 120;
            for (int p = 0; p < 4; p++) move.AddPos(new Vector3(p * 100, i * 10, 0));
        }
        var without = new List<double>();
        var with = new List<double>();
        var bytes = new List<double>();
        var perLaunch = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            scene.SetActive(false);
            without.Add(Measure(host, purse, out _));
            scene.SetActive(true);
            long launched = s_launches;
            with.Add(Measure(host, purse, out long b));
            bytes.Add((double)b / Frames);
            perLaunch.Add((double)b / Math.Max(s_launches - launched, 1));
        }
        Console.WriteLine($"  {Drops} drops and {Patrols} patrols, {Rounds} interleaved rounds of {Frames} frames");
        Console.WriteLine($"  frame without them {Median(without) / 1000:F1} µs ({without.Min() / 1000:F1}..{without.Max() / 1000:F1}), "
            + $"with them {Median(with) / 1000:F1} µs ({with.Min() / 1000:F1}..{with.Max() / 1000:F1})");
        Console.WriteLine($"  {Median(bytes):F1} bytes allocated per frame with them ({bytes.Min():F1}..{bytes.Max():F1}), "
            + $"{Median(perLaunch):F1} bytes per launch");
    }

    /// <summary>One drop, launched again as soon as it finishes; its callback is made once, so a relaunch allocates nothing here.</summary>
    sealed class Relaunch
    {
        readonly FlyDrop m_drop;
        readonly Transform m_purse, m_parent;
        readonly int m_index;
        public readonly Action run;

        public Relaunch(FlyDrop drop, Transform purse, Transform parent, int index)
        {
            (m_drop, m_purse, m_parent, m_index) = (drop, purse, parent, index);
            run = Launch;
        }

        void Launch()
        {
            m_drop.transform.SetParent(m_parent, false);
            m_drop.speed = 400;
            m_drop.yRange2 = new Vector2(-20, -10);
            s_launches++;
            m_drop.Fly(new Vector3(m_index * 4, 0, 0), m_purse, null, run);
        }
    }

    static double Measure(HeadlessHost host, Transform purse, out long bytes)
    {
        for (int i = 0; i < 200; i++) Step(host, purse, i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) Step(host, purse, i);
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return watch.Elapsed.TotalNanoseconds / Frames;
    }

    static void Step(HeadlessHost host, Transform purse, int i)
    {
        purse.position = new Vector3(300 + 50 * MathF.Sin(i * 0.05f), 400, 0);
        host.Step();
    }

    static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
