using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Typography;

/// <summary>
/// The one texture that holds every glyph drawn so far, of every font, size and weight, so a text mixing fonts
/// (a Latin font with Chinese fallback glyphs) still draws with a single texture. Glyphs are packed on shelves as
/// they are first needed. When the texture is full it doubles; at its largest it starts again empty. Either way
/// the texture coordinates of laid-out texts go stale, so <see cref="version"/> moves and <see cref="rebuilt"/>
/// tells texts to lay themselves out again.
/// </summary>
internal sealed class GlyphAtlas
{
    const int Padding = 1;
    const int Reserved = 3;   // a never-written transparent corner, sampled by quads that must show nothing

    [ResetExempt("the glyph cache: glyphs of fonts that do not change")]
    static GlyphAtlas? s_shared;

    readonly int m_maxSize;
    readonly Dictionary<ulong, AtlasGlyph> m_glyphs = new();
    readonly List<Shelf> m_shelves = new();
    Texture2D m_texture;
    int m_size;
    int m_shelfTop;

    struct Shelf
    {
        public int y, height, x;
    }

    public GlyphAtlas(int initialSize, int maxSize)
    {
        m_maxSize = maxSize;
        m_size = initialSize;
        m_texture = NewTexture(initialSize);
        m_shelfTop = Reserved;
    }

    /// <summary>The atlas every font draws into; tests put a small one in its place.</summary>
    public static GlyphAtlas shared
    {
        get => s_shared ??= new GlyphAtlas(512, 4096);
        set => s_shared = value;
    }

    /// <summary>Raised after any atlas grew or was emptied.</summary>
    [field: ResetExempt("its subscribers are texts, which leave it when they are disabled")]
    public static event Action? rebuilt;

    public Texture2D texture => m_texture;
    public int size => m_size;
    public int glyphCount => m_glyphs.Count;

    /// <summary>Moves whenever the texture coordinates of stored glyphs change.</summary>
    public int version { get; private set; }

    /// <summary>Texture coordinates of a transparent texel.</summary>
    public System.Numerics.Vector2 blankUV => new(1.5f / m_size, 1.5f / m_size);

    public bool TryGet(ulong key, out AtlasGlyph glyph) => m_glyphs.TryGetValue(key, out glyph);

    /// <summary>
    /// Stores a coverage bitmap (top row first) and returns where it went. A glyph with no pixels takes no room.
    /// </summary>
    public AtlasGlyph Add(ulong key, ReadOnlySpan<byte> coverage, int width, int height, int left, int top)
    {
        var glyph = new AtlasGlyph(0, 0, width, height, left, top);
        if (width > 0 && height > 0)
        {
            if (width + Padding > m_maxSize || height + Padding > m_maxSize - Reserved)
                throw new ArgumentOutOfRangeException(nameof(width), $"a {width}x{height} glyph does not fit a {m_maxSize} atlas");
            int x, y;
            while (!TryPlace(width + Padding, height + Padding, out x, out y))
            {
                if (m_size < m_maxSize) Grow(); else Clear();
            }
            Blit(coverage, width, height, x, y);
            glyph = new AtlasGlyph(x, y, width, height, left, top);
        }
        m_glyphs[key] = glyph;
        return glyph;
    }

    bool TryPlace(int w, int h, out int x, out int y)
    {
        int best = -1;
        for (int i = 0; i < m_shelves.Count; i++)
        {
            var s = m_shelves[i];
            // A shelf much taller than the glyph would waste its height; such glyphs open a shelf of their own.
            if (s.height < h || s.height > h + h / 4 + 2 || s.x + w > m_size) continue;
            if (best < 0 || s.height < m_shelves[best].height) best = i;
        }
        if (best < 0 && m_shelfTop + h <= m_size)
        {
            m_shelves.Add(new Shelf { y = m_shelfTop, height = h, x = 0 });
            m_shelfTop += h;
            best = m_shelves.Count - 1;
        }
        if (best < 0) { x = y = 0; return false; }
        var shelf = m_shelves[best];
        x = shelf.x;
        y = shelf.y;
        shelf.x += w;
        m_shelves[best] = shelf;
        return true;
    }

    void Blit(ReadOnlySpan<byte> coverage, int width, int height, int x, int y)
    {
        var pixels = m_texture.GetPixels32();
        for (int row = 0; row < height; row++)
        {
            // Bitmaps come top row first; the texture keeps its bottom row first.
            int dst = (y + height - 1 - row) * m_size + x;
            var src = coverage.Slice(row * width, width);
            for (int i = 0; i < width; i++) pixels[dst + i] = new Color32(255, 255, 255, src[i]);
        }
        // Only this block goes up to the device again, however large the atlas is.
        m_texture.Apply(x, y, width, height);
    }

    void Grow()
    {
        int old = m_size;
        m_size = Math.Min(m_maxSize, old * 2);
        var texture = NewTexture(m_size);
        var from = m_texture.GetPixels32();
        var to = texture.GetPixels32();
        for (int row = 0; row < old; row++) Array.Copy(from, row * old, to, row * m_size, old);
        Replace(texture);
    }

    void Clear()
    {
        m_glyphs.Clear();
        m_shelves.Clear();
        m_shelfTop = Reserved;
        Replace(NewTexture(m_size));
    }

    void Replace(Texture2D texture)
    {
        var old = m_texture;
        m_texture = texture;
        texture.Apply();
        version++;
        Redraw.Request();
        EngineObject.DestroyImmediate(old);
        rebuilt?.Invoke();
    }

    static Texture2D NewTexture(int size)
    {
        var t = new Texture2D(size, size) { name = "Font Atlas" };
        t.Fill(new Color32(255, 255, 255, 0));
        return t;
    }
}
