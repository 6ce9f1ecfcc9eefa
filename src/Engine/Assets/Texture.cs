using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Assets;

/// <summary>
/// Base of images the backend can draw. The backend keeps its device copy in <see cref="nativeHandle"/> and
/// uploads again whenever <see cref="contentVersion"/> moves.
/// </summary>
public abstract class Texture : Asset
{
    public int width { get; protected set; }
    public int height { get; protected set; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Grows each time the pixels are applied; the backend compares it with what it uploaded.</summary>
    public int contentVersion { get; protected set; }

    /// <summary>The backend's device resource for this texture; none until first drawn.</summary>
    public object? nativeHandle { get; set; }

    /// <summary>Raised when the texture is destroyed, so the backend can free its device copy.</summary>
    [field: ResetExempt("its subscribers are backends, which add and remove themselves as they start and end")]
    public static event Action<Texture>? released;

    protected override void OnAssetDestroyed()
    {
        released?.Invoke(this);
        nativeHandle = null;
    }
}
