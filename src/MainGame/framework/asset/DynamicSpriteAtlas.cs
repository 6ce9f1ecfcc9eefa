using Engine.Assets;
using Engine.Diagnostics;
using Engine.UI;
using Framework.Singleton;

namespace Framework.NimboAsset;

/// <summary>Finds sprites by name in the sprite atlases registered with it, and remembers what it found.</summary>
public sealed class DynamicSpriteAtlas : Singleton<DynamicSpriteAtlas>
{
    readonly Dictionary<string, SpriteAtlas> m_atlases = new(8, StringComparer.Ordinal);
    readonly Dictionary<string, Sprite> m_sprites = new(256, StringComparer.Ordinal);

    /// <summary>Registers a sprite atlas under its name; anything else is ignored. Names must be unique.</summary>
    public void AddAtlas(object atlasObj)
    {
        if (atlasObj is not SpriteAtlas atlas || !atlas) return;
        if (!m_atlases.TryAdd(atlas.name, atlas)) Log.Error($"DynamicSpriteAtlas: an atlas named {atlas.name} is already registered");
    }

    /// <summary>Gives the image the sprite of that name; an image whose sprite no atlas has is left as it is.</summary>
    public void SetSprite(Image image, string name)
    {
        if (!image) return;
        var sprite = Find(name);
        if (sprite) image.sprite = sprite;
    }

    /// <summary>The sprite of that name from the cache, else from the first registered atlas that has it.</summary>
    Sprite? Find(string? name)
    {
        if (name == null) return null;
        if (m_sprites.TryGetValue(name, out var cached) && cached) return cached;
        foreach (var atlas in m_atlases.Values)
        {
            var sprite = atlas.GetSprite(name);
            if (!sprite) continue;
            m_sprites[name] = sprite;
            return sprite;
        }
        return null;
    }
}
