/*
 * Opens a real window, draws one label with the built-in font and counts the lit pixels in a
 * captured frame. The font path and fc-match are both made to fail first, leaving only the font
 * the window brings. The log recorded meanwhile must show both fallbacks.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.ImmediateMode;
using Engine.Maths;
using Engine.Typography;

namespace Engine.Raylib.Tests;

/// <summary>The window's GUI text, drawn from the glyph atlas.</summary>
public sealed class GuiTextTests : IDisposable
{
    readonly string m_folder = Directory.CreateTempSubdirectory("gui-text").FullName;
    readonly List<(string text, LogType level)> m_log = new();

    public GuiTextTests() => Log.messageReceived += Record;

    public void Dispose()
    {
        Log.messageReceived -= Record;
        SystemFonts.s_command = "fc-match";
        Font.defaultFontPath = null;
        Font.ResetDefaults();
        Directory.Delete(m_folder, true);
    }

    void Record(string text, string trace, LogType level)
    {
        lock (m_log) m_log.Add((text, level));
    }

    sealed class Label : Behaviour
    {
        public string text;
        /// <summary>
        /// The rectangle fits inside the 200x100 window, so the label is not cut off at its edges.
        /// </summary>
        protected override void OnGUI() => GUI.Label(new Rect(10, 10, 180, 80), text, new GUIStyle { fontSize = 40 });
    }

    [DisplayFact]
    public void WithoutAnyOtherFontTheWindowsBuiltInFontDraws()
    {
        Font.defaultFontPath = Path.Combine(m_folder, "missing.ttf");
        SystemFonts.s_command = "fc-match-is-not-installed";
        Font.ResetDefaults();
        var shot = Path.Combine(m_folder, "frame.png");
        using (var host = new WindowHost(new WindowSettings { width = 200, height = 100, resizable = false }))
        {
            new GameObject("label").AddComponent<Label>().text = "A";
            // The capture is requested before the frame runs, because RunFrame is what draws the
            // label and writes the file.
            host.CaptureNextFrame(shot);
            host.RunFrame();
            Assert.Equal("built-in font", Font.defaultFont.familyName);
        }
        Assert.Contains(m_log, l => l.level == LogType.Warning && l.text.Contains("missing.ttf"));
        Assert.Contains(m_log, l => l.level == LogType.Warning && l.text.Contains("using the built-in font"));

        // Its "A" is 22 pixels of a ten-pixel font; at four times that size each is a crisp 4x4 block.
        var image = new Texture2D(1, 1);
        Assert.True(image.LoadImage(File.ReadAllBytes(shot)));
        // Counting red above 128 relies on light text over a dark background.
        int lit = image.GetPixels32().Count(c => c.r > 128);
        // Size 40 over ten font pixels is a scale of 4, so 22 pixels become 22 * 16 = 352. Blurred
        // edges or a misplaced texel would change the count.
        Assert.Equal(22 * 16, lit);
    }
}
