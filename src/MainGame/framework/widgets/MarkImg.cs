using System.Diagnostics.CodeAnalysis;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;

namespace Framework;

/// <summary>
/// The image table of rich texts: named, possibly animated images that <c>&lt;img name="…"&gt;</c> shows inline, and
/// the underline sprite, the entry "_". A text draws all its underlines and images as one mesh with one texture, so
/// the table's sprites belong in one sprite-atlas folder; sprites that still lie on several textures are copied onto
/// one page of the table's own when it is first asked.
/// </summary>
public class MarkImg : Behaviour
{
    /// <summary>The name of the underline sprite's entry.</summary>
    public const string Underline = "_";

    /// <summary>One named image; more than one frame makes it animated.</summary>
    [Serializable]
    public class Img
    {
        public string m_name = "";
        /// <summary>Seconds each frame is shown.</summary>
        public float m_intervalTime = 0.05f;
        /// <summary>Whether it starts again after the last frame.</summary>
        public bool m_loop;
        /// <summary>Extra seconds the last frame is held before a loop starts again.</summary>
        public float m_loopIntervalTime = 0.5f;
        public List<Sprite?> m_sprite = new();
    }

    [SerializeField] Img[] m_config = Array.Empty<Img>();
    Dictionary<string, Img>? m_data;
    readonly Dictionary<Sprite, Sprite> m_onPage = new();
    Texture2D? m_page;
    Texture2D? m_texture;

    /// <summary>The entries; setting them builds the lookup anew.</summary>
    public IReadOnlyList<Img> config
    {
        get => m_config;
        set
        {
            m_config = value.ToArray();
            m_data = null;
            m_onPage.Clear();
            DestroyPage();
        }
    }

    /// <summary>The entry of that name, or null.</summary>
    public Img? Get(string? name)
    {
        if (m_data == null) Build();
        if (name == null) return null;
        return m_data.TryGetValue(name, out var found) ? found : null;
    }

    /// <summary>The texture the table's sprites share (their page, when they had to be copied onto one), or null without sprites.</summary>
    public Texture2D? texture
    {
        get
        {
            if (m_data == null) Build();
            return m_texture;
        }
    }

    /// <summary>Frame <paramref name="index"/> of an entry, on the texture all of the table's sprites share; null when there is none.</summary>
    public Sprite? Frame(Img img, int index)
    {
        if (m_data == null) Build();
        if (index < 0 || index >= img.m_sprite.Count || img.m_sprite[index] is not { } sprite) return null;
        return m_onPage.TryGetValue(sprite, out var copy) ? copy : sprite;
    }

    [MemberNotNull(nameof(m_data))]
    void Build()
    {
        m_data = new Dictionary<string, Img>(StringComparer.Ordinal);
        foreach (var img in m_config)
        {
            if (img?.m_name == null) continue;
            if (!m_data.TryAdd(img.m_name, img)) Log.Error($"MarkImg: \"{name}\" has two images named '{img.m_name}'; the first is used");
            else if (img.m_sprite.Count == 0) Log.Error($"MarkImg: \"{name}\": image '{img.m_name}' has no frames; it draws nothing");
        }
        var sprites = m_config.Where(i => i != null).SelectMany(i => i.m_sprite).Where(s => s != null).Select(s => s!).Distinct().ToList();
        if (sprites.Select(s => s.texture).Distinct().Count() > 1) m_page = MarkImgPage.Pack(sprites, m_onPage);
        m_texture = m_page ?? (sprites.Count > 0 ? sprites[0].texture : null);
    }

    protected override void OnDestroy() => DestroyPage();

    void DestroyPage()
    {
        if (m_page != null) Destroy(m_page);
        m_page = null;
    }
}
