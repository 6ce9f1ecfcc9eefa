using Engine.Assets;
using Engine.Core;
using Engine.UI;

/// <summary>How the frame animations show a frame: the sprite, its native size when asked, and the pivot where the sprite's is.</summary>
internal static class SpriteFrames
{
    public static void Show(Image image, Sprite? sprite, bool nativeSize)
    {
        image.sprite = sprite;
        if (sprite == null) return;
        if (nativeSize) image.SetNativeSize();
        // The image turns and scales about the point the sprite was drawn around.
        if (image.transform is RectTransform rt) rt.pivot = sprite.pivot;
    }
}
