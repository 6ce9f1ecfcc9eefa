using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Inputs;
using Engine.Maths;
using Engine.Platform;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Bench;

/// <summary>
/// A screen of 2,000 images and 500 texts drawn by the engine, then the same quads drawn straight through Raylib
/// in the same window. Prints the engine's frame rate as a share of Raylib's, the main thread's CPU time per frame
/// and the bytes allocated per frame while nothing changes. Needs a display: run it under xvfb-run.
/// </summary>
public sealed class UiDrawBenchmark : IBenchmark
{
    const int Columns = 25, Rows = 20;           // 500 cells of 4 images and 1 text fill 1280 x 720
    const int Width = 1280, Height = 720;
    const double WarmSeconds = 1.5, RunSeconds = 4;

    public string name => "ui-draw";

    /// <summary>Marks the start and end of the scene's draw pass (which runs at order 0).</summary>
    sealed class Stamp : IDrawPass
    {
        public int order { get; init; }
        public long started, total;
        public Stamp start;
        public void Draw(IRenderBackend backend)
        {
            if (start == null) started = Stopwatch.GetTimestamp();
            else start.total += Stopwatch.GetTimestamp() - start.started;
        }
    }

    /// <summary>A device that draws nothing: what is left of a frame is the engine's own work.</summary>
    sealed class NullBackend : IRenderBackend
    {
        public Vector2Int screenSize => new(Width, Height);
        public void BeginFrame(Engine.Maths.Color clearColor) { }
        public void DrawGuiRect(Engine.Maths.Rect rect, Engine.Maths.Color color) { }
        public void DrawGuiTexture(Texture texture, Engine.Maths.Rect rect, Engine.Maths.Color tint) { }
        public void DrawGuiText(string text, Vector2 topLeft, int fontSize, Engine.Maths.Color color) { }
        public Vector2 MeasureGuiText(string text, int fontSize) => Vector2.Zero;
        public void EndFrame() { }
        public void DrawMesh(in MeshDrawCall call) { }
        public void ClearStencil() { }
        public void ReleaseMesh(MeshBuffer mesh) { }
    }

    sealed class NullHost : EngineHost
    {
        public NullHost() : base(new StopwatchClock(), new NullBackend(), new SimulatedInput(), new HeadlessPlatform { screenSize = new Vector2Int(Width, Height) }, RaylibGlyphRasterizer.instance) { }
    }

    public void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("  skipped: needs a display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        Application.targetFrameRate = 0;
        (double fps, double cpuMs, double bytesPerFrame, int frames) engine, raw, bare, changing;
        int imageCount, textCount, quadCount, batches;
        double passMs;
        using (var host = new WindowHost(new WindowSettings { width = Width, height = Height, resizable = false, title = "ui-draw benchmark" }))
        {
            var (canvas, camera, images, texts) = BuildScene();
            var begin = new Stamp { order = -1000 };
            var end = new Stamp { order = 1000, start = begin };
            EngineLoop.AddDrawPass(begin);
            EngineLoop.AddDrawPass(end);
            for (var warm = Stopwatch.StartNew(); warm.Elapsed.TotalSeconds < WarmSeconds;) host.RunFrame();
            begin.total = 0;
            engine = Measure(() => host.RunFrame());
            passMs = Stopwatch.GetElapsedTime(0, begin.total).TotalMilliseconds / engine.frames;
            batches = canvas.m_batch?.batchCount ?? 0;

            var quads = CollectQuads(camera, images, texts);
            var clear = EngineLoop.clearColor;
            for (var warm = Stopwatch.StartNew(); warm.Elapsed.TotalSeconds < WarmSeconds;) RaylibQuadDraw.DrawFrame(host, quads, clear);
            raw = Measure(() => RaylibQuadDraw.DrawFrame(host, quads, clear));
            (imageCount, textCount, quadCount) = (images.Count, texts.Count, quads.Count);
        }
        // The same frames once more without a device: the software GL driver here does its vertex work on the
        // calling thread, which the window figures include and a phone's GPU would not.
        using (var host = new NullHost())
        {
            var texts = BuildScene().Item4;
            for (var warm = Stopwatch.StartNew(); warm.Elapsed.TotalSeconds < WarmSeconds;) host.Step(1f / 60);
            bare = Measure(() => host.Step(1f / 60));
            // A clock label ticking: one text of the 500 changes every frame, so its canvas batches again.
            var labels = Enumerable.Range(0, 100).Select(i => "#" + i).ToArray();
            int frame = 0;
            changing = Measure(() =>
            {
                texts[0].text = labels[frame++ % labels.Length];
                host.Step(1f / 60);
            });
        }

        Console.WriteLine($"  scene: {imageCount} images, {textCount} texts ({quadCount} quads), {Width}x{Height}; the engine draws them in {batches} batches");
        Console.WriteLine($"  frame rate: engine {engine.fps:F0} fps, raw Raylib {raw.fps:F0} fps, ratio {engine.fps / raw.fps:F2} (goal >= 0.9)");
        Console.WriteLine($"  main-thread CPU per unchanged frame, engine alone: {bare.cpuMs * 1000:F1} µs over {bare.frames} frames (goal <= 1 ms)");
        Console.WriteLine($"  main-thread CPU per frame with one text changing every frame, engine alone: {changing.cpuMs:F3} ms");
        Console.WriteLine($"  main-thread CPU per frame in the window (with the software GL driver's share): engine {engine.cpuMs:F3} ms " +
                          $"(UI update and draw calls {passMs:F3} ms), raw Raylib {raw.cpuMs:F3} ms");
        Console.WriteLine($"  allocated per unchanged frame: {bare.bytesPerFrame:F1} bytes alone, {engine.bytesPerFrame:F1} bytes in the window (goal 0)");
    }

    static (double fps, double cpuMs, double bytesPerFrame, int frames) Measure(Action frame)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        double cpu = ThreadCpuSeconds();
        var watch = Stopwatch.StartNew();
        int frames = 0;
        while (watch.Elapsed.TotalSeconds < RunSeconds)
        {
            frame();
            frames++;
        }
        watch.Stop();
        double cpuMs = (ThreadCpuSeconds() - cpu) * 1000 / frames;
        return (frames / watch.Elapsed.TotalSeconds, cpuMs, (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / frames, frames);
    }

    static (Canvas, Camera, List<Image>, List<UiText>) BuildScene()
    {
        var cam = new GameObject("UICamera").AddComponent<Camera>();
        cam.cullingMask = 1 << 5;
        cam.orthographicSize = Height / 200f;
        cam.transform.position = new Vector3(0, 0, -10);
        var canvas = new GameObject("UIRoot", typeof(RectTransform)).AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        canvas.gameObject.layer = 5;

        var atlas = new Texture2D(64, 64) { name = "atlas" };
        var tints = new[] { new Color32(230, 90, 70, 255), new Color32(90, 170, 230, 255), new Color32(120, 200, 110, 255), new Color32(240, 200, 80, 255) };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                atlas.SetPixel(x, y, tints[x / 32 + y / 32 * 2]);
        atlas.Apply();
        var sprites = Enumerable.Range(0, 4).Select(i => Sprite.Create(atlas, new Engine.Maths.Rect(i % 2 * 32, i / 2 * 32, 32, 32), new Vector2(0.5f, 0.5f))).ToArray();

        var images = new List<Image>();
        var texts = new List<UiText>();
        float cw = (float)Width / Columns, ch = (float)Height / Rows;
        for (int row = 0; row < Rows; row++)
            for (int col = 0; col < Columns; col++)
            {
                var cell = Place(new GameObject("cell", typeof(RectTransform)), canvas.transform, col * cw, row * ch, cw, ch);
                for (int i = 0; i < 4; i++)
                {
                    var img = Place(new GameObject("icon", typeof(RectTransform)), cell, 1 + i % 2 * (cw / 2), 1 + i / 2 * (ch / 2), cw / 2 - 2, ch / 2 - 2).gameObject.AddComponent<Image>();
                    img.sprite = sprites[(row + col + i) % 4];
                    images.Add(img);
                }
                var text = Place(new GameObject("label", typeof(RectTransform)), cell, 0, 0, cw, ch).gameObject.AddComponent<UiText>();
                text.text = "#" + (row * Columns + col);
                text.fontSize = 12;
                text.alignment = TextAnchor.MiddleCenter;
                text.color = Color.black;
                texts.Add(text);
            }
        return (canvas, cam, images, texts);
    }

    static RectTransform Place(GameObject go, Transform parent, float x, float y, float w, float h)
    {
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>The quads the engine drew, in the order its batches drew them: every image, then every glyph.</summary>
    static List<RaylibQuadDraw.Quad> CollectQuads(Camera cam, List<Image> images, List<UiText> texts)
    {
        var quads = new List<RaylibQuadDraw.Quad>();
        foreach (var g in images.Cast<Graphic>().Concat(texts))
        {
            var mesh = g.m_localMesh;
            var m = g.transform.localToWorldMatrix;
            for (int q = 0; q + 5 < mesh.Count; q += 6)
            {
                Vector2 pMin = new(float.MaxValue), pMax = new(float.MinValue), uMin = new(float.MaxValue), uMax = new(float.MinValue);
                for (int k = 0; k < 6; k++)
                {
                    var v = mesh[q + k];
                    var s = cam.WorldToScreenPoint(Vector3.Transform(v.position, m));
                    pMin = Vector2.Min(pMin, new Vector2(s.X, s.Y));
                    pMax = Vector2.Max(pMax, new Vector2(s.X, s.Y));
                    uMin = Vector2.Min(uMin, v.uv);
                    uMax = Vector2.Max(uMax, v.uv);
                }
                quads.Add(new RaylibQuadDraw.Quad(g.mainTexture, Engine.Maths.Rect.MinMaxRect(uMin.X, uMin.Y, uMax.X, uMax.Y),
                    Engine.Maths.Rect.MinMaxRect(pMin.X, pMin.Y, pMax.X, pMax.Y), mesh[q].color));
            }
        }
        return quads;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct Timespec { public long seconds, nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out Timespec time);

    const int ThreadCpuClock = 3;

    static double ThreadCpuSeconds() => ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.seconds + t.nanoseconds * 1e-9 : 0;
}
