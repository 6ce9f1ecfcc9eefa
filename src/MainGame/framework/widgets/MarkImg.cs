using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;

namespace Framework;

/// <summary>
/// The image table of rich texts: named, possibly animated images that <c>&lt;img name="…"&gt;</c> shows inline, and
/// the underline sprite, the entry "_". Its sprites and the underline should lie on one texture (one sprite-atlas
/// folder), since a text draws all its underlines and images as one mesh with one texture.
/// </summary>
public class MarkImg : Component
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

        public Sprite? mainSprite => m_sprite.Count > 0 ? m_sprite[0] : null;
    }

    [SerializeField] Img[] m_config = Array.Empty<Img>();
    Dictionary<string, Img>? m_data;

    public IReadOnlyList<Img> config
    {
        get => m_config;
        internal set
        {
            m_config = value.ToArray();
            m_data = null;
        }
    }

    /// <summary>The entry of that name, or null.</summary>
    public Img? Get(string? name)
    {
        if (name == null) return null;
        if (m_data == null)
        {
            m_data = new Dictionary<string, Img>(StringComparer.Ordinal);
            foreach (var img in m_config)
            {
                if (img?.m_name == null) continue;
                if (!m_data.TryAdd(img.m_name, img)) Log.Error($"MarkImg: \"{this.name}\" has two images named '{img.m_name}'; the first is used");
                else if (img.m_sprite.Count == 0) Log.Error($"MarkImg: \"{this.name}\": image '{img.m_name}' has no frames; it draws nothing");
            }
        }
        return m_data.TryGetValue(name, out var found) ? found : null;
    }
}
