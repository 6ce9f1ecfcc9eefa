/*
 * Builds the game's font bundles and checks how they are loaded, chained and replaced by other
 * fonts when they cannot be read. The package is built on first use from the repository's font
 * folder and shared through g_package, and the constructor points the application at it before
 * each test. One test lets Launch load the fonts; the theory sets up a package in its own sandbox,
 * with one bundle damaged or the package missing, and calls GameFonts.Load directly. Both then
 * inspect Font.defaultFont and the warnings that the base class captured.
 */
using ContentBuilder;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Raylib;
using Engine.Typography;
using Framework;

namespace MainGame.Tests.Core;

/// <summary>
/// The game's fonts, built into bundles as the game ships them and read when the app starts. Their glyphs are
/// rasterised by the window backend's rasteriser, so these need its native library.
/// </summary>
[Trait("Category", "GlyphRasterizer")]
public sealed class GameFontsTests : FrameworkTest
{
    /// <summary>
    /// Lazy runs the build once for the whole process, so tests must treat this folder as
    /// read-only; the damage theory copies the files out before it spoils them.
    /// </summary>
    static readonly Lazy<string> g_package = new(BuildFonts);

    public GameFontsTests() : base(RaylibGlyphRasterizer.instance) => Application.streamingAssetsPath = g_package.Value;

    /// <summary>A package built from the repository's font folder by the content builder.</summary>
    static string BuildFonts()
    {
        // The fresh GUID keeps this run's folder apart from those of earlier or parallel runs.
        var root = Path.Combine(Path.GetTempPath(), "nimbo-font-fixture", Guid.NewGuid().ToString("N"));
        var source = Path.Combine(root, "content", "res", "font");
        Directory.CreateDirectory(source);
        foreach (var file in Directory.GetFiles(UI.UITest.RepositoryFile("content/res/font")))
            File.Copy(file, Path.Combine(source, Path.GetFileName(file)));
        var package = Path.Combine(root, "package");
        // The source is the folder above res, not the font folder itself, so the bundles come out
        // under res/font in the package, where the tests look for them.
        ContentBuild.Run(new BuildOptions { source = Path.Combine(root, "content"), package = package, assetVersion = "1" }, TextWriter.Null);
        return package;
    }

    List<string> Warnings()
    {
        // ToList runs inside the lock because LINQ is lazy: a bare query would walk the shared
        // list after the lock was released.
        lock (logged) return logged.Where(l => l.level == LogType.Warning && l.text.StartsWith("GameFonts:", StringComparison.Ordinal)).Select(l => l.text).ToList();
    }

    [Fact]
    public void TheLauncherMakesTheBuiltLatinFaceTheDefaultWithTheChineseFaceBehindIt()
    {
        var launch = new GameObject("Launch");
        // No frame is stepped here: adding the component to an active object is enough for the
        // fonts to be in place on the next line.
        launch.AddComponent<Launch>();
        var font = Font.defaultFont;
        Assert.Same(Font.gameFont, font);
        Assert.Equal("Nimbo Sans", font.familyName);
        Assert.Equal(["Nimbo Sans CJK"], font.fallbackFonts.Select(f => f.familyName));
        Assert.Empty(Warnings());

        Assert.True(font.GetCharacterInfo('A', out var a, 32));
        Assert.True(a.maxX > a.minX && a.maxY > a.minY, "A draws");
        // HasCharacter answers for this face alone, while GetCharacterInfo below also searches the
        // fallback fonts, so the same character is absent here and still has a glyph.
        Assert.False(font.HasCharacter('金'));
        Assert.True(font.fallbackFonts[0].HasCharacter('金'));
        Assert.True(font.GetCharacterInfo('金', out var gold, 32));
        Assert.True(gold.maxX > gold.minX && gold.maxY > gold.minY, "金 draws");
        Assert.Equal(32f, gold.advance); // a full-width glyph of the Chinese face, not the missing-glyph box

        // A font file named at launch still wins; one that cannot be read gives way to the game's font.
        Font.defaultFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        // This holds only where the DejaVu face is installed at that path.
        Assert.Equal("DejaVu Sans", Font.defaultFont.familyName);
        // Nothing creates none.ttf, so the path cannot be read, and the very same font object as
        // before must come back.
        Font.defaultFontPath = Path.Combine(sandbox, "none.ttf");
        Assert.Same(font, Font.defaultFont);
    }

    /// <summary>
    /// The end of the message expected for the 64 zero bytes that NotAFontBundle stores.
    /// </summary>
    const string NotAFont = "is not a usable TrueType or OpenType font: it has no font header";

    /// <summary>
    /// Each row gives the bundle, the damage, whether the Latin face survives, and text the single
    /// warning must contain. The sandbox path is not known when this static data is made, so
    /// {package} and {sandbox} stay as literal marks until the test replaces them; the interpolated
    /// rows double the braces for that reason.
    /// </summary>
    public static TheoryData<string, string, bool, string> Unreadable => new()
    {
        { "nimbosans", "missing", false, "the font bundle '{package}/res/font/nimbosans.nimbo3d' does not open (the file does not exist); texts use the system font" },
        { "nimbosans", "package not a bundle", false, "the font bundle '{package}/res/font/nimbosans.nimbo3d' does not open (" },
        { "nimbosans", "package not a font", false, $"'{{package}}/res/font/nimbosans.nimbo3d' holds no usable font 'res/font/nimbosans.ttf': asset 'NimboSans' cannot be loaded: 'NimboSans' {NotAFont}; texts use the system font" },
        { "nimbosanscjk", "package not a font", true, $"holds no usable font 'res/font/nimbosanscjk.ttf': asset 'NimboSansCJK' cannot be loaded: 'NimboSansCJK' {NotAFont}; Chinese texts use the system font" },
        { "nimbosans", "download not a font", true, $"'{{sandbox}}/res/font/nimbosans.nimbo3d' holds no usable font 'res/font/nimbosans.ttf': asset 'NimboSans' cannot be loaded: 'NimboSans' {NotAFont}; the package's copy serves" },
        { "nimbosans", "both not a font", false, $"'{{sandbox}}/res/font/nimbosans.nimbo3d' holds no usable font 'res/font/nimbosans.ttf': asset 'NimboSans' cannot be loaded: 'NimboSans' {NotAFont}; '{{package}}/res/font/nimbosans.nimbo3d' holds no usable font" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void FontsThatCannotBeReadLeaveTheSystemFontWithOneWarning(string bundle, string damage, bool latinKept, string warning)
    {
        // A package of its own, to damage; a downloaded copy in the sandbox is read first.
        var package = Path.Combine(sandbox, "package");
        // For "missing" nothing is copied, so the package folder has no bundles; the other cases
        // start from a good copy and spoil one file.
        if (damage != "missing")
            foreach (var file in Directory.GetFiles(Path.Combine(g_package.Value, "res", "font")))
                Spoil(Path.Combine(package, "res", "font", Path.GetFileName(file)), File.ReadAllBytes(file));
        Application.streamingAssetsPath = package;
        var name = $"res/font/{bundle}.nimbo3d";
        // These bytes are no bundle, so opening fails. NotAFontBundle makes a bundle that does
        // open and fails only at its font asset, which leads to a different warning.
        if (damage == "package not a bundle") Spoil(Path.Combine(package, name), new byte[100]);
        if (damage is "package not a font" or "both not a font") Spoil(Path.Combine(package, name), NotAFontBundle(bundle));
        if (damage is "download not a font" or "both not a font") Spoil(Path.Combine(sandbox, name), NotAFontBundle(bundle));

        // The result tells whether the Latin face was loaded: it stays true when just the Chinese
        // bundle or just the downloaded copy is bad.
        Assert.Equal(latinKept, GameFonts.Load());
        var expected = warning.Replace("{package}", package).Replace("{sandbox}", sandbox);
        var warnings = Warnings();
        // Contains is used because some rows leave out the end of the message, such as the reason
        // after the open bracket. The joined warnings are shown if the check fails.
        Assert.True(warnings.Count == 1 && warnings[0].Contains(expected, StringComparison.Ordinal), string.Join("\n", warnings));

        var font = Font.defaultFont;
        Assert.NotNull(font);
        Assert.Equal(latinKept, Font.gameFont && font == Font.gameFont);
        Assert.Equal(latinKept, font.familyName == "Nimbo Sans");
        // A fallback needs both game faces, and among these rows that happens only when the
        // package's copy replaces a bad download.
        Assert.Equal(damage == "download not a font", font.fallbackFonts.Count == 1);
        Assert.True(font.GetCharacterInfo('金', out var gold, 32) && gold.maxX > gold.minX, "Chinese still draws");
    }

    static void Spoil(string file, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>A bundle whose font asset holds bytes that are no font (the builder would refuse them).</summary>
    static byte[] NotAFontBundle(string bundle)
    {
        // The asset names and the path must match those in the expected warnings, since the
        // messages quote them.
        var writer = new BundleWriter($"res/font/{bundle}.nimbo3d");
        writer.AddFont(bundle == "nimbosans" ? "NimboSans" : "NimboSansCJK", $"res/font/{bundle}.ttf", new byte[64]);
        return writer.ToArray();
    }
}
