/*
 * Exercises the log viewer window and its frame rate meter through a headless host. Messages go in
 * through the static Log, a stepped frame draws the window, and the checks read the rows from the
 * recorder or the text from the clipboard. Button clicks go through GuiProbe, which itself steps
 * two frames per click. Console output and the filter level are static, so Dispose puts both back.
 */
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

    void Click(string label) => new GuiProbe(m_host).Click(label);

    /// <summary>
    /// The level prefixes pick out message rows and leave out button labels such as "[x] Warning".
    /// </summary>
    IEnumerable<string> Lines => m_host.recorder.guiTexts.Select(t => t.text).Where(t => t.StartsWith("[Log]") || t.StartsWith("[Warning]") || t.StartsWith("[Error]"));

    [Fact]
    public void MeterAveragesEachHalfSecondOfUnscaledTime()
    {
        LogViewer.Install();
        Time.timeScale = 0.5f;
        // 31 frames of 1/64 s make 0.484 s, short of the half second, so there is no rate yet.
        // Under scaled time, halved above, the 32nd frame would reach only 0.25 s and the next
        // check would fail.
        m_host.StepFrames(31, 1f / 64);
        Assert.Equal(0f, LogViewer.frameRate);
        m_host.Step(1f / 64); // 32 frames in exactly half a second
        Assert.Equal(64f, LogViewer.frameRate);
        // Three frames add 0.375 s, so the old average stands until the fourth brings the total to
        // 0.625 s: 4 / 0.625 = 6.4.
        m_host.StepFrames(3, 0.125f);
        Assert.Equal(64f, LogViewer.frameRate);
        m_host.Step(0.25f); // 4 frames in 0.625 s
        Assert.Equal(6.4f, LogViewer.frameRate);
    }

    [Fact]
    public void KeepsTheLatestMessagesFromAnyThread()
    {
        LogViewer.Install();
        // The four threads together log four times the capacity, so the buffer must drop messages
        // while several threads write to it.
        Parallel.For(0, 4, t => { for (int i = 0; i < LogViewer.Capacity; i++) Log.Info($"{t}:{i}"); });
        Assert.Equal(LogViewer.Capacity, LogViewer.count);
        Assert.Same(LogViewer.Install(), LogViewer.Install());
        Assert.Single(World.rootObjects, go => go.name == "LogViewer");
    }

    [Fact]
    public void ShowsMessagesInTheirColoursErrorsFirstAndFiltersByLevel()
    {
        LogViewer.Open();
        Log.Info("plain\nsecond line");
        Log.Warning("careful");
        Log.Error("broken");
        m_host.Step();
        // The order is by severity, not by time, and a row carries just the first line of its
        // message.
        Assert.Equal(new[] { "[Error] broken", "[Warning] careful", "[Log] plain" }, Lines);
        var colours = m_host.recorder.guiTexts.Where(t => t.text.StartsWith('[') && t.text.Contains(']')).ToDictionary(t => t.text, t => t.color);
        Assert.NotEqual(colours["[Log] plain"], colours["[Warning] careful"]);
        Assert.NotEqual(colours["[Warning] careful"], colours["[Error] broken"]);

        Click("[x] Warning");
        Assert.Equal(new[] { "[Error] broken", "[Log] plain" }, Lines);
        m_host.Step(); // a button's own label shows its new state from the next pass
        Assert.Contains(m_host.recorder.guiTexts, t => t.text == "[ ] Warning 1");

        Click("Clear");
        Assert.Empty(Lines);
        Assert.Equal(0, LogViewer.count);

        Click("Close");
        Assert.False(LogViewer.isOpen);
        m_host.Step();
        Assert.Empty(m_host.recorder.guiTexts);
    }

    [Fact]
    public void OpensOnTheErrorsAmongManyLinesAndCopiesWhatItShowsInFull()
    {
        for (int i = 0; i < 100; i++) Log.Info("m" + i);
        // The viewer collects from its installation on, so the "m" messages logged before it are
        // absent and n0 is the oldest row.
        LogViewer.Install();
        for (int i = 0; i < 100; i++) Log.Info("n" + i);
        Log.Error("broken\nat script:3");
        LogViewer.Open();
        m_host.Step();
        Assert.Equal("[Error] broken", Lines.First());
        Assert.Equal("[Log] n0", Lines.Skip(1).First());

        Click("Copy");
        // Copy follows the order on screen but takes whole messages, including the second line
        // that the row leaves out.
        Assert.StartsWith("[Error] broken\nat script:3\n[Log] n0\n[Log] n1\n", Application.clipboard, StringComparison.Ordinal);
        Assert.EndsWith("[Log] n99", Application.clipboard, StringComparison.Ordinal);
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
        // Two wheel units move the view six rows, from m99 back to m93.
        Assert.Equal("[Log] m93", Lines.Last());

        Click("Up");
        Click("Up");
        Click("Up");
        Assert.Equal("[Log] m0", Lines.First());
        Assert.Equal(visible, Lines.Count());

        // Scrolling far past the end stops at the last message instead of leaving blank rows.
        m_host.simulatedInput.Scroll(new Vector2(0, -100));
        m_host.Step();
        Assert.Equal("[Log] m99", Lines.Last());
    }
}
