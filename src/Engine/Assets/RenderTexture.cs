namespace Engine.Assets;

/// <summary>A texture the backend draws into (for cameras and effects); its pixels live on the device.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depth = 0)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"render texture size {width}x{height} is out of range");
        this.width = width;
        this.height = height;
        this.depth = depth;
    }

    public int depth { get; }

    public void Release() => nativeHandle = null;
}
