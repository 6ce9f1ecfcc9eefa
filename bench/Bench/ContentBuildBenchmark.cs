/*
 * Times two content builds over one generated source tree, so the only difference between them is
 * what the output folders already hold. Run creates a temporary root, has Generate fill it, does
 * an untimed build into a separate package, then passes the same options to Report twice. The
 * order matters: the second timed build finds the output of the first.
 */
using System.Diagnostics;
using ContentBuilder;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Maths;

namespace Bench;

/// <summary>
/// Content builder throughput: builds a generated content tree (scripts, images, texts, templates) from scratch,
/// then again unchanged, and prints MB of source per second for both.
/// </summary>
public sealed class ContentBuildBenchmark : IBenchmark
{
    public string name => "content-build";

    public void Run()
    {
        var root = Directory.CreateTempSubdirectory("content-bench").FullName;
        try
        {
            var source = Path.Combine(root, "content");
            Generate(source);
            var options = new BuildOptions { source = source, package = Path.Combine(root, "package"), server = Path.Combine(root, "server") };
            Log.writeToConsole = false;
            // Goes to its own package folder, so the timed clean build still starts with no output
            // in package or server.
            ContentBuild.Run(new BuildOptions { source = source, package = Path.Combine(root, "warm") }, TextWriter.Null); // JIT and caches
            Report("clean build", () => ContentBuild.Run(options, TextWriter.Null));
            Report("unchanged rebuild", () => ContentBuild.Run(options, TextWriter.Null));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Only the delegate call is timed; the MB/s figure divides the source bytes the build reports,
    /// in units of 1,048,576, by that time.
    /// </summary>
    static void Report(string what, Func<BuildResult> build)
    {
        var watch = Stopwatch.StartNew();
        var result = build();
        watch.Stop();
        double mb = result.sourceBytes / 1024.0 / 1024.0;
        Console.WriteLine($"{what,-18} {result.bundles,5} bundles  {mb,7:0.0} MB source  {watch.Elapsed.TotalMilliseconds,8:0} ms  {mb / watch.Elapsed.TotalSeconds,7:0.0} MB/s  ({result.written} written, {result.unchanged} unchanged)");
    }

    /// <summary>About 60 MB: 400 scripts, 300 images of 128-256 px, 200 text tables, 100 templates using the images.</summary>
    static void Generate(string source)
    {
        // The fixed seed repeats the same random sequence, keeping input comparable between runs.
        var random = new Random(7);
        void Write(string path, byte[] bytes)
        {
            var full = Path.Combine(source, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
        }
        // Each repeat declares one local, so 200 repeats reach Lua's limit of 200 locals per
        // function; more would not compile.
        for (int i = 0; i < 400; i++)
            Write($"res/lua/game/m{i}.lua", System.Text.Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat($"local x{i} = {{ value = {i} }}\nfunction f{i}() return x{i}.value end\n", 200))));
        for (int i = 0; i < 300; i++)
        {
            // Even indexes give 128 px, odd ones 256 px.
            int size = 128 << (i % 2);
            var t = new Texture2D(size, size);
            var px = t.GetPixels32();
            // Random red values keep the PNG from compressing to almost nothing.
            for (int p = 0; p < px.Length; p++) px[p] = new Color32((byte)random.Next(256), (byte)(p & 255), (byte)(i & 255), 255);
            Write($"res/ui/icon/i{i}.png", t.EncodeToPNG());
        }
        for (int i = 0; i < 200; i++)
        {
            var bytes = new byte[64 * 1024];
            random.NextBytes(bytes);
            // Base64 needs no JSON escaping; 65,536 bytes become 87,384 characters plus two
            // quotes.
            Write($"res/conf/table{i}.json", System.Text.Encoding.UTF8.GetBytes("\"" + Convert.ToBase64String(bytes) + "\""));
        }
        for (int i = 0; i < 100; i++)
            Write($"res/ui/mold/w{i}.mold", System.Text.Encoding.UTF8.GetBytes(
                $$"""{ "version": 1, "root": { "name": "W{{i}}", "children": [ { "name": "a" }, { "name": "b" } ] } }"""));
    }
}
