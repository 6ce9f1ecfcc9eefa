using System.Numerics;
using Engine.Core;
using Engine.DebugOverlay;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Maths;
using Engine.Platform;
using Engine.Timing;

namespace Engine.Tests.Diagnostics;

public sealed class LogViewerTests : IDisposable
{
    readonly HeadlessHost m_host = new();

    public LogViewerTests() => Log.writeToConsole = false;

    public void Dispose()
    {
        m_host.Dispose();
        Log.writeToConsole = true;
        Log.filterLevel = LogType.Log;
    }

    void Click(Rect rect)
    {
        var centre = new Vector2(rect.x + rect.width / 2, rect.y + rect.height / 2);
        m_host.simulatedInput.MoveMouse(new Vector2(centre.X, Screen.height - centre.Y));
        m_host.simulatedInput.Press();
        m_host.Step();
        m_host.simulatedInput.Release();
        m_host.Step();
    }

    Rect ButtonStartingWith(string label)
    {
        var text = Assert.Single(m_host.recorder.guiTexts, t => t.text.StartsWith(label));
        // The smallest rectangle under the label is its button (the panel lies under everything).
        return m_host.recorder.guiRects.Where(r => r.rect.Contains(text.topLeft)).MinBy(r => r.rect.width * r.rect.height).rect;
    }

    IEnumerable<string> Lines => m_host.recorder.guiTexts.Select(t => t.text).Where(t => t.StartsWith("[Log]") || t.StartsWith("[Warning]") || t.StartsWith("[Error]"));

    [Fact]
    public void MeterAveragesEachHalfSecondOfUnscaledTime()
    {
        LogViewer.Install();
        Time.timeScale = 0.5f;
        m_host.StepFrames(31, 1f / 64);
        Assert.Equal(0f, LogViewer.frameRate);
        m_host.Step(1f / 64); // 32 frames in exactly half a second
        Assert.Equal(64f, LogViewer.frameRate);
        m_host.StepFrames(3, 0.125f);
        Assert.Equal(64f, LogViewer.frameRate);
        m_host.Step(0.25f); // 4 frames in 0.625 s
        Assert.Equal(6.4f, LogViewer.frameRate);
    }

    [Fact]
    public void KeepsTheLatestMessagesFromAnyThread()
    {
        LogViewer.Install();
        Parallel.For(0, 4, t => { for (int i = 0; i < LogViewer.Capacity; i++) Log.Info($"{t}:{i}"); });
        Assert.Equal(LogViewer.Capacity, LogViewer.count);
        Assert.Same(LogViewer.Install(), LogViewer.Install());
        Assert.Single(World.rootObjects, go => go.name == "LogViewer");
    }

    [Fact]
    public void ShowsMessagesInTheirColoursAndFiltersByLevel()
    {
        LogViewer.Open();
        Log.Info("plain\nsecond line");
        Log.Warning("careful");
        Log.Error("broken");
        m_host.Step();
        Assert.Equal(new[] { "[Log] plain", "[Warning] careful", "[Error] broken" }, Lines);
        var colours = m_host.recorder.guiTexts.Where(t => t.text.StartsWith('[') && t.text.Contains(']')).ToDictionary(t => t.text, t => t.color);
        Assert.NotEqual(colours["[Log] plain"], colours["[Warning] careful"]);
        Assert.NotEqual(colours["[Warning] careful"], colours["[Error] broken"]);

        Click(ButtonStartingWith("[x] Warning"));
        Assert.Equal(new[] { "[Log] plain", "[Error] broken" }, Lines);
        m_host.Step(); // a button's own label shows its new state from the next pass
        Assert.Contains(m_host.recorder.guiTexts, t => t.text == "[ ] Warning 1");

        Click(ButtonStartingWith("Clear"));
        Assert.Empty(Lines);
        Assert.Equal(0, LogViewer.count);

        Click(ButtonStartingWith("Close"));
        Assert.False(LogViewer.isOpen);
        m_host.Step();
        Assert.Empty(m_host.recorder.guiTexts);
    }

    [Fact]
    public void ScrollsByWheelAndButtonsWithinTheMessages()
    {
        LogViewer.Open();
        for (int i = 0; i < 100; i++) Log.Info("m" + i);
        m_host.Step();
        Assert.Equal("[Log] m99", Lines.Last());
        int visible = Lines.Count();

        m_host.simulatedInput.Scroll(new Vector2(0, 2));
        m_host.Step();
        Assert.Equal("[Log] m93", Lines.Last());

        Click(ButtonStartingWith("Up"));
        Click(ButtonStartingWith("Up"));
        Click(ButtonStartingWith("Up"));
        Assert.Equal("[Log] m0", Lines.First());
        Assert.Equal(visible, Lines.Count());

        m_host.simulatedInput.Scroll(new Vector2(0, -100));
        m_host.Step();
        Assert.Equal("[Log] m99", Lines.Last());
    }
}
