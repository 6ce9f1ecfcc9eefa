namespace Engine.Assets;

/// <summary>Sprites packed into shared textures, found by name.</summary>
public sealed class SpriteAtlas : Asset
{
    readonly Dictionary<string, Sprite> m_sprites = new(StringComparer.Ordinal);
    readonly List<Sprite> m_order = new();

    public SpriteAtlas(IEnumerable<Sprite> sprites)
    {
        foreach (var s in sprites)
        {
            if (!m_sprites.TryAdd(s.name, s)) throw new ArgumentException($"the atlas holds two sprites named '{s.name}'");
            m_order.Add(s);
        }
    }

    public int spriteCount => m_order.Count;

    /// <summary>The sprite of that name (as packed, without a "(Clone)" suffix), or none.</summary>
    public Sprite? GetSprite(string name)
    {
        if (name == null) return null;
        return m_sprites.TryGetValue(name, out var s) ? s : null;
    }

    public Sprite[] GetSprites() => m_order.ToArray();
}
