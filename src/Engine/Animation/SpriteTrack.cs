using Engine.Assets;
using Engine.Core;

namespace Engine.Animation;

/// <summary>Sprites swapped at times of a clip on the image or sprite renderer at a path below the animator.</summary>
[Serializable]
public sealed class SpriteTrack
{
    /// <summary>A sprite shown from a time of the clip on.</summary>
    public struct Key
    {
        [SerializeField] float m_time;
        [SerializeField] Sprite? m_sprite;

        public Key(float time, Sprite? sprite)
        {
            m_time = time;
            m_sprite = sprite;
        }

        public readonly float time => m_time;
        public readonly Sprite? sprite => m_sprite;
    }

    [SerializeField] string m_path = "";
    [SerializeField] Key[] m_keys = Array.Empty<Key>();

    public SpriteTrack() { }

    public SpriteTrack(string path, params Key[] keys)
    {
        m_path = path;
        m_keys = keys;
    }

    public string path => m_path ?? "";
    public Key[] keys => m_keys;

    /// <summary>The sprite of the last key at or before the time (the first before any), or null without keys.</summary>
    public Sprite? SpriteAt(float time)
    {
        if (m_keys.Length == 0) return null;
        int i = 0;
        while (i + 1 < m_keys.Length && m_keys[i + 1].time <= time) i++;
        return m_keys[i].sprite;
    }
}
