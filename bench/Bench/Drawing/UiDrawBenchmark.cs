/*
 * Measures what drawing a UI costs the engine by showing the same scenes through other renderers
 * and comparing the figures. Run takes the scenes from Scenes one at a time through RunScene,
 * which builds the canvas, warms up, then alternates timed rounds of the engine, raw Raylib and
 * the optional LÖVE process. The raw Raylib side draws quads copied from the engine's own meshes,
 * so the engine has to warm up first. Timings are collected per round and printed as medians,
 * ranges and slopes over the graphic count. Build and Apply also serve UiBatchBenchmark, which
 * times the update without drawing.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Platform;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Typography;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Bench.Drawing;

/// <summary>
/// Drawing scenes in a real 1280x720 window, frames unpaced, in interleaved rounds of the engine, raw Raylib (the
/// same quads drawn straight through Raylib in the same window) and, when installed, LÖVE 11 (bench/peers/love, its
/// own window): per scene the median and range of the per-round frame-rate ratios, the main thread's CPU ms per
/// frame, the engine's UI update and draw-call ms, and its bytes allocated per frame after warm-up. The engine draws
/// every frame here (idle frames are not skipped), so the figures are those of drawing. Needs a display: run it
/// under xvfb-run.
/// </summary>
public sealed class UiDrawBenchmark : IBenchmark
{
    /// <summary>
    /// Should stay odd: Ratios takes the middle element of the sorted rounds as the median, index 2
    /// of 5.
    /// </summary>
    const int Rounds = 5;
    const double RoundSeconds = 1.5, WarmSeconds = 1;
    /// <summary>
    /// A slow scene may draw few frames in WarmSeconds, so Warm also asks for this many; at 10
    /// frames a second, 60 frames stretch the warm-up to 6 s.
    /// </summary>
    const int WarmFrames = 60;

    public string name => "ui-draw";

    /// <summary>Marks the start and end of the scene's draw pass (which runs at order 0), in main-thread CPU seconds.</summary>
    sealed class Stamp : IDrawPass
    {
        public int order { get; init; }
        public double started, total;
        /// <summary>
        /// Null on the opening stamp; the closing stamp points to the opening one here and adds the
        /// elapsed time to that one's total. RunScene therefore reads and resets only the opening
        /// stamp's total.
        /// </summary>
        public Stamp start;
        public void Draw(IRenderBackend backend)
        {
            if (start == null) started = ProcessCpu.thisThread;
            else start.total += ProcessCpu.thisThread - start.started;
        }
    }

    /// <summary>
    /// Per-frame averages over one round. Measure leaves updateMs and drawMs at zero, and RunScene
    /// fills them in for the engine; frames is kept as the divisor for that.
    /// </summary>
    readonly record struct Round(double fps, double cpuMs, double updateMs, double drawMs, double bytes, int frames);

    /// <summary>
    /// The lists run in parallel: index i in each comes from the same interleaved round, which
    /// Ratios relies on when it pairs them. The love list stays empty when the peer does not take
    /// part.
    /// </summary>
    sealed record Result(DrawScene scene, List<Round> engine, List<Round> raw, List<Round> love, int batches, int quads);

    public void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("  skipped: needs a display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        // The peer draws its texts with the font the engine's texts use when they name none.
        var love = LovePeer.Find();
        string fontPath = null;
        // LÖVE is given a font file by path, so without a matching system font the peer is dropped
        // even though it is installed. From here on, a non-null love implies a non-null fontPath.
        if (love != null && SystemFonts.TryMatch(SystemFonts.DefaultQuery, out var font, out _)) fontPath = font.path;
        else love = null;
        Console.WriteLine(love == null ? "  peer LÖVE: not installed (apt-get install love) or no system font, raw Raylib only" : "  peers: raw Raylib and LÖVE 11");
        Console.WriteLine($"  {Rounds} interleaved rounds of {RoundSeconds} s per peer and scene, after at least {WarmSeconds} s and {WarmFrames} frames of warm-up; ratios are engine fps / peer fps");
        var scenes = Scenes();

        Application.targetFrameRate = 0;
        var results = new List<Result>();
        // The process id in the name keeps two benchmark runs at the same time from overwriting
        // each other's scene file.
        var peerFile = Path.Combine(Path.GetTempPath(), $"nimbo-bench-scene-{Environment.ProcessId}.txt");
        try
        {
            using var host = new WindowHost(new WindowSettings { width = DrawScene.Width, height = DrawScene.Height, resizable = false, title = "ui-draw benchmark" });
            Application.skipIdleFrames = false;
            foreach (var scene in scenes)
            {
                var r = RunScene(host, scene, love, peerFile, fontPath);
                results.Add(r);
                Print(r);
            }
        }
        finally
        {
            // The file exists only if LÖVE took part; File.Delete does nothing when it is absent.
            File.Delete(peerFile);
        }
        // Scenes are grouped by how their titles begin, so rewording a title in Scenes can
        // silently empty a group here, and PrintSlope then prints nothing for it.
        PrintSlope(results.Where(r => r.scene.title.StartsWith("overlapping", StringComparison.Ordinal)).ToList(), "10 % changing");
        PrintSlope(results.Where(r => r.scene.title.StartsWith("evenly dense", StringComparison.Ordinal)).ToList(), "10 % changing, as many texts at every count");
        PrintSlope(results.Where(r => r.scene.title.StartsWith("two kinds", StringComparison.Ordinal)).ToList(), "10 % changing, two kinds of image");
        PrintSlope(results.Where(r => r.scene.title.StartsWith("one text", StringComparison.Ordinal)).ToList(), "one text changing");
    }

    /// <summary>The scenes measured, in order: static, 10 % of 2,500 changing, overlapping, evenly dense and two-kind counts, one text at each count.</summary>
    internal static List<DrawScene> Scenes()
    {
        const float area = DrawScene.Width * DrawScene.Height;
        var scenes = new List<DrawScene>
        {
            DrawScene.Random("static: 2,000 64x64 images and 500 texts of 4 CJK characters, nothing changing", 2000, 64, 500, 4, 4, SceneChange.None),
            DrawScene.Random("changing: the same 2,500 graphics, 10 % changing per frame (200 images move, 50 texts change)", 2000, 64, 500, 4, 4, SceneChange.TenPercent),
        };
        // Kept in ascending order, because PrintSlope takes its first and last results as the
        // smallest and largest counts.
        var counts = new[] { 2000, 8000, 32000 };
        // The side makes the images' total area twice the window's at every count: about 30 pixels
        // for 2,000 graphics and 15 for 8,000. A square of side s overlaps those whose centres lie
        // within a 2s by 2s area, so 4 × 2 = 8 neighbours on average, whatever n is. Only the
        // count then varies between the scenes, not the density of the images.
        foreach (int n in counts)
            scenes.Add(DrawScene.Random($"overlapping {n}: {n - n / 100} images of side {MathF.Sqrt(2 * area / n):0} (each overlaps about 8) and {n / 100} texts of 4-256 CJK characters, 10 % changing",
                n - n / 100, MathF.Sqrt(2 * area / n), n / 100, 4, 256, SceneChange.TenPercent));
        // The texts above are a hundredth of the graphics at the size of a line, so the more graphics, the more texts
        // lie over each point (and each image that moves is under more of them); these keep that the same.
        foreach (int n in counts)
            scenes.Add(DrawScene.Random($"evenly dense {n}: {n - 20} images of side {MathF.Sqrt(2 * area / n):0} (each overlaps about 8) and 20 texts of 4-256 CJK characters at every count, 10 % changing",
                n - 20, MathF.Sqrt(2 * area / n), 20, 4, 256, SceneChange.TenPercent));
        foreach (int n in counts)
        {
            var mixed = DrawScene.Random($"two kinds {n}: the evenly dense {n} scene with every other image a plain rectangle (two batch keys, so overlaps set depths), 10 % changing",
                n - 20, MathF.Sqrt(2 * area / n), 20, 4, 256, SceneChange.TenPercent);
            mixed.PlainEveryOther();
            scenes.Add(mixed);
        }
        foreach (int n in counts)
            scenes.Add(DrawScene.Random($"one text: the overlapping {n} scene with only one text changing (4-256 CJK characters)",
                n - n / 100, MathF.Sqrt(2 * area / n), n / 100, 4, 256, SceneChange.OneText));
        return scenes;
    }

    /// <summary>
    /// Measures one scene from building to destruction. The engine's warm-up must come before
    /// CollectQuads, and the peer file must be written before the first LÖVE round.
    /// </summary>
    static Result RunScene(WindowHost host, DrawScene scene, LovePeer love, string peerFile, string fontPath)
    {
        var (canvas, images, texts) = Build(scene);
        // The two stamps enclose the scene's pass at order 0, and also time other passes with
        // orders between -1000 and 1000.
        var begin = new Stamp { order = -1000 };
        var end = new Stamp { order = 1000, start = begin };
        DrawPasses.Add(begin);
        DrawPasses.Add(end);
        // The counters run on through warm-up and all rounds, so each round continues the sequence
        // of changes rather than starting it again. Engine and raw Raylib count separately because
        // they draw different numbers of frames.
        int engineFrame = 0, rawFrame = 0;
        double updateSeconds = 0;
        // The UI is brought up to date before the frame, so that its cost and the draw calls' are told apart.
        void EngineFrame()
        {
            // Applied before the clock is read: the cost of setting positions and strings counts
            // in the frame's cpuMs but not in updateMs.
            Apply(scene, images, texts, engineFrame++);
            double started = ProcessCpu.thisThread;
            Canvas.ForceUpdateCanvases();
            canvas.m_batch?.EnsureMesh(-1);
            updateSeconds += ProcessCpu.thisThread - started;
            host.RunFrame();
        }
        // Every text shows each of its strings during the warm-up, so the glyphs are in the atlas before measuring.
        Warm(EngineFrame);
        // Reads the meshes the engine's warm-up has just built; before it there would be no
        // up-to-date geometry to copy. The list is then kept for all raw rounds, and MoveQuads
        // changes it in place.
        var quads = CollectQuads(images, texts);
        var clear = EngineLoop.clearColor;
        void RawFrame()
        {
            MoveQuads(scene, quads, rawFrame++);
            RaylibQuadDraw.DrawFrame(host, quads, clear);
        }
        Warm(RawFrame);
        // Each scene uses the same path, so the file has to be replaced before love.Round reads it
        // for this scene.
        if (love != null) scene.WritePeerFile(peerFile, fontPath);

        var result = new Result(scene, new(), new(), new(), canvas.m_batch?.batchCount ?? 0, quads.Count);
        for (int round = 0; round < Rounds; round++)
        {
            // Drops what the warm-up or the previous round added, so that both sums cover just the
            // frames that Measure is about to count.
            begin.total = 0;
            updateSeconds = 0;
            var e = Measure(EngineFrame);
            result.engine.Add(e with { updateMs = updateSeconds * 1000 / e.frames, drawMs = begin.total * 1000 / e.frames });
            result.raw.Add(Measure(RawFrame));
            if (love != null)
            {
                var (fps, cpuMs) = love.Round(peerFile, RoundSeconds);
                // Only the frame rate and CPU time are known for the other process; the zeros are
                // placeholders that Print does not show.
                result.love.Add(new Round(fps, cpuMs, 0, 0, 0, 0));
            }
        }
        // Stamps left registered would go on running, and costing time, in the frames of the next
        // scene.
        DrawPasses.Remove(begin);
        DrawPasses.Remove(end);
        EngineObject.DestroyImmediate(canvas.gameObject);
        return result;
    }

    static void Warm(Action frame)
    {
        var watch = Stopwatch.StartNew();
        for (int frames = 0; frames < WarmFrames || watch.Elapsed.TotalSeconds < WarmSeconds; frames++) frame();
    }

    static Round Measure(Action frame)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        double cpu = ProcessCpu.thisThread;
        var watch = Stopwatch.StartNew();
        int frames = 0;
        // Frames are never cut short, so a round overruns by up to one frame; the rate is
        // therefore divided by the time really elapsed, not by RoundSeconds. The first check comes
        // right after the start, so in practice at least one frame is counted before the
        // divisions.
        while (watch.Elapsed.TotalSeconds < RoundSeconds)
        {
            frame();
            frames++;
        }
        watch.Stop();
        return new Round(frames / watch.Elapsed.TotalSeconds, (ProcessCpu.thisThread - cpu) * 1000 / frames, 0, 0,
            (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / frames, frames);
    }

    static void Print(Result r)
    {
        Console.WriteLine($"  scene {r.scene.title}");
        Console.WriteLine($"    {r.quads} quads; the engine draws them in {r.batches} batches");
        Console.WriteLine($"    fps: engine {Median(r.engine, x => x.fps):0}, raw Raylib {Median(r.raw, x => x.fps):0}" +
                          (r.love.Count > 0 ? $", LÖVE {Median(r.love, x => x.fps):0}" : ""));
        Console.WriteLine($"    engine / raw Raylib: {Ratios(r.engine, r.raw)}");
        if (r.love.Count > 0) Console.WriteLine($"    engine / LÖVE: {Ratios(r.engine, r.love)}");
        Console.WriteLine($"    main-thread CPU ms per frame (with the software GL driver's share): engine {Spread(r.engine, x => x.cpuMs)}, raw Raylib {Spread(r.raw, x => x.cpuMs)}" +
                          (r.love.Count > 0 ? $", LÖVE {Spread(r.love, x => x.cpuMs)}" : ""));
        Console.WriteLine($"    engine, main-thread CPU ms per frame: UI update (layout, meshes, batching) {Spread(r.engine, x => x.updateMs, "0.000")}, " +
                          $"draw calls with the driver's share {Spread(r.engine, x => x.drawMs)}; allocated {Spread(r.engine, x => x.bytes, "0")} bytes per frame");
    }

    /// <summary>Cost of the UI update per changed graphic, and how it grows from the smallest count to the largest.</summary>
    static void PrintSlope(List<Result> results, string what)
    {
        // A slope needs two points.
        if (results.Count < 2) return;
        // Milliseconds per frame become microseconds per changed graphic: 2 ms with 200 changed
        // graphics gives 10 µs.
        var per = results.Select(r => (n: r.scene.images.Count + r.scene.texts.Count, us: Median(r.engine, x => x.updateMs) * 1000 / r.scene.changedPerFrame)).ToList();
        Console.WriteLine($"  {what}: UI update per changed graphic: {string.Join(", ", per.Select(p => $"{p.n} graphics {p.us:0.0} µs"))}");
        var (first, last) = (per[0], per[^1]);
        // For example, 10 µs at 2,000 graphics and 13 µs at 32,000 give 3 / 30 = +0.100 µs per
        // 1,000 more, and a ratio of 1.30x.
        Console.WriteLine($"    slope {(last.us - first.us) / ((last.n - first.n) / 1000.0):+0.000;-0.000} µs per changed graphic per 1,000 graphics more; {last.n} / {first.n} graphics: {last.us / first.us:0.00}x (flat: 1)");
    }

    static string Ratios(List<Round> engine, List<Round> peer)
    {
        // Ratios are taken within a round before sorting, so a load on the machine that lasts a
        // whole round weighs on both sides of its ratio. Sorted ratios of 0.9, 1.0, 1.1, 1.2 and
        // 1.3 print as median 1.10 (range 0.90-1.30).
        var ratios = engine.Zip(peer, (e, p) => e.fps / p.fps).Order().ToList();
        return $"median {ratios[ratios.Count / 2]:0.00} (range {ratios[0]:0.00}-{ratios[^1]:0.00})";
    }

    static double Median(List<Round> rounds, Func<Round, double> value) => Figures.Median(rounds.Select(value));

    static string Spread(List<Round> rounds, Func<Round, double> value, string format = "0.00") => Figures.Spread(rounds.Select(value), format);

    /// <summary>
    /// Returns images and texts in the order of the scene's own lists; Apply and MoveQuads address
    /// them by that index.
    /// </summary>
    internal static (Canvas, List<Image>, List<UiText>) Build(DrawScene scene)
    {
        var canvas = new GameObject("UIRoot", typeof(RectTransform)).AddComponent<Canvas>();
        var atlas = new Texture2D(64, 64) { name = "atlas" };
        var tints = new[] { new Color32(230, 90, 70, 255), new Color32(90, 170, 230, 255), new Color32(120, 200, 110, 255), new Color32(240, 200, 80, 255) };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                atlas.SetPixel(x, y, tints[x / 32 + y / 32 * 2]);
        atlas.Apply();
        var sprites = Enumerable.Range(0, 4).Select(i => Sprite.Create(atlas, new Rect(i % 2 * 32, i / 2 * 32, 32, 32), new Vector2(0.5f, 0.5f))).ToArray();
        var images = new List<Image>();
        foreach (var spec in scene.images)
        {
            var img = Place(new GameObject("image", typeof(RectTransform)), canvas.transform, spec.x, spec.y, spec.width, spec.height).gameObject.AddComponent<Image>();
            // A negative index leaves the image without a sprite, as a plain rectangle.
            img.sprite = spec.sprite >= 0 ? sprites[spec.sprite] : null;
            img.color = spec.color;
            images.Add(img);
        }
        var texts = new List<UiText>();
        foreach (var spec in scene.texts)
        {
            var text = Place(new GameObject("text", typeof(RectTransform)), canvas.transform, spec.x, spec.y, 400, scene.fontSize * 1.5f).gameObject.AddComponent<UiText>();
            text.fontSize = scene.fontSize;
            // Lets a long string run on past the 400-wide box instead of wrapping at its edge.
            text.horizontalOverflow = HorizontalWrapMode.Overflow;
            text.color = Color.black;
            text.text = spec.variants[0];
            texts.Add(text);
        }
        return (canvas, images, texts);
    }

    internal static void Apply(DrawScene scene, List<Image> images, List<UiText> texts, int frame)
    {
        // Frame 23 moves images 3, 13, 23 and so on, so every image moves once in ten frames. Only
        // x changes.
        if (scene.change == SceneChange.TenPercent)
            for (int i = frame % 10; i < images.Count; i += 10)
                images[i].rectTransform.anchoredPosition = new Vector2(scene.ImageX(i, frame, out _), scene.images[i].y);
        for (int j = 0; j < texts.Count; j++)
            if (scene.TextChange(j, frame) is { } s) texts[j].text = s;
    }

    static RectTransform Place(GameObject go, Transform parent, float x, float y, float w, float h)
    {
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        // With both anchors and the pivot at the same corner, the position is a plain offset from
        // the parent's corner and sizeDelta is the full size. MoveQuads depends on this when it
        // uses ImageX directly as a screen x.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>Raw Raylib moves the same images as the engine (the first quads are the images', one each); its texts keep their first string.</summary>
    static void MoveQuads(DrawScene scene, List<RaylibQuadDraw.Quad> quads, int frame)
    {
        if (scene.change != SceneChange.TenPercent) return;
        // Must pick the same images as Apply does for a given frame, or the two renderers would no
        // longer draw the same motion. Indexing quads by image holds only while each image's mesh
        // is exactly one quad.
        for (int i = frame % 10; i < scene.images.Count; i += 10)
        {
            var q = quads[i];
            var s = q.screen;
            s.x = scene.ImageX(i, frame, out _);
            quads[i] = q with { screen = s };
        }
    }

    /// <summary>The quads the engine drew on an overlay canvas, in screen pixels: every image, then every glyph.</summary>
    static List<RaylibQuadDraw.Quad> CollectQuads(List<Image> images, List<UiText> texts)
    {
        var quads = new List<RaylibQuadDraw.Quad>();
        foreach (var g in images.Cast<Graphic>().Concat(texts))
        {
            var mesh = g.m_localMesh;
            var m = g.transform.localToWorldMatrix;
            // Six vertices, two triangles, make one quad; an empty mesh adds none, and an
            // incomplete group at the end is left out.
            for (int q = 0; q + 5 < mesh.Count; q += 6)
            {
                // Starting from the opposite extremes lets the first vertex set both bounds.
                // Taking bounds makes the order of the vertices irrelevant, and suits quads whose
                // sides are parallel to the axes.
                Vector2 pMin = new(float.MaxValue), pMax = new(float.MinValue), uMin = new(float.MaxValue), uMax = new(float.MinValue);
                for (int k = 0; k < 6; k++)
                {
                    var v = mesh[q + k];
                    var s = Vector3.Transform(v.position, m);
                    pMin = Vector2.Min(pMin, new Vector2(s.X, s.Y));
                    pMax = Vector2.Max(pMax, new Vector2(s.X, s.Y));
                    uMin = Vector2.Min(uMin, v.uv);
                    uMax = Vector2.Max(uMax, v.uv);
                }
                // One colour is kept per quad, that of its first vertex.
                quads.Add(new RaylibQuadDraw.Quad(g.mainTexture, Rect.MinMaxRect(uMin.X, uMin.Y, uMax.X, uMax.Y),
                    Rect.MinMaxRect(pMin.X, pMin.Y, pMax.X, pMax.Y), mesh[q].color));
            }
        }
        return quads;
    }
}
