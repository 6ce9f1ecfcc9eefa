using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Platform;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Skeletons;

namespace Bench.Drawing;

/// <summary>
/// 50 skeletons of 30 bones (a root and five arms of five to six bones, one 12 × 28 quad a bone) all animating a
/// one-second looping sway that turns every bone, on a 10 × 5 grid over a 1280x720 window, against the same count
/// of static sprites in the same places and the same skeletons as UI graphics of one canvas, in interleaved rounds:
/// frames per second, main-thread CPU ms per frame and bytes allocated per frame in the real window (unpaced); then,
/// without a window, the skeletons' own work per frame (animation, pose, triangles, the renderer's mesh) beside the
/// sprites' drawing, with a backend that draws nothing.
/// Needs a display for the window part: run it under xvfb-run.
/// </summary>
public sealed class SkeletonDrawBenchmark : IBenchmark
{
    const int Count = 50, Bones = 30, Rounds = 5, HeadlessFrames = 2000;
    const double RoundSeconds = 1.5, WarmSeconds = 1;

    public string name => "skeletons";

    public void Run()
    {
        Console.WriteLine($"  {Count} skeletons of {Bones} bones animating vs {Count} static sprites; {Rounds} interleaved rounds");
        var texture = new Texture2D(32, 32) { name = "bench" };
        texture.Fill(new Color32(230, 200, 120, 255));
        texture.Apply();
        var file = new TextAsset(Skeleton()) { name = "bench.skeleton.json" };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Console.WriteLine("  window part skipped: needs a display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
        else Window(file, texture);
        Headless(file, texture);
    }

    static void Window(TextAsset file, Texture2D texture)
    {
        var skeletons = new List<(double fps, double cpuMs, double bytes)>();
        var sprites = new List<(double fps, double cpuMs, double bytes)>();
        var graphics = new List<(double fps, double cpuMs, double bytes)>();
        Application.targetFrameRate = 0;
        using var host = new WindowHost(new WindowSettings { width = 1280, height = 720, resizable = false, title = "skeleton benchmark" });
        Application.skipIdleFrames = false;
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.orthographicSize = 360;   // one world unit a pixel
        camera.transform.position = new Vector3(0, 0, -10);
        var (animated, still) = Build(file, texture);
        var canvas = Graphics(file, texture);
        for (int round = 0; round < Rounds; round++)
        {
            foreach (var (set, into) in new[] { (animated, skeletons), (still, sprites), (canvas, graphics) })
            {
                animated.SetActive(set == animated);
                still.SetActive(set == still);
                canvas.SetActive(set == canvas);
                if (round == 0) WindowRound.Run(host, WarmSeconds);
                into.Add(WindowRound.Run(host, RoundSeconds));
            }
        }
        Console.WriteLine($"  window fps: skeletons {Figures.Spread(skeletons.Select(e => e.fps), "0")}, sprites {Figures.Spread(sprites.Select(e => e.fps), "0")}, " +
                          $"skeleton UI graphics {Figures.Spread(graphics.Select(e => e.fps), "0")}");
        Console.WriteLine($"  window main-thread CPU ms per frame (with the software GL driver's share): skeletons {Figures.Spread(skeletons.Select(e => e.cpuMs))}, " +
                          $"sprites {Figures.Spread(sprites.Select(e => e.cpuMs))}, skeleton UI graphics {Figures.Spread(graphics.Select(e => e.cpuMs))}");
        Console.WriteLine($"  window bytes allocated per frame: skeletons {Figures.Spread(skeletons.Select(e => e.bytes), "0")}, sprites {Figures.Spread(sprites.Select(e => e.bytes), "0")}, " +
                          $"skeleton UI graphics {Figures.Spread(graphics.Select(e => e.bytes), "0")}");
        EngineObject.DestroyImmediate(animated);
        EngineObject.DestroyImmediate(still);
        EngineObject.DestroyImmediate(canvas);
    }

    /// <summary>The per-frame work of each set on its own, drawn into a backend that keeps nothing.</summary>
    static void Headless(TextAsset file, Texture2D texture)
    {
        using var host = new HeadlessHost();
        var (animated, still) = Build(file, texture);
        var renderers = animated.GetComponentsInChildren<SkeletonRenderer>(true);
        var spriteRenderers = still.GetComponentsInChildren<SpriteRenderer>(true);
        var backend = new NullRenderBackend();
        var skeletonUs = new List<double>();
        var spriteUs = new List<double>();
        var bytes = new List<double>();
        host.Step();
        // One unmeasured round first, so that compiling the code is not counted as its allocations.
        for (int round = -1; round < Rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            double cpu = ProcessCpu.thisThread;
            for (int f = 0; f < HeadlessFrames; f++)
                foreach (var r in renderers)
                {
                    r.Animate(1 / 60f);
                    r.Draw(backend, Matrix4x4.Identity);
                }
            skeletonUs.Add((ProcessCpu.thisThread - cpu) * 1e6 / HeadlessFrames);
            bytes.Add((double)(GC.GetAllocatedBytesForCurrentThread() - before) / HeadlessFrames);
            cpu = ProcessCpu.thisThread;
            for (int f = 0; f < HeadlessFrames; f++)
                foreach (var s in spriteRenderers) s.Draw(backend, Matrix4x4.Identity);
            spriteUs.Add((ProcessCpu.thisThread - cpu) * 1e6 / HeadlessFrames);
            if (round < 0) (skeletonUs, spriteUs, bytes) = (new(), new(), new());
        }
        Console.WriteLine($"  without a window, µs CPU per frame: {Count} skeletons animating {Figures.Spread(skeletonUs, "0")}, {Count} static sprites {Figures.Spread(spriteUs, "0.0")}; " +
                          $"skeletons' bytes allocated per frame {Figures.Spread(bytes, "0")}; {renderers.Sum(r => r.skeleton!.bones.Length) / Count} bones a skeleton");
    }

    /// <summary>Where figure <paramref name="i"/> stands, in world units (pixels) from the window's centre.</summary>
    static Vector3 Place(int i) => new(-576 + i % 10 * 128, -288 + i / 10 * 144, 0);

    static (GameObject animated, GameObject still) Build(TextAsset file, Texture2D texture)
    {
        var animated = new GameObject("skeletons");
        var still = new GameObject("sprites");
        var sprite = Sprite.Create(texture, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 1);
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject("skeleton" + i);
            go.SetActive(false);
            go.transform.SetParent(animated.transform, false);
            go.transform.localPosition = Place(i);
            var r = go.AddComponent<SkeletonRenderer>();
            (r.texture, r.scale, r.animationName) = (texture, 1, "sway");
            r.skeletonFile = file;
            go.SetActive(true);
            r.state!.GetCurrent(0)!.trackTime = i * 0.02f;   // out of step, as a crowd would be

            var s = new GameObject("sprite" + i);
            s.transform.SetParent(still.transform, false);
            s.transform.localPosition = Place(i);
            s.transform.localScale = new Vector3(3, 3, 1);
            s.AddComponent<SpriteRenderer>().sprite = sprite;
        }
        return (animated, still);
    }

    /// <summary>The same skeletons as UI graphics of one overlay canvas, in the same places.</summary>
    static GameObject Graphics(TextAsset file, Texture2D texture)
    {
        var canvas = new GameObject("canvas", typeof(RectTransform)).AddComponent<Engine.UI.Canvas>();
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject("graphic" + i, typeof(RectTransform));
            go.SetActive(false);
            go.transform.SetParent(canvas.transform, false);
            go.transform.localPosition = Place(i);
            var g = go.AddComponent<SkeletonGraphic>();
            (g.texture, g.startingAnimation, g.raycastTarget) = (texture, "sway", false);
            g.skeletonFile = file;
            go.SetActive(true);
            g.state!.GetCurrent(0)!.trackTime = i * 0.02f;
        }
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    /// <summary>A root and five arms of 5 or 6 bones fanned upwards, a quad on each bone, and a sway turning every bone.</summary>
    static string Skeleton()
    {
        var bones = new StringBuilder("{ \"name\": \"b0\" }");
        var slots = new StringBuilder();
        var skin = new StringBuilder();
        var keys = new StringBuilder();
        for (int b = 1; b < Bones; b++)
        {
            int arm = (b - 1) % 5, depth = (b - 1) / 5;
            string parent = depth == 0 ? "b0" : "b" + (b - 5);
            float turn = depth == 0 ? 50 + arm * 20 : 0;
            bones.Append(CultureInfo.InvariantCulture, $", {{ \"name\": \"b{b}\", \"parent\": \"{parent}\", \"at\": [{(depth == 0 ? 0 : 10)}, 0], \"turn\": {turn}, \"length\": 10 }}");
            slots.Append(CultureInfo.InvariantCulture, $"{(b > 1 ? ", " : "")}{{ \"name\": \"s{b}\", \"bone\": \"b{b}\", \"show\": \"q\" }}");
            skin.Append(CultureInfo.InvariantCulture, $"{(b > 1 ? ", " : "")}\"s{b}\": {{ \"q\": {{ \"region\": \"q\", \"at\": [5, 0], \"size\": [12, 28], \"turn\": 90 }} }}");
            keys.Append(CultureInfo.InvariantCulture, $"{(b > 1 ? ", " : "")}\"b{b}\": {{ \"turn\": [[0, 0, \"smooth\"], [0.5, {(arm % 2 == 0 ? 12 : -12)}, \"smooth\"], [1, 0]] }}");
        }
        return $$"""
        { "skeleton": 1, "image": [32, 32], "regions": { "q": [0, 0, 32, 32] },
          "bones": [ {{bones}} ], "slots": [ {{slots}} ], "skins": { "default": { {{skin}} } },
          "animations": { "sway": { "bones": { {{keys}} } } } }
        """;
    }
}
