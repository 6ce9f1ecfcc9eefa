using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Maths;

namespace ContentBuilder;

/// <summary>
/// Answers a template reader during the build: for every content path the template names it records the reference
/// and hands back a throw-away object of the type the asset will load as, so the reader checks the template exactly
/// as the game will, without loading real assets. Paths that name nothing get null, which the reader reports.
/// </summary>
internal sealed class StandInResolver
{
    readonly ContentIndex m_index;

    public StandInResolver(ContentIndex index) { m_index = index; }

    public List<string> references { get; } = new();

    public EngineObject? Resolve(string contentPath, Type type)
    {
        if (string.IsNullOrEmpty(contentPath) || !m_index.TryGet(contentPath, out var asset, out var bundle)) return null;
        references.Add(contentPath.ToLowerInvariant());
        var types = ContentIndex.TypesOf(asset, bundle).ToList();
        return StandIn(types.FirstOrDefault(type.IsAssignableFrom) ?? types[0], asset.name);
    }

    static EngineObject StandIn(Type type, string name)
    {
        if (type == typeof(Texture2D)) return new Texture2D(1, 1) { name = name };
        if (type == typeof(Sprite)) return Sprite.Create(new Texture2D(1, 1), new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f));
        if (type == typeof(TextAsset)) return new TextAsset("") { name = name };
        if (type == typeof(AudioClip)) return new AudioClip(Array.Empty<byte>(), "", 0) { name = name };
        if (type == typeof(VideoClip)) return new VideoClip(Array.Empty<byte>(), "") { name = name };
        if (type == typeof(Material)) return new Material(Shader.BuiltIn("UI/Default")) { name = name };
        if (type == typeof(Shader)) return Shader.BuiltIn("UI/Default");
        if (type == typeof(SpriteAtlas)) return new SpriteAtlas(Array.Empty<Sprite>()) { name = name };
        return GameObject.CreateTemplate(name);
    }
}
