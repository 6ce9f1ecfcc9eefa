/*
 * Drives the error overlay through a headless host and reads back the text it draws. Each test
 * logs errors, steps the host so that the overlay runs a GUI pass, then checks the recorded texts
 * or the queue of pending errors. Log and ErrorOverlay are static, so the constructor installs the
 * overlay after the host exists, and Dispose turns console output back on for later tests.
 */
using Engine.DebugOverlay;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;

namespace Engine.Tests.Diagnostics;

public sealed class ErrorOverlayTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    readonly GuiProbe m_gui;

    public ErrorOverlayTests()
    {
        Log.writeToConsole = false;
        m_gui = new GuiProbe(m_host);
        // Errors that match this predicate open no panel, though they still appear among the log
        // lines before a later error.
        ErrorOverlay.Install(text => text.StartsWith("routine:", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        m_host.Dispose();
        Log.writeToConsole = true;
    }

    [Fact]
    public void An_error_shows_with_its_whole_text_and_the_lines_before_it_until_dismissed_then_the_next_one_shows()
    {
        Log.Info("opening the shop");
        Log.Error("routine: the screen is 1280 x 720");
        m_host.Step();
        Assert.Empty(m_gui.texts);

        Log.Warning("slow frame");
        Log.Error("Lua error in 'Shop.OnShow': ui/Shop:12: attempt to index a nil value\nstack traceback:\n\tui/Shop:12: in function 'Shop.OnShow'");
        Log.Exception(new InvalidOperationException("second"));
        m_host.Step();
        // The probe's texts query the recorder again on each enumeration, so a list holds this
        // frame's texts while the checks below walk it.
        var shown = m_gui.texts.ToList();
        Assert.Equal("Error (1 more after this one)", shown[0]);
        // The panel shows the tab as four spaces, while Copy keeps the tab itself.
        Assert.Equal(new[] { "Lua error in 'Shop.OnShow': ui/Shop:12: attempt to index a nil value", "stack traceback:", "    ui/Shop:12: in function 'Shop.OnShow'" }, shown.Skip(1).Take(3));
        // The lines before it, the routine error among them; not the error itself or what came after.
        Assert.Equal(new[] { "[Log] opening the shop", "[Error] routine: the screen is 1280 x 720", "[Warning] slow frame" },
            shown.SkipWhile(t => t != "The log before it:").Skip(1).TakeWhile(t => t.StartsWith('[')));

        m_gui.Click("Copy");
        Assert.Equal("Lua error in 'Shop.OnShow': ui/Shop:12: attempt to index a nil value\nstack traceback:\n\tui/Shop:12: in function 'Shop.OnShow'\n\n" +
                     "[Log] opening the shop\n[Error] routine: the screen is 1280 x 720\n[Warning] slow frame", Application.clipboard);

        m_gui.Click("Dismiss");
        m_host.Step(); // the panel shows the next error from the pass after the click
        Assert.Equal("Error", m_gui.texts.First());
        Assert.Contains(m_gui.texts, t => t.Contains("second", StringComparison.Ordinal));
        // The error on show counts as pending until it is dismissed, so the last one gives 1 here
        // with no "more" in the title.
        Assert.Equal(1, ErrorOverlay.pending);

        m_gui.Click("Dismiss");
        m_host.Step();
        Assert.Empty(m_gui.texts);
        Assert.Null(ErrorOverlay.shownError);
    }

    [Fact]
    public void A_long_error_shows_its_first_lines_and_says_how_many_more_there_are()
    {
        Log.Error(string.Join("\n", Enumerable.Range(1, 40).Select(i => "line " + i)));
        m_host.Step();
        Assert.Contains("line 14", m_gui.texts);
        Assert.DoesNotContain("line 15", m_gui.texts);
        // 40 lines less the 14 shown leaves 26.
        Assert.Contains("... 26 more lines (Copy takes them all)", m_gui.texts);
    }

    [Fact]
    public void Errors_logged_from_other_threads_all_wait_their_turn()
    {
        Parallel.For(0, 8, i => Log.Error("worker " + i));
        Assert.Equal(8, ErrorOverlay.pending);
        m_host.Step();
        Assert.Equal("Error (7 more after this one)", m_gui.texts.First());
    }
}
