/*
 * Checks that Debugger captures log messages into one text, after a filter set by Start has
 * dropped the unwanted levels. A captured message is a line with time, level and text, followed by
 * its stack trace on the next line. Log calls can come from several threads, so capturing and
 * reading must work side by side.
 */
using Engine.Diagnostics;
using Framework;

namespace MainGame.Tests.Core;

public sealed class DebuggerTests : FrameworkTest
{
    [Fact]
    public void FilterDropsMessagesAboveTheLevelBeforeCapture()
    {
        Debugger.Start(LogType.Warning);
        Log.Info("plain");
        Log.Warning("careful");
        Log.Error("broken");
        var all = Debugger.GetAllLog();
        Assert.DoesNotContain("plain", all);
        // The second line break ends the stack trace line, which is empty here.
        Assert.Contains("] Warning: careful\n\n", all);
        Assert.Contains("] Error: broken\n", all);
        // The filter acts before other listeners too, so the base class's list does not see the
        // message either.
        Assert.DoesNotContain(logged, l => l.text == "plain");
        Assert.Equal(LogType.Warning, Debugger.logType);
    }

    [Fact]
    public void FilterAtExceptionLetsOnlyExceptionsThrough()
    {
        Debugger.Start(LogType.Exception);
        // At this level even errors are dropped.
        Log.Error("broken");
        Log.Exception(new InvalidOperationException("thrown"));
        var all = Debugger.GetAllLog();
        Assert.DoesNotContain("broken", all);
        Assert.Contains("] Exception: InvalidOperationException: thrown\n", all);
    }

    [Fact]
    public void EachMessageIsItsLineThenItsStackTrace()
    {
        Debugger.Start(LogType.Log);
        Log.Info("hello");
        var all = Debugger.GetAllLog();
        Assert.Matches(@"^\[[^\]]+\] Log: hello\n\n$", all);
        // Cuts out the text between the opening bracket and the first closing one, which must
        // parse as a time.
        Assert.True(DateTime.TryParse(all[1..all.IndexOf(']')], out _));

        Debugger.ClearAllLog();
        Assert.Equal("", Debugger.GetAllLog());
    }

    [Fact]
    public void MessagesFromManyThreadsAreAllCaptured()
    {
        Debugger.Start(LogType.Log);
        const int threads = 8, each = 400;
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (int i = 0; i < each; i++) Log.Info($"t{t}-{i}");
            // One worker reads while the others may still be logging, so a reader that is not
            // synchronised with the writers can fail here.
            if (t == 0) _ = Debugger.GetAllLog(); // reading while others append
        });
        var lines = Debugger.GetAllLog().Split('\n').Where(l => l.StartsWith('[')).ToList();
        Assert.Equal(threads * each, lines.Count);
        // The part after "Log: ", such as "t3-17", is unique to each call, so 8 * 400 = 3200
        // distinct texts mean that none was lost, doubled or mixed up.
        Assert.Equal(threads * each, lines.Select(l => l[(l.IndexOf("Log: ") + 5)..]).Distinct().Count());
    }

    [Fact]
    public void StartingTwiceDoesNotCaptureTwice()
    {
        Debugger.Start(LogType.Log);
        Debugger.Start(LogType.Log);
        Log.Info("once");
        // Capturing twice would give two lines with this ending, and Single would fail.
        Assert.Single(Debugger.GetAllLog().Split('\n'), l => l.EndsWith("Log: once"));
    }
}
