using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Raylib;
using Engine.UI;

namespace Bench.Drawing;

/// <summary>
/// The UI update alone (layout, meshes, batching; no draw calls, no upload) over the scenes of ui-draw, in a real
/// window so that texts have their glyphs: per scene the main-thread µs per frame and per changed graphic, median
/// and range over rounds, and bytes allocated per frame after warm-up. Needs a display: run it under xvfb-run.
/// </summary>
public sealed class UiBatchBenchmark : IBenchmark
{
    const int Rounds = 7, FramesPerRound = 60;

    public string name => "ui-batch";

    public void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("  skipped: needs a display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        Application.targetFrameRate = 0;
        using var host = new WindowHost(new WindowSettings { width = DrawScene.Width, height = DrawScene.Height, resizable = false, title = "ui-batch benchmark" });
        Application.skipIdleFrames = false;
        foreach (var scene in UiDrawBenchmark.Scenes())
        {
            if (scene.change == SceneChange.None) continue;
            var (canvas, images, texts) = UiDrawBenchmark.Build(scene);
            int frame = 0;
            // Every text shows each of its strings while warming up, so glyphs are in the atlas before measuring.
            for (int i = 0; i < 40; i++)
            {
                UiDrawBenchmark.Apply(scene, images, texts, frame++);
                host.RunFrame();
            }
            var us = new List<double>();
            var bytes = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                double started = ProcessCpu.thisThread;
                for (int f = 0; f < FramesPerRound; f++)
                {
                    UiDrawBenchmark.Apply(scene, images, texts, frame++);
                    Canvas.ForceUpdateCanvases();
                    canvas.m_batch?.EnsureMesh(-1);
                }
                us.Add((ProcessCpu.thisThread - started) * 1e6 / FramesPerRound);
                bytes.Add((double)(GC.GetAllocatedBytesForCurrentThread() - allocated) / FramesPerRound);
            }
            int changed = scene.changedPerFrame;
            Console.WriteLine($"  scene {scene.title}");
            Console.WriteLine($"    UI update µs per frame {Figures.Spread(us, "0")}, per changed graphic {Figures.Spread(us.Select(u => u / changed), "0.00")}; " +
                              $"{canvas.m_batch?.batchCount} batches; allocated {Figures.Spread(bytes, "0")} bytes per frame");
            EngineObject.DestroyImmediate(canvas.gameObject);
        }
    }
}
