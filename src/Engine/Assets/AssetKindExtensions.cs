using Engine.Core;

namespace Engine.Assets;

public static class AssetKindExtensions
{
    /// <summary>The engine type an entry of the kind loads as; null for a number no kind has.</summary>
    public static Type? LoadedType(this AssetKind kind) => kind switch
    {
        AssetKind.Text => typeof(TextAsset),
        AssetKind.Texture => typeof(Texture2D),
        AssetKind.Sprite => typeof(Sprite),
        AssetKind.SpriteAtlas => typeof(SpriteAtlas),
        AssetKind.AudioClip => typeof(AudioClip),
        AssetKind.Material => typeof(Material),
        AssetKind.Shader => typeof(Shader),
        AssetKind.Template => typeof(GameObject),
        AssetKind.VideoClip => typeof(VideoClip),
        _ => AssetMakers.TypeOf(kind),
    };
}
