using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tests.Shared;

/// <summary>
/// A sound server of the test's own with one null sink, started as a process in a private folder and ended with
/// the test. The process's environment points the sound library at it; <see cref="Record"/> captures what the sink plays.
/// </summary>
public sealed partial class NullSinkServer : IDisposable
{
    public const int Rate = 44100;
    readonly string m_dir = Directory.CreateTempSubdirectory("null-sink").FullName;
    readonly Process m_server;
    int m_takes;

    public NullSinkServer()
    {
        socket = Path.Combine(m_dir, "native");
        m_server = Start("pulseaudio", "-n", "--daemonize=no", "--exit-idle-time=-1", "--disable-shm=yes", "--log-target=stderr",
            "-L", $"module-null-sink sink_name=probe rate={Rate} channels=1",
            "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1");
        var watch = Stopwatch.StartNew();
        while (!Ctl("set-default-sink", "probe"))
        {
            if (m_server.HasExited || watch.Elapsed > TimeSpan.FromSeconds(10))
                throw new InvalidOperationException("the test's sound server did not start: " + m_server.StandardError.ReadToEnd());
            Thread.Sleep(100);
        }
        // The sound library reads the server from the process's own environment, which .NET's copy does not reach.
        _ = SetEnv("PULSE_SERVER", "unix:" + socket, 1);
    }

    public string socket { get; }

    /// <summary>Records the sink's output as mono 16-bit samples while <paramref name="run"/> works; it gets a mark function giving the sample count so far.</summary>
    public short[] Record(Action<Func<int>> run)
    {
        var file = Path.Combine(m_dir, $"take{++m_takes}.raw");
        var recorder = Start("sh", "-c", $"exec parec --server=unix:{socket} -d probe.monitor --raw --format=s16le --rate={Rate} --channels=1 --latency-msec=10 > '{file}'");
        try
        {
            Func<int> mark = () => File.Exists(file) ? (int)(new FileInfo(file).Length / 2) : 0;
            var watch = Stopwatch.StartNew();
            while (mark() == 0 && watch.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(10);
            run(mark);
        }
        finally { End(recorder); }
        var bytes = File.ReadAllBytes(file);
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        return samples;
    }

    /// <summary>Runs frames of <paramref name="host"/> for <paramref name="seconds"/> of real time, each with its real delta.</summary>
    public static void StepInRealTime(Engine.Hosting.HeadlessHost host, double seconds)
    {
        var watch = Stopwatch.StartNew();
        double last = 0;
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Thread.Sleep(10);
            double now = watch.Elapsed.TotalSeconds;
            host.Step((float)(now - last));
            last = now;
        }
    }

    /// <summary>Root mean square of the samples from <paramref name="from"/> to <paramref name="to"/> (cut to the recording).</summary>
    public static double Level(short[] s, int from, int to)
    {
        to = Math.Min(to, s.Length);
        if (to - from < Rate / 100) throw new InvalidOperationException($"the recording holds {s.Length} samples, too few to measure {from} to {to}");
        double sum = 0;
        for (int i = from; i < to; i++) sum += (double)s[i] * s[i];
        return Math.Sqrt(sum / (to - from));
    }

    public void Dispose()
    {
        _ = UnsetEnv("PULSE_SERVER");
        End(m_server);
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    bool Ctl(params string[] args)
    {
        using var p = Start("pactl", new[] { "--server=unix:" + socket }.Concat(args).ToArray());
        if (!p.WaitForExit(5000)) End(p);
        return p.HasExited && p.ExitCode == 0;
    }

    Process Start(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = file == "pactl", UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["HOME"] = m_dir;
        info.Environment["XDG_RUNTIME_DIR"] = m_dir;
        return Process.Start(info) ?? throw new InvalidOperationException("cannot start " + file);
    }

    static void End(Process p)
    {
        try
        {
            if (!p.HasExited) p.Kill(true);
            p.WaitForExit(5000);
        }
        catch (InvalidOperationException) { } // never started or already gone
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
