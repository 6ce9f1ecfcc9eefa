using System.Diagnostics;
using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Raylib;
using TestSupport;

namespace Bench;

/// <summary>
/// 32 sources on one object each start the game's click sound (a 0.05 s MP3) in the same frame, then the frame runs;
/// repeated every 10th frame so each start finds its sound ended or still playing, as a busy interface does. Time
/// of the 32 starts on the main thread and bytes allocated per start once warm, on the silent device and, when the
/// machine has one, on the sound device. Rounds of 200 starts-frames; medians and ranges over 9 rounds.
/// </summary>
public sealed class AudioBenchmark : IBenchmark
{
    const int Sources = 32, Rounds = 9, Bursts = 200, FramesBetween = 10;

    public string name => "audio";

    public void Run()
    {
        using var host = new HeadlessHost();
        var bytes = File.ReadAllBytes(Path.Combine(Deployment.RepositoryRoot(), "content/res/audio/sound/click.mp3"));
        var clip = new AudioClip(bytes, ".mp3", 0.05f) { name = "click" };
        var sources = Enumerable.Range(0, Sources).Select(i =>
        {
            var s = new GameObject("s" + i).AddComponent<AudioSource>();
            s.clip = clip;
            return s;
        }).ToArray();

        Report("silent device", Measure(host, sources));
        var device = RaylibAudioDevice.TryOpen();
        if (device == null)
        {
            Console.WriteLine("  sound device: none could be opened on this machine, so not measured");
            return;
        }
        AudioSystem.Install(device);
        Report("sound device", Measure(host, sources));
    }

    static (double[] micros, double bytesPerStart) Measure(HeadlessHost host, AudioSource[] sources)
    {
        Burst(host, sources); // warm: voices opened, clip decoded
        var micros = new double[Rounds];
        long allocated = 0;
        for (int r = 0; r < Rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            micros[r] = Enumerable.Range(0, Bursts).Sum(_ => Burst(host, sources)) / Bursts;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return (micros, (double)allocated / (Rounds * Bursts * Sources));
    }

    // The 32 starts alone, in microseconds; the frames after them run untimed.
    static double Burst(HeadlessHost host, AudioSource[] sources)
    {
        long start = Stopwatch.GetTimestamp();
        foreach (var s in sources) s.Play();
        double micros = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        for (int i = 0; i < FramesBetween; i++) host.Step();
        return micros;
    }

    static void Report(string device, (double[] micros, double bytesPerStart) m)
    {
        Array.Sort(m.micros);
        Console.WriteLine($"  {device}: 32 starts take {m.micros[Rounds / 2]:F1} µs median (rounds {m.micros[0]:F1} to {m.micros[^1]:F1}), {m.bytesPerStart:F2} bytes per start after warm-up (frames included)");
    }
}
