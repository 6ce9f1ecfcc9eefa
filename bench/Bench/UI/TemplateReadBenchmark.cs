/*
 * Generates the template's JSON in memory, then times parsing it and cloning the result as two
 * separate loops. The read loop leaves its last object alive, and the clone loop uses that object
 * as its source, so the order of the two matters. Both timings include destroying objects, which
 * keeps at most one template and one clone alive at a time.
 */
using System.Diagnostics;
using System.Text;
using Engine.Core;
using Engine.Hosting;
using Engine.Templates;

namespace Bench.UI;

/// <summary>
/// Reading and instantiating a window template of 300 objects (a list of rows, each an image, a label and a
/// button wired by reference): milliseconds per read, per instantiation, and bytes per read.
/// </summary>
public sealed class TemplateReadBenchmark : IBenchmark
{
    const int Rows = 100, Reads = 200;

    public string name => "template";

    static byte[] Template()
    {
        var sb = new StringBuilder("""{ "version": 1, "root": { "name": "Window", "rectTransform": {}, "children": [""");
        for (int i = 0; i < Rows; i++)
        {
            // JSON allows no trailing comma, so the separator goes before each row but the first.
            if (i > 0) sb.Append(',');
            // With two dollar signs, only doubled braces interpolate and single ones stay literal
            // JSON. Row 3 is placed at y = -120, and its button refers to the image on its own row
            // by the unique name Row3.
            sb.Append($$"""
                { "name": "Row{{i}}", "rectTransform": { "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "anchoredPosition": [0, {{-i * 40}}], "sizeDelta": [0, 40] },
                  "components": [ { "type": "Image", "fields": { "m_color": "#3A7BD5" } },
                                  { "type": "Button", "fields": { "m_targetGraphic": { "ref": "Row{{i}}", "component": "Image" } } } ],
                  "children": [ { "name": "Label", "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                                  "components": [ { "type": "Text", "fields": { "m_text": "Row {{i}}", "m_fontSize": 20 } } ] },
                                { "name": "Icon", "rectTransform": { "sizeDelta": [32, 32] }, "components": [ { "type": "Image" } ] } ] }
                """);
        }
        sb.Append("] } }");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    public void Run()
    {
        using var host = new HeadlessHost();
        var bytes = Template();
        // Untimed reads first, so that one-time costs such as JIT compilation stay out of the
        // averages.
        for (int i = 0; i < 20; i++) EngineObject.DestroyImmediate(TemplateReader.Read(bytes, "bench.json"));

        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        GameObject template = null;
        for (int i = 0; i < Reads; i++)
        {
            // Frees the previous result inside the timed region: 200 reads carry 199 destroys, in
            // both the time and the bytes.
            if (template != null) EngineObject.DestroyImmediate(template);
            template = TemplateReader.Read(bytes, "bench.json");
        }
        double readMs = watch.Elapsed.TotalMilliseconds / Reads;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        watch.Restart();
        for (int i = 0; i < Reads; i++) EngineObject.DestroyImmediate(EngineObject.Instantiate(template));
        double cloneMs = watch.Elapsed.TotalMilliseconds / Reads;

        // Each row makes three objects (row, label, icon) and the root adds one: 100 * 3 + 1 =
        // 301. The KiB figures use integer division, so they round down.
        Console.WriteLine($"  {Rows * 3 + 1} objects, {bytes.Length / 1024} KiB of JSON");
        Console.WriteLine($"  {readMs:F2} ms per read, {allocated / Reads / 1024} KiB allocated per read");
        Console.WriteLine($"  {cloneMs:F2} ms per instantiation (clone, awake, enable, destroy)");
    }
}
