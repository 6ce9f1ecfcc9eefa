using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Inputs;

namespace Bench;

/// <summary>
/// Two fingers pinching on the headless host, a gesture component with script-like listeners on each event: the
/// frame's cost beside the same frame with no fingers, and bytes allocated per frame once warm.
/// </summary>
public sealed class GestureBenchmark : IBenchmark
{
    const int Frames = 20_000;

    public string name => "gesture";

    sealed class Pinch : IInputSource
    {
        int m_frame;
        public bool fingers;

        public void Poll(InputState state)
        {
            state.touches.Clear();
            if (!fingers) return;
            float spread = 100 + (m_frame++ % 200);
            state.touches.Add((0, new Vector2(640 - spread, 360)));
            state.touches.Add((1, new Vector2(640 + spread, 360)));
        }
    }

    public void Run()
    {
        var pinch = new Pinch();
        using var host = new HeadlessHost { input = pinch };
        var mono = new GameObject("gestures").AddComponent<GestureProcessorMono>();
        double sum = 0;
        mono.AddDoubleMovingListener((p, d) => sum += d);
        mono.AddSingleMovingListener(p => sum += p.X);
        double idle = HostFrames.Measure(host, 2000, Frames, out _);
        pinch.fingers = true;
        double moving = HostFrames.Measure(host, 2000, Frames, out long bytes);
        Console.WriteLine($"  two fingers pinching, {Frames} frames (checksum {sum:F0})");
        Console.WriteLine($"  frame with no fingers {idle / 1000:F2} µs, pinching {moving / 1000:F2} µs: gestures add {(moving - idle) / 1000:F2} µs per frame");
        Console.WriteLine($"  {(double)bytes / Frames:F1} bytes allocated per frame while pinching");
    }
}
