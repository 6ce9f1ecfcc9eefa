using System.Diagnostics;
using System.Numerics;
using Bench.Drawing;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Framework;
using Framework.UI;
using TestSupport;

namespace Bench.Widgets;

/// <summary>
/// The sample game's bag scrolled at full speed: the real game booted from its package, signed in, its bag opened
/// (3,000 items in a recycling grid of 8 columns of 130 × 150 cells in a 1200 × 520 view, icons from the items atlas,
/// every ninth item locked: gray under a padlock; the bag's script fills each cell as it comes into view), its content
/// moved 120 units a frame (a hard fling, three quarters of a row) back and forth between its ends, against the same
/// bag standing still, in interleaved rounds, every frame drawn (idle frames are not skipped, as the game's default
/// would). In a real 1280x720 window, unpaced: frames per second, the main thread's CPU ms per frame, the whole
/// process's (the software GL driver draws on its own threads) and the bytes allocated per frame. Then on the headless
/// host (drawn into the recording backend, which keeps no copies): the main thread's CPU ms and the bytes per frame.
/// Medians and ranges of the rounds; bytes are managed allocations (the Lua VM's own memory is not among them).
/// The window part needs a display and the built game.
/// </summary>
public sealed class BagScrollBenchmark : IBenchmark
{
    const int Rounds = 7, HeadlessFrames = 600, Step = 120, MaxFrames = 20_000;
    const double RoundSeconds = 2, WarmSeconds = 1;

    public string name => "bag-scroll";

    public void Run()
    {
        Console.WriteLine($"  the sample's bag: scrolling {Step} units a frame vs standing still; {Rounds} interleaved rounds");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !File.Exists(Repo.gameDll))
            Console.WriteLine("  window part skipped: needs a display and the built game (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
        else Window();
        Headless();
    }

    /// <summary>The bag's content moved by <see cref="Step"/> a frame, turning at either end.</summary>
    sealed class Fling(ScrollRectEx list)
    {
        int m_direction = 1;

        public void Move()
        {
            var c = list.content;
            float end = c.rect.height - ((RectTransform)list.transform).rect.height, y = c.anchoredPosition.Y + Step * m_direction;
            if (y > end || y < 0)
            {
                m_direction = -m_direction;
                y = Math.Clamp(y, 0, end);
            }
            c.anchoredPosition = new Vector2(c.anchoredPosition.X, y);
        }

        /// <summary>Frames of one pass over the whole content and back.</summary>
        public int pass => (int)MathF.Ceiling(list.content.rect.height / Step) * 2;
    }

    static void Window()
    {
        var sandbox = Directory.CreateTempSubdirectory("nimbo-bag-");
        var scrolling = new List<(double fps, double cpuMs, double processMs, double bytes)>();
        var idle = new List<(double fps, double cpuMs, double processMs, double bytes)>();
        try
        {
            using var host = BuiltGame.StartInWindow(sandbox.FullName) ?? throw new InvalidOperationException("the built game did not start");
            var fling = new Fling(OpenBag(() => host.RunFrame()));
            Application.targetFrameRate = 0;
            Application.skipIdleFrames = false;
            WindowRound.Measure(host, WarmSeconds, null);
            for (int i = 0; i < fling.pass; i++)
            {
                fling.Move();
                host.RunFrame();
            }
            for (int round = 0; round < Rounds; round++)
            {
                // The order alternates, so that a drift of the machine's load favours neither.
                for (int k = 0; k < 2; k++)
                {
                    bool scroll = (round + k) % 2 == 0;
                    (scroll ? scrolling : idle).Add(WindowRound.Measure(host, RoundSeconds, scroll ? fling.Move : null));
                }
            }
        }
        finally
        {
            ProcessState.ResetAll();
            sandbox.Delete(true);
        }
        Console.WriteLine($"  window fps: scrolling {Figures.Spread(scrolling.Select(r => r.fps), "0")}, idle {Figures.Spread(idle.Select(r => r.fps), "0")}");
        Console.WriteLine($"  window main-thread CPU ms per frame: scrolling {Figures.Spread(scrolling.Select(r => r.cpuMs))}, idle {Figures.Spread(idle.Select(r => r.cpuMs))}");
        Console.WriteLine($"  window process CPU ms per frame (every thread): scrolling {Figures.Spread(scrolling.Select(r => r.processMs))}, idle {Figures.Spread(idle.Select(r => r.processMs))}");
        Console.WriteLine($"  window bytes allocated per frame: scrolling {Figures.Spread(scrolling.Select(r => r.bytes), "0")}, idle {Figures.Spread(idle.Select(r => r.bytes), "0")}");
    }

    static void Headless()
    {
        using var deployment = new Deployment();
        using var app = new AppStart(deployment, "", openUpdate: false);
        app.host.recorder.keepDraws = false;
        var fling = new Fling(OpenBag(() => app.host.Step()));
        // As in the window: an idle frame skipped would cost next to nothing and hide what drawing the bag costs.
        Application.skipIdleFrames = false;
        for (int i = 0; i < fling.pass; i++)
        {
            fling.Move();
            app.host.Step();
        }
        var scrolling = new List<(double ms, double bytes)>();
        var idle = new List<(double ms, double bytes)>();
        for (int round = 0; round < Rounds; round++)
        {
            for (int k = 0; k < 2; k++)
            {
                bool scroll = (round + k) % 2 == 0;
                (scroll ? scrolling : idle).Add(Frames(app.host, scroll ? fling.Move : null));
            }
        }
        var extra = scrolling.Zip(idle, (s, i) => s.ms - i.ms);
        Console.WriteLine($"  headless main-thread ms per frame: scrolling {Figures.Spread(scrolling.Select(r => r.ms), "0.000")}, idle {Figures.Spread(idle.Select(r => r.ms), "0.000")}, " +
                          $"scrolling less idle (per round) {Figures.Spread(extra, "0.000")}");
        Console.WriteLine($"  headless bytes allocated per frame: scrolling {Figures.Spread(scrolling.Select(r => r.bytes), "0")}, idle {Figures.Spread(idle.Select(r => r.bytes), "0")}");
    }

    /// <summary>Main-thread CPU ms and bytes allocated per frame over <see cref="HeadlessFrames"/> frames.</summary>
    static (double ms, double bytes) Frames(HeadlessHost host, Action beforeFrame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        double cpu = ProcessCpu.thisThread;
        for (int i = 0; i < HeadlessFrames; i++)
        {
            beforeFrame?.Invoke();
            host.Step();
        }
        return ((ProcessCpu.thisThread - cpu) * 1000 / HeadlessFrames, (double)(GC.GetAllocatedBytesForCurrentThread() - before) / HeadlessFrames);
    }

    /// <summary>Signs in and opens the bag from the lobby, as a player's clicks do; the bag's grid once it is filled.</summary>
    static ScrollRectEx OpenBag(Action frame)
    {
        Until(frame, () => Current("Login"), "the sign-in window");
        Press("Login", "xSignIn");
        Until(frame, () => Current("Lobby"), "the lobby");
        Press("Lobby", "xBag");
        Until(frame, () => Current("Bag"), "the bag");
        var list = UIManager.instance.GetUIBase("Bag").transform.Find("xItems").GetComponent<ScrollRectEx>();
        Until(frame, () => list.content.rect.height > 10_000, "the bag's items");
        return list;
    }

    static bool Current(string window) => UIManager.hasInstance && UIManager.instance.GetCurrentWindowName() == window;

    static void Press(string window, string button) =>
        UIManager.instance.GetUIBase(window).transform.Find(button).GetComponent<ButtonEx>().onClick.Invoke();

    static void Until(Action frame, Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; !condition(); i++)
        {
            if (i > MaxFrames || clock.Elapsed.TotalSeconds > 60) throw new TimeoutException($"{what} did not open");
            frame();
        }
    }
}
