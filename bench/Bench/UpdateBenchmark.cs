using System.Diagnostics;
using Engine.Diagnostics;
using TestSupport;

namespace Bench;

/// <summary>
/// The resource update of the real app against the local content server, frames paced at 60 per second as the
/// window paces them. "update": 20 files of 5 MB, the update's throughput beside curl fetching the same files three
/// at a time (goal: at least 0.8 of curl's). "update-many": 500 files of 100 KB, files completed per frame against
/// the limit of one new download per frame (goal: at least 0.95 of it), and the time beside curl fetching the same
/// files; both at 0 and 50 ms of server latency.
/// </summary>
public abstract class UpdateBenchmarkBase : IBenchmark
{
    const double FrameSeconds = 1.0 / 60;
    protected const int Runs = 3;

    public abstract string name { get; }
    public abstract void Run();

    /// <summary>A deployment whose server has <paramref name="count"/> files of <paramref name="size"/> bytes that the package lacks.</summary>
    protected static (Deployment deployment, ContentServerFixture server, string assetDir) Deploy(int count, int size)
    {
        var deployment = new Deployment();
        var dir = deployment.Publish(src =>
        {
            var random = new Random(1);
            for (int i = 0; i < count; i++)
            {
                var bytes = new byte[size];
                random.NextBytes(bytes);
                Deployment.AddFile($"res/bench/blob{i:000}.bin", bytes)(src);
            }
        });
        return (deployment, new ContentServerFixture(deployment.server), dir);
    }

    /// <summary>
    /// One start on an empty sandbox: seconds and frames from the first download to the last (status 106 to 107).
    /// Unpaced, frames follow each other at once, which shows what the downloads cost apart from the frame rate.
    /// </summary>
    protected static (double seconds, int frames) UpdateOnce(Deployment deployment, ContentServerFixture server, bool paced = true)
    {
        foreach (var entry in Directory.GetFileSystemEntries(deployment.sandbox))
            if (Directory.Exists(entry)) Directory.Delete(entry, true); else File.Delete(entry);
        using var app = new AppStart(deployment, server.url);
        var clock = Stopwatch.StartNew();
        double next = 0, started = -1;
        int frames = 0, firstFrame = 0;
        string downloading = null, written = null;
        while (clock.Elapsed.TotalSeconds < 300)
        {
            app.host.Step((float)FrameSeconds);
            frames++;
            if (GameLoad.instance)
            {
                downloading ??= app.UIText(106);
                written ??= app.UIText(107);
                if (started < 0 && app.status == downloading)
                {
                    started = clock.Elapsed.TotalSeconds;
                    firstFrame = frames;
                }
                if (started >= 0 && app.status == written) return (clock.Elapsed.TotalSeconds - started, frames - firstFrame);
            }
            if (app.boxShown) throw new InvalidOperationException("the update stopped at a message box: " + app.boxContent);
            next += FrameSeconds;
            var wait = next - clock.Elapsed.TotalSeconds;
            if (paced && wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        throw new TimeoutException("the update did not finish within 300 s");
    }

    /// <summary>The best of <see cref="Runs"/> fetches (after one to warm up) of the files by curl, three at a time.</summary>
    protected static double BestCurl(string[] urls)
    {
        double best = double.MaxValue;
        for (int run = 0; run <= Runs; run++)
        {
            var start = new ProcessStartInfo("curl") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in new[] { "--parallel", "--parallel-max", "3", "-s", "-f" }) start.ArgumentList.Add(a);
            foreach (var url in urls)
            {
                start.ArgumentList.Add(url);
                start.ArgumentList.Add("-o");
                start.ArgumentList.Add("/dev/null");
            }
            var watch = Stopwatch.StartNew();
            using var curl = Process.Start(start)!;
            curl.WaitForExit();
            watch.Stop();
            if (curl.ExitCode != 0) throw new InvalidOperationException($"curl failed ({curl.ExitCode}): {curl.StandardError.ReadToEnd()}");
            if (run > 0) best = Math.Min(best, watch.Elapsed.TotalSeconds);
        }
        return best;
    }

    protected static (double seconds, int frames) BestUpdate(Deployment deployment, ContentServerFixture server, bool paced = true)
    {
        var best = (seconds: double.MaxValue, frames: 0);
        for (int run = 0; run <= Runs; run++)
        {
            var r = UpdateOnce(deployment, server, paced);
            if (run > 0 && r.seconds < best.seconds) best = r; // the first run pays for the JIT
        }
        return best;
    }
}

public sealed class UpdateThroughputBenchmark : UpdateBenchmarkBase
{
    const int Files = 20;
    const int Size = 5 << 20;

    public override string name => "update";

    public override void Run()
    {
        Log.writeToConsole = false;
        var (deployment, server, dir) = Deploy(Files, Size);
        using (deployment)
        using (server)
        {
            var urls = Enumerable.Range(0, Files).Select(i => $"{server.url}/Android/{dir}/res/bench/blob{i:000}.nimbo3d").ToArray();
            // Loopback answers at once and at memory speed; a real server is some way off. Both are shown.
            foreach (var latency in new[] { 0, 50 })
            {
                server.delay = TimeSpan.FromMilliseconds(latency);
                var (seconds, frames) = BestUpdate(deployment, server);
                double curl = BestCurl(urls);
                double mb = Files * (double)Size / (1 << 20);
                Console.WriteLine($"server latency {latency} ms:");
                Console.WriteLine($"  update: {mb:0} MB in {seconds * 1000:0} ms over {frames} frames, {mb / seconds:0} MB/s");
                Console.WriteLine($"  curl --parallel-max 3: {curl * 1000:0} ms, {mb / curl:0} MB/s");
                Console.WriteLine($"  update / curl throughput: {curl / seconds:0.00} (goal >= 0.8)");
                // One new download per frame caps a paced update at 60 starts a second; without pacing the same
                // code shows what its downloads themselves cost.
                var unpaced = BestUpdate(deployment, server, paced: false);
                Console.WriteLine($"  unpaced frames: {mb:0} MB in {unpaced.seconds * 1000:0} ms over {unpaced.frames} frames, update / curl {curl / unpaced.seconds:0.00}");
            }
        }
    }

}

public sealed class UpdateManyFilesBenchmark : UpdateBenchmarkBase
{
    const int Files = 500;
    const int Size = 100 << 10;

    public override string name => "update-many";

    public override void Run()
    {
        Log.writeToConsole = false;
        var (deployment, server, dir) = Deploy(Files, Size);
        using (deployment)
        using (server)
        {
            var urls = Enumerable.Range(0, Files).Select(i => $"{server.url}/Android/{dir}/res/bench/blob{i:000}.nimbo3d").ToArray();
            foreach (var latency in new[] { 0, 50 })
            {
                server.delay = TimeSpan.FromMilliseconds(latency);
                var (seconds, frames) = BestUpdate(deployment, server);
                var unpaced = BestUpdate(deployment, server, paced: false);
                double curl = BestCurl(urls);
                // The manifest mapping is downloaded too: it names the new files.
                double perFrame = (Files + 1) / (double)frames;
                Console.WriteLine($"server latency {latency} ms:");
                Console.WriteLine($"  update: {Files + 1} files in {frames} frames ({seconds * 1000:0} ms), {perFrame:0.000} files per frame (limit 1; goal >= 0.95)");
                Console.WriteLine($"  curl --parallel-max 3, the same {Files} files: {curl * 1000:0} ms; update / curl speed {curl / seconds:0.000} paced, " +
                                  $"{curl / unpaced.seconds:0.000} unpaced ({unpaced.seconds * 1000:0} ms over {unpaced.frames} frames)");
            }
        }
    }
}
