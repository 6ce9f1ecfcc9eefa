/*
 * Runs real window hosts inside the test process and checks what reaches the screen, the log and
 * the frame counters. The drawing tests build a host, add objects, call CaptureNextFrame and then
 * run one frame, because that frame writes the picture they read back as a Screenshot. Captures go
 * into a temp folder that lives as long as the test object and goes away in Dispose. Only one host
 * may be alive at a time, so each is disposed before another is built.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.ImmediateMode;
using Engine.Maths;
using Engine.Platform;
using Engine.Raylib;
using Engine.Timing;
using Engine.Typography;

namespace Game.Tests;

/// <summary>The window host run inside the test process.</summary>
public sealed class WindowHostTests : IDisposable
{
    readonly TempFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    sealed class Labels : Behaviour
    {
        /// <summary>
        /// Empty until a test fills it, so a frame run between AddComponent and the assignment
        /// draws nothing.
        /// </summary>
        public string[] texts = Array.Empty<string>();
        protected override void OnGUI()
        {
            // Text i gets a box 90 wide and 80 high starting at x = 10 + 100 * i, so the third one
            // covers x 210 to 299. The pixel checks below read these same rectangles, so layout
            // and checks must change together.
            for (int i = 0; i < texts.Length; i++)
                GUI.Label(new Rect(10 + 100 * i, 10, 90, 80), texts[i], new GUIStyle { fontSize = 64 });
        }
    }

    /// <summary>Holds its frame the way a script stopped in the debugger does, serving the window meanwhile.</summary>
    sealed class HeldFrame : Behaviour
    {
        /// <summary>
        /// Starts as an empty action so that frames run before a test sets it pass straight
        /// through.
        /// </summary>
        public Action whileHeld = () => { };
        protected override void Update()
        {
            // The field is cleared before the call, so an action is used up by one frame: a later
            // frame, or one entered while the action still runs, finds the empty action instead.
            var held = whileHeld;
            whileHeld = () => { };
            held();
        }
    }

    [DisplayFact]
    public void AWindowHeldInsideAFrameIsServedUntilTheGameQuitsAndThenRunsNoMoreFrames()
    {
        using var host = new WindowHost(new WindowSettings { width = 400, height = 200 });
        var held = new GameObject("held").AddComponent<HeldFrame>();
        host.RunFrame();
        // Both start at the opposite of the expected result, so an action that never ran would
        // fail the final assert.
        bool servedBeforeQuit = false, servedAfterQuit = true;
        held.whileHeld = () =>
        {
            servedBeforeQuit = host.PumpWhilePaused();
            Application.Quit();
            servedAfterQuit = host.PumpWhilePaused();
        };
        // The frame that calls Quit still finishes and returns true; it is the RunFrame after it,
        // in the next assert, that returns false.
        Assert.True(host.RunFrame());
        Assert.Equal((true, false, false), (servedBeforeQuit, servedAfterQuit, host.RunFrame()));
    }

    [DisplayFact]
    public void ChineseTextDrawsWithItsOwnGlyphs()
    {
        var shot = m_folder.File("text.png");
        using (var host = new WindowHost(new WindowSettings { width = 400, height = 100 }))
        {
            // "中" and "文" drawn as a missing-glyph box or question mark would look alike; "?" is that fallback.
            new GameObject("labels").AddComponent<Labels>().texts = new[] { "中", "文", "?" };
            host.RunFrame();
            host.CaptureNextFrame(shot);
            host.RunFrame();
        }
        var image = new Screenshot(shot);
        // Walks the box row by row, so i = 95 reads column 5 of row 1. Equal indexes mean equal
        // offsets in every box, which lets Zip compare the shapes of two characters. A pixel is
        // ink when its red is over 128.
        bool[] Ink(int box) => Enumerable.Range(0, 90 * 80).Select(i => image[10 + 100 * box + i % 90, 10 + i / 90].r > 128).ToArray();
        var zhong = Ink(0);
        var wen = Ink(1);
        var question = Ink(2);

        Assert.True(zhong.Count(x => x) > 300, "中 left almost no ink");
        Assert.True(wen.Count(x => x) > 300, "文 left almost no ink");
        // Counts the positions, out of 7200, where just one of the two characters left ink;
        // identical glyphs would give a count near zero.
        Assert.True(zhong.Zip(wen).Count(p => p.First != p.Second) > 200, "中 and 文 look the same");
        Assert.True(zhong.Zip(question).Count(p => p.First != p.Second) > 200, "中 looks like the missing-glyph mark");
    }

    [DisplayTheory]
    [InlineData("no-such-font.ttf")]
    [InlineData("splash.png")] // a file, but no font
    public void AFontThatCannotBeUsedFallsBackToTheSystemOne(string file)
    {
        var shot = m_folder.File("text.png");
        var warnings = new List<string>();
        // Attached before the host exists, so a font warning is kept whether it comes from the
        // constructor or from the first frame.
        Log.messageReceived += Keep;
        try
        {
            // Set before the host is built, and pointed at the test's output folder, where
            // splash.png really exists and the other name does not.
            Font.defaultFontPath = Path.Combine(AppContext.BaseDirectory, file);
            using var host = new WindowHost(new WindowSettings { width = 200, height = 100 });
            new GameObject("labels").AddComponent<Labels>().texts = new[] { "中" };
            host.CaptureNextFrame(shot);
            host.RunFrame();
        }
        finally
        {
            // Both the event and the path are static and outlive this test: left as they were,
            // later hosts would ask for the unusable font. The host is already disposed here, as
            // it is scoped to the try block.
            Log.messageReceived -= Keep;
            Font.defaultFontPath = null;
        }
        // The warning must name the file, so a warning about something else does not satisfy the
        // case.
        Assert.Contains(warnings, w => w.Contains(file) && w.Contains("using the system font"));
        var image = new Screenshot(shot);
        // The bounds are the edges of the first label box: 10 + 90 = 100 across and 10 + 80 = 90
        // down.
        Assert.True(image.Count(10, 10, 100, 90, c => c.r > 128) > 300, "the fallback font drew no Chinese");

        // A named function rather than a lambda, so that the same handler can be both attached and
        // removed.
        void Keep(string text, string trace, LogType level) { if (level == LogType.Warning) warnings.Add(text); }
    }

    [DisplayFact]
    public void EachNewWindowDrawsTheUiUnderItsOwnContext()
    {
        // The GL entry points belong to a window's context: a second window drawing through the first one's crashed.
        for (int run = 0; run < 2; run++)
        {
            // Numbered by round, so the second round cannot pass by reading the picture of the
            // first.
            var shot = m_folder.File($"canvas-{run}.png");
            // Declared inside the loop body, so it is disposed at the end of each round, before
            // the next host is built.
            using var host = new WindowHost(new WindowSettings { width = 160, height = 90 });
            var canvas = new GameObject("canvas", typeof(RectTransform)).AddComponent<Engine.UI.Canvas>();
            var image = new GameObject("image", typeof(RectTransform));
            image.transform.SetParent(canvas.transform, false);
            ((RectTransform)image.transform).sizeDelta = new Vector2(400, 400);
            image.AddComponent<Engine.UI.Image>().color = new Color(0, 1, 0);
            host.RunFrame();
            host.CaptureNextFrame(shot);
            host.RunFrame();
            // (80, 45) is the middle of the 160 by 90 window, well inside an image 400 units on
            // each side.
            Assert.Equal(new Color32(0, 255, 0, 255), new Screenshot(shot)[80, 45]);
        }
    }

    [DisplayFact]
    public void AnImageOnScreenFollowsItsPixelsAndItsSize()
    {
        // Each call runs a frame of its own, so two calls in a row show two successive states of
        // the screen.
        Screenshot Frame(WindowHost host)
        {
            var shot = m_folder.File("frame.png");
            host.CaptureNextFrame(shot);
            host.RunFrame();
            return new Screenshot(shot);
        }
        // (100, 50) lies where four texels of the 4 by 2 picture meet, so this is used only while
        // the picture has a single colour there.
        Color32 Centre(WindowHost host) => Frame(host)[100, 50];
        using var host = new WindowHost(new WindowSettings { width = 200, height = 100 });
        var texture = new Texture2D(4, 2);
        texture.Fill(new Color32(255, 0, 0, 255));
        texture.Apply();
        new GameObject("picture").AddComponent<SplashPicture>().picture = texture;
        Assert.Equal(new Color32(255, 0, 0, 255), Centre(host));

        // Written but not applied: the screen keeps the old pixels.
        texture.Fill(new Color32(0, 255, 0, 255));
        Assert.Equal(new Color32(255, 0, 0, 255), Centre(host));
        texture.Apply();
        Assert.Equal(new Color32(0, 255, 0, 255), Centre(host));

        // Applying a block shows the writes inside it only: the rest of the screen's copy keeps what it had.
        texture.Fill(new Color32(0, 0, 255, 255));
        // Each texel covers 50 by 50 pixels of the window. The block holds columns 0 and 1, which
        // is x 0 to 99: x = 25 turns blue while x = 175 stays green.
        texture.Apply(0, 0, 2, 2);
        var halves = Frame(host);
        Assert.Equal(new Color32(0, 0, 255, 255), halves[25, 50]);
        Assert.Equal(new Color32(0, 255, 0, 255), halves[175, 50]);
        // Sends just the texel in column 3, row 1, which covers x 150 to 199. Row 1 is the upper
        // one on screen, so y = 10 turns blue and y = 90, in row 0, stays green.
        texture.Apply(3, 1, 1, 1);
        halves = Frame(host);
        Assert.Equal(new Color32(0, 0, 255, 255), halves[190, 10]);
        Assert.Equal(new Color32(0, 255, 0, 255), halves[190, 90]);

        // A new size means a new device copy.
        Assert.True(texture.LoadImage(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "splash.png"))));
        Assert.Equal(new Color32(255, 255, 255, 255), Centre(host));

        // Destroyed at the end of a frame: gone from the next one on.
        EngineObject.Destroy(texture);
        // This frame carries out the destruction; Centre then runs the following one, where only
        // the black background is left.
        host.RunFrame();
        Assert.Equal(new Color32(0, 0, 0, 255), Centre(host));
    }

    [DisplayFact]
    public void TheWindowReportsItsSizeAndKeepsTheClipboard()
    {
        using var host = new WindowHost(new WindowSettings { width = 320, height = 200 });
        host.RunFrame();

        Assert.Equal((320, 200), (Screen.width, Screen.height));
        // Mixes Chinese, plain letters and a symbol, so a conversion that loses characters would
        // show.
        Application.clipboard = "复制 copy ✓";
        Assert.Equal("复制 copy ✓", Application.clipboard);
    }

    [DisplayFact]
    public void QuitEndsTheLoopAndIsAnnouncedOnce()
    {
        int announced = 0;
        using (var host = new WindowHost(new WindowSettings { width = 160, height = 120 }))
        {
            Application.quitting += () => announced++;
            Assert.True(host.RunFrame());
            Application.Quit();
            Assert.False(host.RunFrame());
            // The refused frame is not counted, so the count stays at the one frame that ran.
            Assert.Equal(1, host.frameCount);
        }
        // Checked after the host is disposed, so a second announcement made during disposal would
        // be noticed too.
        Assert.Equal(1, announced);
    }

    [DisplayFact]
    public void TheLoopIsPacedToTheTargetRateAndFramesGetTheTimeBetweenThem()
    {
        using var host = new WindowHost(new WindowSettings { width = 160, height = 120 });
        Application.targetFrameRate = 20;
        host.Run(11);

        // Pacing can make frames late on a busy machine, never early.
        Assert.InRange(host.averageFrameRate, 5, 20.5);
        // At 20 frames a second a frame lasts 0.05 s. Eleven of them must add up to at least 0.539
        // s, just under the ideal 0.55 s, and may stretch to 2.75 s.
        Assert.InRange(Time.unscaledTime, 11 * 0.049f, 11 * 0.25f);
    }

    [DisplayFact]
    public void ASecondHostIsRefusedWithoutOpeningAWindow()
    {
        using var first = new WindowHost(new WindowSettings { width = 160, height = 120 });
        var e = Assert.Throws<InvalidOperationException>(() => new WindowHost(new WindowSettings()));
        Assert.Contains("Another engine host", e.Message);
        // The refused constructor must leave the running host usable.
        Assert.True(first.RunFrame());
    }

    [DisplayFact]
    public void AnIdleWindowPresentsOnlyFramesThatChangedAndStillShowsItsPicture()
    {
        using var host = new WindowHost(new WindowSettings { width = 200, height = 100 });
        Application.targetFrameRate = 0;
        var texture = new Texture2D(4, 2);
        texture.Fill(new Color32(255, 0, 0, 255));
        texture.Apply();
        var picture = new GameObject("picture").AddComponent<SplashPicture>();
        picture.picture = texture;
        // Lets the first picture reach the screen and settle. The number of presents this takes is
        // not fixed, so it is read afterwards as the baseline.
        host.Run(5);
        int presented = host.framesPresented;
        host.Run(30);
        Assert.Equal(presented, host.framesPresented);

        // One move changes what is drawn once, so thirty frames add a single present.
        picture.transform.localPosition += new Vector3(1, 0, 0);
        host.Run(30);
        Assert.Equal(presented + 1, host.framesPresented);
        var shot = m_folder.File("idle.png");
        host.CaptureNextFrame(shot);
        host.RunFrame();
        Assert.Equal(new Color32(255, 0, 0, 255), new Screenshot(shot)[100, 50]);

        Application.skipIdleFrames = false;
        // Read again because the captured frame may have been presented as well.
        presented = host.framesPresented;
        host.Run(30);
        Assert.Equal(presented + 30, host.framesPresented);
    }
}
