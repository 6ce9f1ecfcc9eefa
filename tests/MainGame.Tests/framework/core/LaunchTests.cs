/*
 * Checks what the launcher sets up when it becomes active and what it does in each frame:
 * services, log filter, scheduler and frame-rate overlay. CreateLauncher fills the launch record
 * before it activates the object. The tests then call host.Step with chosen frame times, read the
 * drawn texts and rectangles from host.recorder and click through host.simulatedInput.
 */
using System.Numerics;
using Engine.Core;
using Engine.DebugOverlay;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Platform;
using Engine.Timing;
using Framework;
using Framework.Event;
using Framework.NimboAsset;
using Framework.Pool;

namespace MainGame.Tests.Core;

public sealed class LaunchTests : FrameworkTest
{
    static readonly Color g_green = new(0, 1, 0, 1), g_red = new(1, 0, 0, 1);

    /// <summary>
    /// The object stays inactive until fill has run, because the launcher reads its record on
    /// activation and later changes would miss the set-up. Without fill the record keeps its
    /// defaults.
    /// </summary>
    Launch CreateLauncher(Action<AppInfo> fill = null)
    {
        var go = new GameObject("Launch");
        go.SetActive(false);
        var launch = go.AddComponent<Launch>();
        fill?.Invoke(launch.data);
        go.SetActive(true);
        return launch;
    }

    [Fact]
    public void CreationSetsUpTheServicesInOrder()
    {
        // Any value other than NeverSleep will do here, so that the check below proves the
        // launcher changed it.
        Screen.sleepTimeout = 30;
        var launch = CreateLauncher(d => d.m_dns = "http://cdn");
        Assert.Equal(("http://cdn", true, true), (App.dns, App.abMode, App.abLua));
        Assert.Equal(6, AssetManager.instance.maxLoader);
        Assert.True(PoolManager.hasInstance);
        Assert.Equal("SDKManager", SDKManager.instance.gameObject.name);
        Assert.True(SDKManager.instance.gameObject.persistent);
        Assert.Equal(Screen.NeverSleep, Screen.sleepTimeout);
        Assert.True(launch.gameObject.persistent);
        Assert.False(SpriteManager.hasInstance);

        // Capture starts before the services are made, so it holds their creation in order.
        var all = Debugger.GetAllLog();
        int asset = all.IndexOf("单例 AssetManager 实例化"), schedule = all.IndexOf("单例 Schedule 实例化"), pools = all.IndexOf("单例 PoolManager 实例化");
        // IndexOf gives -1 for a missing entry; asset >= 0 together with the rising order
        // therefore proves that all three are present.
        Assert.True(asset >= 0 && asset < schedule && schedule < pools, all);

        host.Step();
        Assert.True(SpriteManager.hasInstance);
        // The launcher is persistent, so it must outlive the scene; a destroyed object would
        // convert to false below.
        World.UnloadScene();
        Assert.True(launch);
    }

    [Fact]
    public void TheRecordsLogLevelBecomesTheFilter()
    {
        CreateLauncher(d => d.m_logType = LogType.Warning);
        Assert.Equal(LogType.Warning, Log.filterLevel);
        Assert.Equal(LogType.Warning, Debugger.logType);
        // The creation message is below Warning, so it is absent only if the filter is set before
        // the services are made.
        Assert.Equal(0, CountLogged("单例 AssetManager 实例化"));
    }

    [Fact]
    public void EveryFramePumpsTheSchedulerWithScaledTime()
    {
        CreateLauncher();
        int runs = 0;
        Schedule.instance.ScheduleOnce(0.5f, () => runs++);
        // At scale 2 each 0.25 s step is worth 0.5 s, so the first step would already fire the
        // timer if the frame in which it joins counted.
        Time.timeScale = 2f;
        host.Step(0.25f); // the timer joins
        Assert.Equal(0, runs);
        host.Step(0.25f); // 0.5 s of game time
        Assert.Equal(1, runs);
    }

    /// <summary>Frames whose deltas add up exactly, so the meter reads exactly frames / seconds.</summary>
    void StepAtRate(int frames, float seconds, int steadyFrames, float steadyDelta)
    {
        // The steady deltas are powers of two, so their float sums are exact, and one long last
        // frame fills up the rest: 44 frames of 1/128 s make 0.34375 s and the last takes 0.65625
        // s.
        for (int i = 0; i < steadyFrames; i++) host.Step(steadyDelta);
        host.Step(seconds - steadyFrames * steadyDelta);
        // Guards the caller's numbers, since frames is used nowhere else.
        Assert.Equal(frames, steadyFrames + 1);
    }

    [Fact]
    public void OverlayIsRedAtExactly45FramesPerSecond()
    {
        App.showGUI = true;
        CreateLauncher();
        // 45 frames in 1 s sit exactly on the limit, which belongs to the red side.
        StepAtRate(45, 1f, 44, 1f / 128);
        Assert.Equal(45f, LogViewer.frameRate);
        var fps = Assert.Single(host.recorder.guiTexts, t => t.text.StartsWith("FPS:"));
        Assert.Equal(("FPS:45", 36, g_red), (fps.text, fps.fontSize, fps.color));
        Assert.Contains(host.recorder.guiRects, r => r.rect.width == 160 && r.rect.height == 160);
    }

    [Fact]
    public void OverlayIsGreenAt45AndAHalfAndShowsTheTruncatedRate()
    {
        App.showGUI = true;
        CreateLauncher();
        // 91 frames in 2 s give 45.5. The text is cut to 45, as in the red case, but the colour
        // follows the full value.
        StepAtRate(91, 2f, 90, 1f / 256);
        Assert.Equal(45.5f, LogViewer.frameRate);
        var fps = Assert.Single(host.recorder.guiTexts, t => t.text.StartsWith("FPS:"));
        Assert.Equal(("FPS:45", g_green), (fps.text, fps.color));
        Assert.Equal(g_green, Assert.Single(host.recorder.guiTexts, t => t.text == "LOG").color);
    }

    [Fact]
    public void OverlayIsHiddenUnlessSwitchedOnAndItsButtonOpensTheViewer()
    {
        CreateLauncher();
        host.Step();
        Assert.Empty(host.recorder.guiTexts);

        App.showGUI = true;
        // 80 is half the side of the 160 by 160 rectangle that the overlay draws, so the pointer
        // is aimed at its middle.
        host.simulatedInput.MoveMouse(new Vector2(80, Screen.height - 80));
        host.simulatedInput.Press();
        // The press alone must not open the viewer; it opens in the frame that sees the release.
        host.Step();
        Assert.False(LogViewer.isOpen);
        host.simulatedInput.Release();
        host.Step();
        Assert.True(LogViewer.isOpen);
    }
}
