/*
 * Runs SkeletonRenderer in a headless host and checks its recorded draws, its logged errors and
 * its animation events. Each test gets a fresh host, a camera and a listener that collects error
 * messages. Make builds a renderer, and DrawnVertices steps one frame and counts what was drawn
 * with the arm's texture. The log event outlives a test, so Dispose must take the listener off
 * again.
 */
using System.Text.Json.Nodes;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Skeletons;

namespace Engine.Tests.Skeletons;

/// <summary>The world renderer in frames: what it draws, what it logs for bad data, and the events its object hears.</summary>
public sealed class SkeletonRendererTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    readonly List<string> m_errors = new();
    /// <summary>
    /// Kept in a field because Dispose has to remove the same delegate that the constructor added.
    /// </summary>
    readonly Action<string, string, LogType> m_listen;

    public SkeletonRendererTests()
    {
        m_listen = (text, _, level) => { if (level == LogType.Error) m_errors.Add(text); };
        Log.messageReceived += m_listen;
        new GameObject("camera").AddComponent<Camera>();
    }

    public void Dispose()
    {
        Log.messageReceived -= m_listen;
        m_host.Dispose();
    }

    sealed class Listener : Behaviour, IAnimationEventReceiver
    {
        public readonly List<string> heard = new();
        public void OnAnimationEvent(string name, string argument) => heard.Add($"{name}:{argument}");
    }

    SkeletonRenderer Make(string json) => Make(new TextAsset(json) { name = "arm.skeleton.json" });

    SkeletonRenderer Make(TextAsset file)
    {
        var go = new GameObject("arm");
        // The object stays inactive until texture and file are both set, so the renderer never
        // becomes active half configured.
        go.SetActive(false);
        var r = go.AddComponent<SkeletonRenderer>();
        r.texture = new Texture2D(64, 64);
        r.skeletonFile = file;
        go.SetActive(true);
        return r;
    }

    int DrawnVertices()
    {
        // Earlier draws are cleared first, so the sum covers just this frame. The width of 64
        // picks out the texture that Make assigns.
        m_host.recorder.draws.Clear();
        m_host.Step();
        return m_host.recorder.draws.Where(d => d.texture is Texture2D { width: 64 }).Sum(d => d.vertexCount);
    }

    [Fact]
    public void ItDrawsEverySlotsQuadWithItsImage()
    {
        Make(SkeletonFiles.Arm);
        // Three slots with one quad each, at 6 vertices a quad.
        Assert.Equal(18, DrawnVertices());
        Assert.Empty(m_errors);
    }

    /// <summary>
    /// The index picks an element of the member's array, and -1 replaces the whole member. The last
    /// number is the vertices per renderer: two whole quads give 12, or 24 for the two renderers.
    /// In the second case the only attachment left is a mesh whose index 7 exceeds its three
    /// vertices, so nothing is drawn.
    /// </summary>
    [Theory]
    // The slot whose attachment is missing draws nothing; the others do.
    [InlineData("slots", 2, """{ "name": "hand", "bone": "hand", "show": "glove" }""", 12)]
    // A mesh with an index out of range is left out: its slot draws nothing.
    [InlineData("skins", -1, """{ "default": { "upper": { "upper": { "mesh": "upper", "uv": [[0, 0], [1, 0], [0, 1]], "triangles": [0, 1, 7], "points": [[0, 0], [1, 0], [0, 1]] } } } }""", 0)]
    public void FaultyDataIsLoggedOnceAndOnlyThePartAtFaultIsNotDrawn(string member, int index, string json, int vertices)
    {
        var root = JsonNode.Parse(SkeletonFiles.Arm)!;
        if (index >= 0) root[member]![index] = JsonNode.Parse(json);
        else root[member] = JsonNode.Parse(json);
        // Two renderers of one file: its faults are told once.
        var file = new TextAsset(root.ToJsonString()) { name = "arm.skeleton.json" };
        Make(file);
        Make(file);
        Assert.Equal(2 * vertices, DrawnVertices());
        // Another frame, to show that drawing again does not log the faults again.
        DrawnVertices();
        Assert.Single(m_errors, e => e.Contains("arm.skeleton.json has", StringComparison.Ordinal));
    }

    /// <summary>
    /// With a file the error names the file; with null no file is assigned and it names the object.
    /// </summary>
    [Theory]
    [InlineData("{ \"skeleton\": 1, ", "broken.skeleton.json cannot be read")]
    [InlineData(null, "empty has no skeleton data")]
    public void ARendererWithoutUsableDataLogsOnceAndDrawsNothing(string json, string error)
    {
        var go = new GameObject("empty");
        var r = go.AddComponent<SkeletonRenderer>();
        if (json != null) r.skeletonFile = new TextAsset(json) { name = "broken.skeleton.json" };
        m_host.StepFrames(3);
        Assert.DoesNotContain(m_host.recorder.draws, d => d.texture is Texture2D { width: 64 });
        Assert.Single(m_errors);
        Assert.Contains(error, m_errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void EventsReachTheReceiversOnTheObjectOncePerPass()
    {
        var r = Make(SkeletonFiles.Arm);
        var listener = r.gameObject.AddComponent<Listener>();
        r.state!.SetAnimation(0, "raise", true);
        // 120 frames of 1/60 s make two passes of the one-second clip, so its events at 0.25 and
        // 0.75 are each heard twice. The skill event has no argument, hence nothing after its
        // colon.
        m_host.StepFrames(120, 1f / 60);
        Assert.Equal(new[] { "atk:swing", "skill:", "atk:swing", "skill:" }, listener.heard);
    }
}
