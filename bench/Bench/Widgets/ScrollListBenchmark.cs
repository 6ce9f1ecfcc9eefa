using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.PointerEvents;
using Engine.UI;
using Framework;
using Framework.LuaBinding;

namespace Bench.Widgets;

/// <summary>
/// A recycling grid scrolled at full speed on the headless host: a 520 × 600 list of 4 columns of 120 × 100 items
/// (an image and a label each; the fill sets the label), its content moved 60 units a frame (3,600 a second) back
/// and forth between its ends, and drawn every frame. Lists of 1,000, 10,000 and 100,000 items run in interleaved
/// rounds, also with a fill that leaves the label alone (what the list itself costs, without the label's new
/// layout), and a peer: the same 40 views moved by the same steps (between two places, so that they stay in view)
/// with the list switched off, which is what the engine spends on moving and drawing them. Each prints the median
/// and range of the per-frame time and of the bytes allocated per frame once warm (after one pass over the stretch),
/// and first the bytes of the list's own answer to a move (recycling and fill calls), measured around it alone; a
/// last scene fills through a script function, as games do, to show what crossing into Lua adds. The headless
/// host draws with no glyph rasteriser, and its recorder keeps no copies of the draws, whose bytes are the test
/// backend's and not the engine's.
/// </summary>
public sealed class ScrollListBenchmark : IBenchmark
{
    const int Rounds = 5, Frames = 3_000, Step = 60;
    /// <summary>The item counts, negative for a fill that leaves the label alone; 0 stands for the peer, 1 for a script's fill of 10,000.</summary>
    static readonly int[] s_counts = { 1_000, 10_000, 100_000, -1_000, -100_000, 0, 1 };

    public string name => "scroll-list";

    sealed class Scene(int count)
    {
        public readonly HeadlessHost host = new() { recorder = { keepDraws = false } };
        public readonly ScrollRectEx list = Build(count);
        public int fills;
        int m_direction = 1;

        static ScrollRectEx Build(int count)
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
            var canvas = new GameObject("Canvas", typeof(RectTransform));
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<GraphicRaycaster>();
            // Inactive while it is put together, so that the list wakes up with its content and template in place.
            var root = new GameObject("List", typeof(RectTransform));
            root.SetActive(false);
            var rt = (RectTransform)root.transform;
            rt.SetParent(canvas.transform, false);
            rt.sizeDelta = new Vector2(520, 600);
            root.AddComponent<Image>();
            root.AddComponent<RectMask2D>();
            var content = (RectTransform)new GameObject("Content", typeof(RectTransform)).transform;
            content.SetParent(rt, false);
            var item = (RectTransform)new GameObject("Item", typeof(RectTransform)).transform;
            item.SetParent(content, false);
            item.sizeDelta = new Vector2(120, 100);
            item.gameObject.AddComponent<Image>();
            var label = (RectTransform)new GameObject("Label", typeof(RectTransform)).transform;
            label.SetParent(item, false);
            label.sizeDelta = new Vector2(120, 30);
            label.gameObject.AddComponent<Text>();
            var list = root.AddComponent<ScrollRectEx>();
            list.content = content;
            list.horizontal = false;
            list.columnOrRow = 4;
            list.spacing = new Vector2(10, 10);
            root.SetActive(true);
            list.Init(count);
            return list;
        }

        /// <summary>Moves the content without the list: to and fro by one step.</summary>
        public bool still;

        public void Frame()
        {
            var c = list.content;
            if (still)
            {
                c.anchoredPosition = new Vector2(c.anchoredPosition.X, c.anchoredPosition.Y > 0 ? 0 : Step);
                host.Step();
                return;
            }
            float end = c.rect.height - 600, y = c.anchoredPosition.Y + Step * m_direction;
            if (y > end || y < 0) { m_direction = -m_direction; y = Math.Clamp(y, 0, end); }
            c.anchoredPosition = new Vector2(c.anchoredPosition.X, y);
            host.Step();
        }

        public int framesPerPass => (int)MathF.Ceiling(MathF.Min(list.content.rect.height, Frames * Step) / Step) * 2;
    }

    /// <summary>Bytes allocated by the recycling alone: around each move and the list's answer to it, the frame left out.</summary>
    static double OwnBytesPerMove()
    {
        var scene = new Scene(10_000);
        scene.list.onItemUpdate = (view, index) => scene.fills++;
        for (int i = 0; i < scene.framesPerPass; i++) scene.Frame();
        var c = scene.list.content;
        long bytes = 0;
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            c.anchoredPosition = new Vector2(0, Step * (i % 1000));
            scene.list.onValueChanged.Invoke(scene.list.normalizedPosition);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            scene.host.Step();
        }
        scene.host.Dispose();
        return bytes / (double)Frames;
    }

    public void Run()
    {

        var times = s_counts.ToDictionary(c => c, _ => new List<double>());
        var bytes = s_counts.ToDictionary(c => c, _ => new List<double>());
        int views = 0;
        for (int round = 0; round < Rounds; round++)
            foreach (int kind in s_counts)
            {
                int count = kind == 1 ? 10_000 : Math.Abs(kind);
                bool labels = kind > 1;
                var scene = new Scene(count == 0 ? 10_000 : count);
                if (count == 0)
                {
                    scene.list.enabled = false;
                    scene.still = true;
                }
                views = scene.list.content.childCount;
                var texts = Enumerable.Range(0, Math.Max(count, 10_000)).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
                using var lua = kind == 1 ? new LuaEnv(ExposedTypes.surface, ScriptFiles.Resolve) : null;
                if (lua != null)
                {
                    // A script's fill through the binding: it reads the view's name and counts, as a fill that looks up its data would.
                    lua.SetInPath(lua.globals, "list", scene.list);
                    lua.DoString("filled = 0 list.onItemUpdate = function(view, index) filled = filled + index - tonumber(view.name) + 1 end", "=bench", null);
                }
                else if (labels) scene.list.onItemUpdate = (view, index) => { view.transform.GetChild(0).GetComponent<Text>()!.text = texts[index]; scene.fills++; };
                else scene.list.onItemUpdate = (view, index) => scene.fills++;
                // Warm: one pass over the stretch the measured frames scroll.
                for (int i = 0; i < scene.framesPerPass; i++) scene.Frame();
                scene.fills = 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                var watch = Stopwatch.StartNew();
                for (int i = 0; i < Frames; i++) scene.Frame();
                watch.Stop();
                times[kind].Add(watch.Elapsed.TotalMicroseconds / Frames);
                bytes[kind].Add((GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames);
                if (round == 0 && labels) Console.WriteLine($"  {count} items: {scene.fills / (double)Frames:F1} views refilled per frame");
                scene.host.Dispose();
            }
        Console.WriteLine($"  {views} pooled views, {Frames} frames per round, {Rounds} interleaved rounds");
        Console.WriteLine($"  the list's own work (recycling and its fill calls, without the frame): {OwnBytesPerMove():F1} bytes per move of {Step} units");
        foreach (int kind in s_counts)
        {
            var t = times[kind].Order().ToArray();
            var b = bytes[kind].Order().ToArray();
            string what = kind switch
            {
                0 => "peer: the views moved, no list",
                1 => "  10000 items, a script's fill (reads the view's name)",
                _ => $"{Math.Abs(kind),7} items, {(kind > 0 ? "fill sets the label" : "fill leaves the label")}",
            };
            Console.WriteLine($"  {what}: {t[Rounds / 2]:F1} µs per frame (range {t[0]:F1}..{t[^1]:F1}), {b[Rounds / 2]:F0} bytes per frame (range {b[0]:F0}..{b[^1]:F0})");
        }
    }
}
