using System.Numerics;
using Engine.Assets;
using Engine.Maths;

namespace ContentBuilder;

/// <summary>An image source, decoded and checked with its sidecar: its pixels and how its sprite is cut and sampled.</summary>
internal sealed record SourceImage(SourceAsset asset, byte[] bytes, Texture2D pixels, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border, ImageMeta meta)
{
    /// <summary>The image as a texture of its own and the sprite cut from it, both under the image's path.</summary>
    public void WriteAlone(BundleWriter w)
    {
        w.AddTexture(asset.name, asset.assetPath, bytes, meta.filterMode, meta.wrapMode);
        WriteSprite(w, asset.assetPath, rect);
    }

    /// <summary>The sprite, cut at <paramref name="at"/> from the texture at <paramref name="textureRef"/>.</summary>
    public void WriteSprite(BundleWriter w, string textureRef, Rect at) =>
        w.AddSprite(asset.name, asset.assetPath, textureRef, at, pivot, pixelsPerUnit, border);
}
