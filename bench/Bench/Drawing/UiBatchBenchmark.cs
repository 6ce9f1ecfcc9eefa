using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Raylib;
using Engine.UI;

namespace Bench.Drawing;

/// <summary>
/// The UI update alone (layout, meshes, batching; no draw calls, no upload) over the scenes of ui-draw, in a real
/// window so that texts have their glyphs: per scene the main-thread µs per frame and per changed graphic, median
/// and range over rounds (the rounds of all scenes interleaved), and bytes allocated per frame after warm-up. Needs a display: run it under xvfb-run.
/// </summary>
public sealed class UiBatchBenchmark : IBenchmark
{
    const int Rounds = 9, FramesPerRound = 30;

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
        var runs = new List<SceneRun>();
        foreach (var scene in UiDrawBenchmark.Scenes())
        {
            if (scene.change == SceneChange.None) continue;
            var (canvas, images, texts) = UiDrawBenchmark.Build(scene);
            var run = new SceneRun(scene, canvas, images, texts);
            // Every text shows each of its strings while warming up, so glyphs are in the atlas before measuring.
            for (int i = 0; i < 40; i++) run.Frame(() => host.RunFrame());
            canvas.enabled = false;
            runs.Add(run);
        }
        // Rounds go through the scenes in turn, so that the load of the machine falls alike on each.
        for (int round = 0; round < Rounds; round++)
            foreach (var run in runs)
            {
                run.canvas.enabled = true;
                run.Frame(() => host.RunFrame());
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                double started = ProcessCpu.thisThread;
                for (int f = 0; f < FramesPerRound; f++) run.Frame(null);
                run.us.Add((ProcessCpu.thisThread - started) * 1e6 / FramesPerRound);
                run.bytes.Add((double)(GC.GetAllocatedBytesForCurrentThread() - allocated) / FramesPerRound);
                run.canvas.enabled = false;
            }
        foreach (var run in runs)
        {
            int changed = run.scene.changedPerFrame;
            Console.WriteLine($"  scene {run.scene.title}");
            Console.WriteLine($"    UI update µs per frame {Figures.Spread(run.us, "0")}, per changed graphic {Figures.Spread(run.us.Select(u => u / changed), "0.00")}; " +
                              $"{run.canvas.m_batch?.batchCount} batches; allocated {Figures.Spread(run.bytes, "0")} bytes per frame");
            EngineObject.DestroyImmediate(run.canvas.gameObject);
        }
    }

    sealed class SceneRun(DrawScene scene, Canvas canvas, List<Image> images, List<Engine.UI.Text> texts)
    {
        public readonly DrawScene scene = scene;
        public readonly Canvas canvas = canvas;
        public readonly List<double> us = new(), bytes = new();
        int m_frame;

        /// <summary>The scene's next change and the UI update; with <paramref name="draw"/>, a whole frame.</summary>
        public void Frame(Action draw)
        {
            UiDrawBenchmark.Apply(scene, images, texts, m_frame++);
            if (draw != null)
            {
                draw();
                return;
            }
            Canvas.ForceUpdateCanvases();
            canvas.m_batch?.EnsureMesh(-1);
        }
    }
}
