using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Particles;
using Engine.Platform;
using Engine.Raylib;
using Engine.Rendering;

namespace Bench.Drawing;

/// <summary>
/// 20 particle systems of 200 live particles each (a 5 × 4 grid over a 1280x720 window; each emits 200 a second
/// from a point in every direction, 1 s lives, speed 50-150, gravity, shrinking and fading sparks of 8 pixels) drawn
/// unpaced in the real window, in interleaved rounds with LÖVE 11's particle systems drawing the same (bench/peers/love,
/// its own window of the same size): frames per second and the main thread's CPU ms per frame of each, the engine's
/// bytes allocated per frame; then the engine's simulation and mesh building alone, without the window, per frame.
/// Needs a display: run it under xvfb-run.
/// </summary>
public sealed class ParticleDrawBenchmark : IBenchmark
{
    const int Systems = 20, PerSystem = 200, Rounds = 5, SimulationFrames = 2000;
    const double RoundSeconds = 1.5, WarmSeconds = 1;

    public string name => "particles";

    public void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("  skipped: needs a display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        var love = LovePeer.Find();
        Console.WriteLine(love == null ? "  peer LÖVE: not installed (apt-get install love); the engine alone" : "  peer: LÖVE 11's particle systems");
        Console.WriteLine($"  {Systems} systems × {PerSystem} particles; {Rounds} interleaved rounds of {RoundSeconds} s each after {WarmSeconds} s of warm-up");
        var peerFile = Path.Combine(Path.GetTempPath(), $"nimbo-bench-particles-{Environment.ProcessId}.txt");
        var engine = new List<(double fps, double cpuMs, double bytes)>();
        var peer = new List<(double fps, double cpuMs)>();
        List<ParticleSystem> systems;
        try
        {
            WritePeerFile(peerFile);
            Application.targetFrameRate = 0;
            using (var host = new WindowHost(new WindowSettings { width = 1280, height = 720, resizable = false, title = "particle benchmark" }))
            {
                Application.skipIdleFrames = false;
                var camera = new GameObject("camera").AddComponent<Camera>();
                camera.orthographicSize = 360;   // one world unit a pixel
                camera.transform.position = new Vector3(0, 0, -10);
                systems = Build();
                WindowRound.Run(host, WarmSeconds);
                for (int round = 0; round < Rounds; round++)
                {
                    engine.Add(WindowRound.Run(host, RoundSeconds));
                    if (love != null) peer.Add(love.Round(peerFile, RoundSeconds));
                }
                Console.WriteLine($"  live particles at the end: {systems.Sum(s => s.particleCount)}; draws per frame: {Systems}");
            }
        }
        finally
        {
            File.Delete(peerFile);
        }
        Console.WriteLine($"  fps: engine {Figures.Spread(engine.Select(e => e.fps), "0")}" + (peer.Count > 0 ? $", LÖVE {Figures.Spread(peer.Select(p => p.fps), "0")}" : ""));
        if (peer.Count > 0)
            Console.WriteLine($"    engine / LÖVE fps: {Figures.Spread(engine.Zip(peer, (e, p) => e.fps / p.fps))}");
        Console.WriteLine($"  main-thread CPU ms per frame (with the software GL driver's share): engine {Figures.Spread(engine.Select(e => e.cpuMs))}" +
                          (peer.Count > 0 ? $", LÖVE {Figures.Spread(peer.Select(p => p.cpuMs))}" : ""));
        Console.WriteLine($"  engine bytes allocated per frame: {Figures.Spread(engine.Select(e => e.bytes), "0")}");
        Simulation(systems);
    }

    /// <summary>The systems' own work, with no window: simulating and building their meshes, per frame of 1/60 s.</summary>
    static void Simulation(List<ParticleSystem> systems)
    {
        var backend = new NullRenderBackend();
        var us = new List<double>();
        long bytes = 0;
        for (int round = 0; round < Rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            double cpu = ProcessCpu.thisThread;
            for (int f = 0; f < SimulationFrames; f++)
            {
                foreach (var s in systems)
                {
                    s.Simulate(1 / 60f);
                    s.Draw(backend, Matrix4x4.Identity);
                }
            }
            us.Add((ProcessCpu.thisThread - cpu) * 1e6 / SimulationFrames);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Console.WriteLine($"  engine simulation and mesh building alone, all {Systems} systems: {Figures.Spread(us, "0")} µs CPU per frame; " +
                          $"{(double)bytes / (Rounds * SimulationFrames):0} bytes allocated per frame; {backend.vertices / (Rounds * SimulationFrames) / 6} quads drawn per frame");
    }

    /// <summary>Where system <paramref name="i"/> emits from, in pixels from the window's top-left corner.</summary>
    static Vector2 Place(int i) => new(128 + i % 5 * 256, 90 + i / 5 * 180);

    static List<ParticleSystem> Build()
    {
        var list = new List<ParticleSystem>();
        for (int i = 0; i < Systems; i++)
        {
            var go = new GameObject("sparks" + i);
            go.SetActive(false);
            var p = Place(i);
            go.transform.position = new Vector3(p.X - 640, 360 - p.Y, 0);
            var ps = go.AddComponent<ParticleSystem>();
            ps.seed = (uint)(i + 1);
            ps.maxParticles = PerSystem;
            ps.rateOverTime = PerSystem;
            ps.shape = ParticleShapeType.Point;
            ps.startLifetime = new ParticleRange(1);
            ps.startSpeed = new ParticleRange(50, 150);
            ps.startSize = new ParticleRange(8);
            ps.startRotation = new ParticleRange(0, 360);
            ps.gravity = new Vector3(0, -100, 0);
            ps.sizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0.2f);
            ps.colorOverLifetime = new ParticleGradient(new ParticleGradient.Key(0, Color.white), new ParticleGradient.Key(1, new Color(1, 0.5f, 0, 0)));
            go.SetActive(true);
            list.Add(ps);
        }
        return list;
    }

    static void WritePeerFile(string path)
    {
        var lines = new List<string> { "particles 0 -" };
        for (int i = 0; i < Systems; i++)
        {
            var p = Place(i);
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"P {p.X} {p.Y} {PerSystem}"));
        }
        File.WriteAllLines(path, lines);
    }
}
