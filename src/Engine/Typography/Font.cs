using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.Typography;

/// <summary>
/// A TrueType or OpenType font, from a file, from memory (a bundle's font asset holds the file's bytes), or installed
/// on the system (found through fontconfig). Glyphs are rasterised on demand, at whatever size and style a text asks for, into the shared atlas
/// <see cref="texture"/>, so any text (Chinese included) draws without a fixed character set.
/// Sizes are em sizes in pixels. A style the font has no face for is synthesised: bold by thickening the glyphs,
/// italic by slanting their quads. Characters the font lacks come from <see cref="fallbackFonts"/>, then from the
/// default font and the system font; characters no font has draw as an outlined box. When neither a font file nor
/// a system font can be used, the window's built-in bitmap font (Latin letters only) stands in.
/// </summary>
public sealed class Font : Asset
{
    static Font() => ProcessState.Register(typeof(Font), ResetHostSettings);

    [ResetExempt("fonts found on this machine or read from files, which stay the same while the process runs")]
    static readonly Dictionary<(string path, int index), FontFace> s_faces = new();
    [ResetExempt("fonts found on this machine or read from files, which stay the same while the process runs")]
    static readonly Dictionary<string, Font> s_systemFonts = new(StringComparer.OrdinalIgnoreCase);
    [ResetExempt("a fixed table, filled once")]
    static readonly string[] s_genericFamilies = { "sans", "sans-serif", "serif", "monospace", "system-ui" };
    static string? s_defaultFontPath;
    static Font? s_gameFont;
    [ResetExempt("fonts found on this machine or read from files, which stay the same while the process runs")]
    static byte[]? s_builtInFile;
    [ResetExempt("fonts found on this machine or read from files, which stay the same while the process runs")]
    static Font? s_defaultFont, s_systemFont, s_builtInFont;
    [ResetExempt("fonts found on this machine or read from files, which stay the same while the process runs")]
    static bool s_defaultTried, s_systemTried;
    [ResetExempt("the missing rasteriser is reported once per process")]
    static bool s_warnedNoRasterizer;
    static IGlyphRasterizer? s_rasterizer;
    [ResetExempt("a scratch buffer, cleared at every use")]
    static byte[] s_raster = new byte[4096];
    [ResetExempt("a scratch buffer, cleared at every use")]
    static byte[] s_work = new byte[4096];

    readonly FontFace?[] m_faces = new FontFace?[4];   // by FontStyle
    readonly FontFace m_regular;                       // also m_faces[0]: every font has it
    readonly Dictionary<int, ResolvedChar> m_resolved = new();

    Font(FontFace regular)
    {
        m_faces[0] = m_regular = regular;
        name = regular.familyName;
    }

    /// <summary>
    /// A font file for <see cref="defaultFont"/>, from the launch configuration; empty means the game's font or the
    /// system font. A file that cannot be loaded is reported once and those are used instead.
    /// </summary>
    public static string? defaultFontPath
    {
        get => s_defaultFontPath;
        set
        {
            if (value == s_defaultFontPath) return;
            s_defaultFontPath = value;
            s_defaultTried = false;
            s_defaultFont = null;
        }
    }

    /// <summary>
    /// The game's own font, from its content (with its fallbacks set before texts use it): the default font unless
    /// <see cref="defaultFontPath"/> names a file that loads. Null leaves the system font.
    /// </summary>
    public static Font? gameFont
    {
        get => s_gameFont;
        set
        {
            if (value == s_gameFont) return;
            s_gameFont = value;
            s_defaultTried = false;
            s_defaultFont = null;
        }
    }

    /// <summary>
    /// The font of texts that name none: <see cref="defaultFontPath"/>, else <see cref="gameFont"/>, else the system
    /// font, else the built-in font; null (reported) when there is no font at all.
    /// </summary>
    public static Font? defaultFont
    {
        get
        {
            if (!s_defaultTried)
            {
                s_defaultTried = true;
                s_defaultFont = LoadDefault();
            }
            return s_defaultFont;
        }
    }

    /// <summary>The installed sans-serif face with Chinese glyphs; every font falls back to it last.</summary>
    internal static Font? systemFont
    {
        get
        {
            if (!s_systemTried)
            {
                s_systemTried = true;
                s_systemFont = LoadSystemDefault();
            }
            return s_systemFont;
        }
    }

    /// <summary>
    /// The file of the platform's built-in font, the last resort of <see cref="defaultFont"/>; the window host
    /// provides it when it opens. Giving one lets a default font that was not found be looked for again.
    /// </summary>
    internal static byte[]? builtInFontFile
    {
        get => s_builtInFile;
        set
        {
            s_builtInFile = value;
            s_builtInFont = null;
            if (!s_defaultFont) s_defaultTried = false;
        }
    }

    /// <summary>Draws the glyphs; the running host's, none without one (texts are then laid out but draw no glyphs).</summary>
    internal static IGlyphRasterizer? rasterizer
    {
        get => s_rasterizer;
        set => s_rasterizer = value;
    }

    /// <summary>The atlas all fonts draw from. It is replaced when it grows; see <see cref="textureRebuilt"/>.</summary>
    public static Texture2D texture => GlyphAtlas.shared.texture;

    /// <summary>Raised after the atlas grew or was emptied: texts laid out before must be laid out again.</summary>
    public static event Action textureRebuilt
    {
        add => GlyphAtlas.rebuilt += value;
        remove => GlyphAtlas.rebuilt -= value;
    }

    /// <summary>
    /// Whether texts in this font apply the pair kerning of its faces (on by default). Texts laid out before keep
    /// their layout until they are laid out again.
    /// </summary>
    public bool kerning { get; set; } = true;

    /// <summary>Fonts asked, in order, for characters this one lacks.</summary>
    public List<Font> fallbackFonts { get; } = new();

    public string familyName => m_regular.familyName;

    /// <summary>Whether the font has a face of its own for a style (rather than a synthetic one).</summary>
    public bool HasStyle(FontStyle style) => m_faces[(int)style] != null;

    /// <summary>Whether the font itself (not its fallbacks) has a glyph for a code point.</summary>
    public bool HasCharacter(int codepoint) => m_regular.GlyphIndex(codepoint) != 0;

    public static Font LoadFromFile(string path, int faceIndex = 0)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("a font file path is needed", nameof(path));
        return new Font(LoadFace(Path.GetFullPath(path), faceIndex));
    }

    /// <summary>A font from the bytes of a font file (an asset, say). The font keeps the array: do not change it afterwards.</summary>
    public static Font LoadFromMemory(byte[] data, string name, int faceIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new Font(FontFace.Parse(data, faceIndex, string.IsNullOrEmpty(name) ? "font in memory" : name));
    }

    /// <summary>
    /// The installed font of a family, with its bold and italic faces where it has them. A family that is not
    /// installed gets fontconfig's nearest font, with a warning; when fontconfig cannot answer, the default font
    /// (which may be null) with an error.
    /// </summary>
    public static Font? FindSystemFont(string familyName)
    {
        if (string.IsNullOrWhiteSpace(familyName)) throw new ArgumentException("a font family name is needed", nameof(familyName));
        if (s_systemFonts.TryGetValue(familyName, out var cached) && cached) return cached;
        if (!SystemFonts.TryMatch(SystemFonts.FamilyPattern(familyName, null), out var match, out var error))
        {
            Log.Error($"Font: cannot look up \"{familyName}\": {error}; using the default font");
            return defaultFont;
        }
        bool generic = Array.Exists(s_genericFamilies, g => string.Equals(g, familyName, StringComparison.OrdinalIgnoreCase));
        if (!generic && !SystemFonts.NamesFamily(match, familyName))
            Log.Warning($"Font: \"{familyName}\" is not installed; using \"{string.Join(", ", match.families)}\" ({match.path})");
        Font font;
        try
        {
            font = new Font(LoadFace(match.path, match.index));
        }
        catch (Exception e) when (IsLoadFailure(e))
        {
            Log.Error($"Font: cannot load \"{match.path}\" for \"{familyName}\": {e.Message}; using the default font");
            return defaultFont;
        }
        font.FindStyleFaces(match);
        s_systemFonts[familyName] = font;
        return font;
    }

    /// <summary>Rasterises the characters of a string now, so that a later layout finds them in the atlas.</summary>
    public void RequestCharactersInTexture(string characters, int size, FontStyle style = FontStyle.Normal)
    {
        if (string.IsNullOrEmpty(characters) || size <= 0) return;
        foreach (var rune in characters.EnumerateRunes()) GetGlyph(Resolve(rune.Value, style), size);
    }

    /// <summary>How a character draws at an em size and style (fallback fonts included); false when the size is not positive.</summary>
    public bool GetCharacterInfo(int codepoint, out CharacterInfo info, int size, FontStyle style = FontStyle.Normal)
    {
        info = default;
        if (size <= 0) return false;
        var rc = Resolve(codepoint, style);
        var g = GetGlyph(rc, size);
        var atlas = GlyphAtlas.shared;
        float s = atlas.size;
        info = new CharacterInfo
        {
            index = codepoint,
            size = size,
            style = style,
            advance = Advance(rc, size),
            minX = g.left,
            maxX = g.left + g.width,
            maxY = g.top,
            minY = g.top - g.height,
            uvBottomLeft = new(g.x / s, g.y / s),
            uvTopRight = new((g.x + g.width) / s, (g.y + g.height) / s),
        };
        return true;
    }

    /// <summary>Height above the baseline of the font's ascender line, in pixels at an em size.</summary>
    public float GetAscent(int size) { Metrics(size, out var a, out _, out _); return a; }

    /// <summary>Depth below the baseline of the font's descender line (positive), in pixels at an em size.</summary>
    public float GetDescent(int size) { Metrics(size, out _, out var d, out _); return d; }

    /// <summary>Distance between the baselines of two lines at an em size, in pixels.</summary>
    public float GetLineHeight(int size) { Metrics(size, out var a, out var d, out var g); return a + d + g; }

    internal void Metrics(int emPixels, out float ascent, out float descent, out float lineGap)
    {
        var f = m_regular;
        float scale = f.Scale(f.RasterHeight(emPixels));
        ascent = f.ascender * scale;
        descent = -f.descender * scale;
        lineGap = f.lineGap * scale;
    }

    /// <summary>The face, code point and advance that draw a character in a style, fallbacks included (cached).</summary>
    internal ResolvedChar Resolve(int codepoint, FontStyle style)
    {
        int key = codepoint | ((int)style << 21);
        if (m_resolved.TryGetValue(key, out var rc)) return rc;
        if (!TryResolveOwn(codepoint, style, out rc) && !TryResolveFallback(codepoint, style, out rc))
        {
            var regular = m_regular;
            rc = new ResolvedChar(regular, 0, regular.unitsPerEm * 6 / 10, false, false);
        }
        m_resolved[key] = rc;
        return rc;
    }

    internal static float Advance(in ResolvedChar rc, int emPixels)
    {
        float a = rc.advanceUnits * rc.face.AdvanceScale(emPixels);
        return rc.fakeBold ? a + GlyphBitmaps.BoldExtra(emPixels) : a;
    }

    /// <summary>The atlas entry of a resolved character at an em size, rasterised on first use.</summary>
    internal static AtlasGlyph GetGlyph(in ResolvedChar rc, int emPixels)
    {
        var atlas = GlyphAtlas.shared;
        var face = rc.face;
        int raster = face.RasterHeight(emPixels);
        ulong key = ((ulong)face.id << 40) | ((rc.fakeBold ? 1UL : 0UL) << 39) | ((ulong)(uint)raster << 21) | (uint)rc.codepoint;
        if (atlas.TryGet(key, out var glyph)) return glyph;
        if (raster <= 0) return atlas.Add(key, default, 0, 0, 0, 0);
        int width, height, left, top;
        if (rc.codepoint == 0)
        {
            (width, height) = GlyphBitmaps.MissingBoxSize(emPixels);
            Ensure(ref s_raster, width * height);
            GlyphBitmaps.MissingBox(width, height, emPixels, s_raster);
            left = Math.Max(1, (int)MathF.Round(emPixels * 0.05f));
            top = height;
        }
        else if (s_rasterizer is not { } rasterizer)
        {
            // Not stored: a later host with a rasteriser draws the glyph.
            WarnNoRasterizer();
            return default;
        }
        else if (rasterizer.Rasterize(face.data, rc.codepoint, raster, ref s_raster, out var bitmap))
        {
            (width, height, left) = (bitmap.width, bitmap.height, bitmap.left);
            // The rasteriser measures from its line top, the ascender rounded down to whole pixels.
            top = (int)(face.ascender * face.Scale(raster)) - bitmap.fromLineTop;
        }
        else return atlas.Add(key, default, 0, 0, 0, 0);

        var coverage = s_raster.AsSpan(0, width * height);
        if (rc.fakeBold)
        {
            int extra = GlyphBitmaps.BoldExtra(emPixels);
            Ensure(ref s_work, (width + extra) * height);
            GlyphBitmaps.Embolden(coverage, width, height, extra, s_work);
            width += extra;
            coverage = s_work.AsSpan(0, width * height);
        }
        return atlas.Add(key, coverage, width, height, left, top);
    }

    static void WarnNoRasterizer()
    {
        if (s_warnedNoRasterizer) return;
        s_warnedNoRasterizer = true;
        Log.Warning("Font: the host has no glyph rasteriser; texts are laid out but draw no glyphs");
    }

    bool TryResolveOwn(int codepoint, FontStyle style, out ResolvedChar rc)
    {
        var face = m_faces[(int)style];
        bool fakeBold = false, fakeItalic = false;
        if (face == null && style == FontStyle.BoldAndItalic)
        {
            if ((face = m_faces[(int)FontStyle.Bold]) != null) fakeItalic = true;
            else if ((face = m_faces[(int)FontStyle.Italic]) != null) fakeBold = true;
        }
        if (face == null)
        {
            face = m_regular;
            fakeBold = (style & FontStyle.Bold) != 0;
            fakeItalic = (style & FontStyle.Italic) != 0;
        }
        int glyph = face.GlyphIndex(codepoint);
        if (glyph == 0 && face != m_regular)
        {
            // A style face with fewer glyphs than the regular one: draw the regular glyph the synthetic way.
            face = m_regular;
            fakeBold = (style & FontStyle.Bold) != 0;
            fakeItalic = (style & FontStyle.Italic) != 0;
            glyph = face.GlyphIndex(codepoint);
        }
        rc = glyph == 0 ? default : new ResolvedChar(face, codepoint, face.AdvanceUnits(glyph), fakeBold, fakeItalic, glyph);
        return glyph != 0;
    }

    bool TryResolveFallback(int codepoint, FontStyle style, out ResolvedChar rc)
    {
        foreach (var f in fallbackFonts)
            if (f && f != this && f.TryResolveOwn(codepoint, style, out rc)) return true;
        var d = defaultFont;
        if (d && d != this && d.TryResolveOwn(codepoint, style, out rc)) return true;
        var s = systemFont;
        if (s && s != this && s != d && s.TryResolveOwn(codepoint, style, out rc)) return true;
        rc = default;
        return false;
    }

    /// <summary>Adds the family's real bold, italic and bold italic faces; fontconfig answers with the regular face when there is none.</summary>
    void FindStyleFaces(in SystemFonts.Match regular)
    {
        string family = regular.families.Length > 0 ? regular.families[0] : familyName;
        (FontStyle style, string properties)[] styles =
        {
            (FontStyle.Bold, "weight=bold"), (FontStyle.Italic, "slant=italic"), (FontStyle.BoldAndItalic, "weight=bold:slant=italic"),
        };
        foreach (var (style, properties) in styles)
        {
            if (!SystemFonts.TryMatch(SystemFonts.FamilyPattern(family, properties), out var m, out _)) continue;
            if ((m.path == regular.path && m.index == regular.index) || !SystemFonts.NamesFamily(m, family)) continue;
            try { m_faces[(int)style] = LoadFace(m.path, m.index); }
            catch (Exception e) when (IsLoadFailure(e)) { Log.Warning($"Font: cannot load the {style} face \"{m.path}\": {e.Message}; it will be synthesised"); }
        }
    }

    static FontFace LoadFace(string fullPath, int index)
    {
        if (s_faces.TryGetValue((fullPath, index), out var face)) return face;
        face = FontFace.Parse(File.ReadAllBytes(fullPath), index, fullPath);
        s_faces[(fullPath, index)] = face;
        return face;
    }

    static Font? LoadDefault()
    {
        var path = s_defaultFontPath;
        if (!string.IsNullOrWhiteSpace(path))
        {
            try { return LoadFromFile(path); }
            catch (Exception e) when (IsLoadFailure(e))
            {
                Log.Warning($"Font: cannot load the default font \"{path}\": {e.Message}; using {(s_gameFont ? "the game's font" : "the system font")}");
            }
        }
        return s_gameFont ? s_gameFont : systemFont ?? LoadBuiltIn();
    }

    static Font? LoadSystemDefault()
    {
        string problem;
        if (!SystemFonts.TryMatch(SystemFonts.DefaultQuery, out var match, out var error)) problem = $"no system font: {error}";
        else
        {
            try
            {
                var font = new Font(LoadFace(match.path, match.index));
                font.FindStyleFaces(match);
                return font;
            }
            catch (Exception e) when (IsLoadFailure(e))
            {
                problem = $"cannot load the system font \"{match.path}\": {e.Message}";
            }
        }
        if (s_builtInFile != null) Log.Warning($"Font: {problem}; using the built-in font");
        else Log.Error($"Font: {problem}; texts draw nothing until Font.defaultFontPath names a font file");
        return null;
    }

    static Font? LoadBuiltIn()
    {
        if (s_builtInFont || s_builtInFile == null) return s_builtInFont;
        try { return s_builtInFont = LoadFromMemory(s_builtInFile, "built-in font"); }
        catch (InvalidDataException e)
        {
            Log.Error($"Font: the built-in font is unusable: {e.Message}; texts draw nothing until Font.defaultFontPath names a font file");
            s_builtInFile = null;
            return null;
        }
    }

    static bool IsLoadFailure(Exception e) =>
        e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    static void Ensure(ref byte[] buffer, int size)
    {
        if (buffer.Length < size) buffer = new byte[Math.Max(size, buffer.Length * 2)];
    }

    // Setting it forgets the font it chose.
    static void ResetHostSettings()
    {
        defaultFontPath = null;
        gameFont = null;
        s_rasterizer = null;
    }

    /// <summary>Forgets the default and system fonts so the next use looks them up again.</summary>
    internal static void ResetDefaults()
    {
        s_defaultTried = s_systemTried = false;
        s_defaultFont = s_systemFont = s_builtInFont = null;
        s_systemFonts.Clear();
    }
}
