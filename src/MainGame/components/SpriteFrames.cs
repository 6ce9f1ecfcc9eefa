using Engine.Assets;
using Engine.UI;
using Framework;

/// <summary>How the frame animations show a frame: the sprite, its native size when asked, and on the framework's image the pivot where the sprite's is.</summary>
internal static class SpriteFrames
{
    public static void Show(Image image, Sprite? sprite, bool nativeSize)
    {
        image.sprite = sprite;
        if (sprite == null) return;
        if (nativeSize) image.SetNativeSize();
        (image as ImageEx)?.SetPivotSize();
    }
}
