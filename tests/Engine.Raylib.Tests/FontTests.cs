/*
 * Exercises how Font finds and loads fonts: from a path, from memory, through fontconfig's
 * fc-match, and from the built-in file when the others fail. These settings are static, so the
 * constructor and Dispose clear and restore them around each test. Record collects log messages,
 * through which the tests check that a fallback was reported. Several tests need fc-match, DejaVu
 * Sans and a system font with Chinese characters on the machine.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Typography;

namespace Engine.Raylib.Tests;

public sealed class FontTests : IDisposable
{
    readonly HeadlessHost m_host = new(glyphs: RaylibGlyphRasterizer.instance);
    readonly List<(string text, LogType level)> m_log = new();
    readonly string m_dir = Directory.CreateTempSubdirectory("fonts").FullName;
    // A window opened by an earlier test leaves its built-in font behind.
    readonly byte[] m_builtIn = Font.builtInFontFile;

    public FontTests()
    {
        // Field initialisers run before this body, so m_builtIn already holds the earlier value
        // when the property is cleared below.
        Log.messageReceived += Record;
        Font.builtInFontFile = null;
    }

    /// <summary>
    /// Undoes the static changes whether the test passed or failed. A broken command or a path into
    /// the deleted folder would otherwise carry over into the tests that follow.
    /// </summary>
    public void Dispose()
    {
        m_host.Dispose();
        Log.messageReceived -= Record;
        SystemFonts.s_command = "fc-match";
        Font.builtInFontFile = m_builtIn;
        Font.defaultFontPath = null;
        Font.ResetDefaults();
        Directory.Delete(m_dir, true);
    }

    void Record(string text, string trace, LogType level)
    {
        // The lock keeps two messages logged from different threads from being added at the same
        // moment.
        lock (m_log) m_log.Add((text, level));
    }

    /// <summary>
    /// Asks fontconfig for the font file behind the default query, and fails the test with the
    /// matcher's own error if there is none. It must be called while s_command still names a
    /// working program.
    /// </summary>
    static string SystemFontPath()
    {
        Assert.True(SystemFonts.TryMatch(SystemFonts.DefaultQuery, out var m, out var error), error);
        return m.path;
    }

    string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(m_dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void UnusableFilesFailWithTheirPathAndTheReason()
    {
        var missing = Path.Combine(m_dir, "missing.ttf");
        Assert.Contains(missing, Assert.Throws<FileNotFoundException>(() => Font.LoadFromFile(missing)).Message);
        Assert.Throws<ArgumentException>(() => Font.LoadFromFile(" "));

        var text = Write("notes.ttf", "not a font at all"u8.ToArray());
        var e = Assert.Throws<InvalidDataException>(() => Font.LoadFromFile(text));
        Assert.Contains(text, e.Message);
        Assert.Contains("is not a usable TrueType or OpenType font", e.Message);

        // The first 400 bytes of a real font keep its opening header but not the data it refers
        // to, a different failure from text that never was a font.
        var cut = Write("cut.ttf", File.ReadAllBytes(SystemFontPath()).AsSpan(0, 400).ToArray());
        Assert.Throws<InvalidDataException>(() => Font.LoadFromFile(cut));
    }

    [Fact]
    public void CollectionsOpenByFaceIndex()
    {
        var path = SystemFontPath();
        // The assertions below need a collection of exactly two faces with different family names,
        // so they depend on which system font is installed.
        Assert.EndsWith(".ttc", path);
        Assert.NotEqual(Font.LoadFromFile(path, 0).familyName, Font.LoadFromFile(path, 1).familyName);
        Assert.Contains("holds 2 faces", Assert.Throws<InvalidDataException>(() => Font.LoadFromFile(path, 5)).Message);
        // The name given with the bytes is only a label; no such file exists.
        var fromMemory = Font.LoadFromMemory(File.ReadAllBytes(path), "bundle/font.ttc");
        Assert.True(fromMemory.HasCharacter('中'));
    }

    [Fact]
    public void ABadDefaultFontPathIsReportedAndTheSystemFontServes()
    {
        var bad = Write("broken.ttf", new byte[64]);
        Font.defaultFontPath = bad;
        var font = Font.defaultFont;
        Assert.NotNull(font);
        Assert.True(font.HasCharacter('中'));
        Assert.Contains(m_log, l => l.level == LogType.Warning && l.text.Contains(bad) && l.text.Contains("using the system font"));

        Font.defaultFontPath = SystemFontPath();
        // Setting another path must replace the default font already in use, even though this path
        // leads to the same system font file.
        Assert.NotSame(font, Font.defaultFont);
    }

    [Fact]
    public void UnknownFamiliesGetTheNearestFontWithAWarning()
    {
        var font = Font.FindSystemFont("No Such Family 12345");
        Assert.NotNull(font);
        Assert.True(font.HasCharacter('A'));
        Assert.Contains(m_log, l => l.level == LogType.Warning && l.text.Contains("\"No Such Family 12345\" is not installed"));
        // A repeated lookup returns the same Font object, for a substituted family too.
        Assert.Same(font, Font.FindSystemFont("No Such Family 12345"));
    }

    [Fact]
    public void WithoutFontconfigLookupsReportItAndFallBackToTheDefaultFont()
    {
        // The path has to be found before the command is broken on the next line. A default font
        // loaded from a path then still works without fontconfig.
        Font.defaultFontPath = SystemFontPath();
        SystemFonts.s_command = "fc-match-is-not-installed";
        Font.ResetDefaults();
        var font = Font.FindSystemFont("DejaVu Sans");
        Assert.Same(Font.defaultFont, font);
        Assert.Contains(m_log, l => l.level == LogType.Error && l.text.Contains("cannot run fc-match-is-not-installed"));

        Font.defaultFontPath = null;
        // With no path, no working matcher and the built-in file cleared by the constructor, no
        // source is left and the result is null.
        Assert.Null(Font.defaultFont);
        Assert.Contains(m_log, l => l.level == LogType.Error && l.text.Contains("no system font"));
    }

    [Fact]
    public void WithoutASystemFontTheBuiltInFontServesWithAWarning()
    {
        SystemFonts.s_command = "fc-match-is-not-installed";
        Font.ResetDefaults();
        Assert.Null(Font.defaultFont);

        // The window brings its font when it opens, after the default font was first asked for.
        Font.builtInFontFile = PixelFonts.Sample();
        var font = Font.defaultFont;
        Assert.Equal("built-in font", font.familyName);
        Assert.True(font.HasCharacter('H'));
        Assert.Same(font, Font.defaultFont);

        Font.ResetDefaults();
        // Now both the configured file and the system lookup fail, so the default and a named
        // family must end at the same built-in font.
        Font.defaultFontPath = Write("broken.ttf", new byte[64]);
        Assert.Same(Font.defaultFont, Font.FindSystemFont("DejaVu Sans"));
        Assert.Equal("built-in font", Font.defaultFont.familyName);
        Assert.Contains(m_log, l => l.level == LogType.Warning && l.text.Contains("no system font") && l.text.Contains("using the built-in font"));
    }

    [Fact]
    public void FamilyNamesCannotAddPatternProperties()
    {
        // In a fontconfig pattern '-', ':', '=' and ',' separate sizes, properties and values. A
        // backslash before each keeps them part of the family name, while the second argument is
        // appended after a plain colon.
        Assert.Equal(@"\-v\:file\=x\,y", SystemFonts.FamilyPattern("-v:file=x,y", null));
        Assert.Equal("DejaVu Sans:weight=bold", SystemFonts.FamilyPattern("DejaVu Sans", "weight=bold"));
    }

    [Fact]
    public void MissingCharactersComeFromFallbacksOrDrawAsABox()
    {
        var latin = Font.FindSystemFont("DejaVu Sans");
        Assert.Equal("DejaVu Sans", latin.familyName);
        Assert.True(latin.HasStyle(FontStyle.Bold) && latin.HasStyle(FontStyle.Italic));
        Assert.False(latin.HasCharacter('中'));

        Assert.True(latin.GetCharacterInfo('中', out var cjk, 24));
        Assert.True(cjk.glyphWidth > 10 && cjk.advance > 20);

        // U+10FFFD is a private-use code point that fonts are not expected to draw. The lookup
        // still succeeds, with the size of the missing-character box and an advance wider than it.
        Assert.True(latin.GetCharacterInfo(0x10FFFD, out var none, 24));
        var (w, h) = GlyphBitmaps.MissingBoxSize(24);
        Assert.Equal((w, h), (none.glyphWidth, none.glyphHeight));
        Assert.True(none.advance > w);
    }

    [Fact]
    public void RealBoldFacesAreUsedAndSyntheticBoldIsWider()
    {
        var latin = Font.FindSystemFont("DejaVu Sans");
        Assert.True(latin.GetCharacterInfo('l', out var regular, 24));
        Assert.True(latin.GetCharacterInfo('l', out var bold, 24, FontStyle.Bold));
        Assert.NotEqual(regular.advance, bold.advance);
        // DejaVu Sans has its own file for each style, so the four styles must give four distinct
        // faces and none may be emboldened or slanted artificially.
        var faces = new[] { FontStyle.Normal, FontStyle.Bold, FontStyle.Italic, FontStyle.BoldAndItalic }.Select(st => latin.Resolve('l', st)).ToArray();
        Assert.Equal(4, faces.Select(r => r.face).Distinct().Count());
        Assert.All(faces, r => Assert.False(r.fakeBold || r.fakeItalic));

        var cjk = Font.defaultFont;
        Assert.True(cjk.GetCharacterInfo('中', out var plain, 24));
        Assert.True(cjk.GetCharacterInfo('中', out var fake, 24, FontStyle.Bold));
        // The default font's bold is synthetic for this character: the same extra pixels go on
        // both the glyph and its advance, so thickened neighbours do not close up.
        int extra = GlyphBitmaps.BoldExtra(24);
        Assert.Equal(plain.advance + extra, fake.advance, 0.001f);
        Assert.Equal(plain.glyphWidth + extra, fake.glyphWidth);
    }
}
