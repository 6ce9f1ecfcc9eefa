using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Maths;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Device copies of engine textures. A texture is uploaded when first drawn and again, only the part that changed,
/// when its pixels were applied since; its copy is freed when the texture is destroyed. Pixels go up bottom row first, as the engine keeps them,
/// so texture coordinate (0, 0) is the image's bottom-left corner.
/// </summary>
internal sealed unsafe class RaylibTextures : IDisposable
{
    sealed class DeviceTexture
    {
        // A copy made under an earlier window's context is meaningless under this one.
        public required RaylibTextures owner;
        public Raylib_cs.Texture2D texture;
        // A render texture's second copy: each new frame goes into the copy the last frame did not draw.
        public Raylib_cs.Texture2D? back;
        public int version;
        public FilterMode? filter;
        public TextureWrapMode? wrap;
        // Every pixel's alpha is 255, so drawing it untinted needs no blending. False when unknown.
        public bool opaque;
    }

    readonly List<Raylib_cs.Texture2D> m_released = new();
    Color32[] m_block = Array.Empty<Color32>();
    bool m_disposed;

    public RaylibTextures() => Texture.released += OnReleased;

    /// <summary>The device texture for <paramref name="texture"/>, uploaded as needed; null when it cannot be drawn.</summary>
    public Raylib_cs.Texture2D? Get(Texture texture) => Prepare(texture)?.texture;

    /// <summary>
    /// The device texture for <paramref name="texture"/>, and whether all its pixels are opaque (render textures,
    /// whose producers replace them every frame, are never looked at and count as not opaque).
    /// </summary>
    public Raylib_cs.Texture2D? Get(Texture texture, out bool opaque)
    {
        var device = Prepare(texture);
        opaque = device is { opaque: true };
        return device?.texture;
    }

    DeviceTexture? Prepare(Texture texture)
    {
        if (m_disposed || !texture) return null;
        var device = texture.nativeHandle is DeviceTexture d && d.owner == this ? d : null;
        if (device == null || device.version != texture.contentVersion)
        {
            device = texture switch
            {
                Engine.Assets.Texture2D pixels => Upload(pixels, device),
                RenderTexture frame => Upload(frame, device),
                _ => null,
            };
        }
        if (device == null) return null;
        if (device.filter != texture.filterMode)
        {
            device.filter = texture.filterMode;
            // Uploads carry no mipmaps, so trilinear filtering is bilinear here.
            RL.SetTextureFilter(device.texture, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        }
        if (device.wrap != texture.wrapMode)
        {
            device.wrap = texture.wrapMode;
            RL.SetTextureWrap(device.texture, texture.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
        return device;
    }

    DeviceTexture? Upload(Engine.Assets.Texture2D image, DeviceTexture? device)
    {
        if (device != null && (device.texture.Width != image.width || device.texture.Height != image.height))
        {
            RL.UnloadTexture(device.texture);
            // Forget the unloaded copy at once, so that a failed upload below cannot unload it a second time.
            image.nativeHandle = null;
            device = null;
        }
        var (x, y, w, h) = image.TakeChangedBlock();
        if (device == null)
        {
            fixed (Color32* pixels = image.GetPixels32())
            {
                var cpu = new Image { Data = pixels, Width = image.width, Height = image.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                device = new DeviceTexture { owner = this, texture = RL.LoadTextureFromImage(cpu) };
            }
            if (device.texture.Id == 0)
            {
                Log.Error($"Texture: cannot upload \"{image.name}\" ({image.width}x{image.height})");
                return null;
            }
            image.nativeHandle = device;
            device.opaque = AllOpaque(image.GetPixels32());
        }
        else if (w == image.width)
        {
            // Whole rows lie one after another in the texture's own array.
            var rows = new ReadOnlySpan<Color32>(image.GetPixels32(), y * w, w * h);
            RL.UpdateTextureRec(device.texture, new Rectangle(0, y, w, h), rows);
            // Rows outside the block are as they were: a texture that was not opaque stays so unless it was all replaced.
            device.opaque = (device.opaque || h == image.height) && AllOpaque(rows);
        }
        else if (w > 0 && h > 0)
        {
            if (m_block.Length < w * h) m_block = new Color32[w * h];
            var pixels = image.GetPixels32();
            for (int row = 0; row < h; row++) Array.Copy(pixels, (y + row) * image.width + x, m_block, row * w, w);
            var block = new ReadOnlySpan<Color32>(m_block, 0, w * h);
            RL.UpdateTextureRec(device.texture, new Rectangle(x, y, w, h), block);
            device.opaque &= AllOpaque(block);
        }
        device.version = image.contentVersion;
        return device;
    }

    /// <summary>
    /// A render texture goes up whole: its producer replaces every pixel at once. It alternates between two device
    /// copies, so that a write never lands on the texture the frame before is still being drawn with (which would
    /// make the driver wait for that frame to finish).
    /// </summary>
    DeviceTexture? Upload(RenderTexture frame, DeviceTexture? device)
    {
        var pixels = frame.pixels;
        if (device == null)
        {
            device = new DeviceTexture { owner = this, texture = Load(frame, pixels) };
            if (device.texture.Id == 0)
            {
                Log.Error($"Texture: cannot upload render texture \"{frame.name}\" ({frame.width}x{frame.height})");
                return null;
            }
            frame.nativeHandle = device;
        }
        else
        {
            var shown = device.texture;
            if (device.back is { } back)
            {
                device.texture = back;
                fixed (Color32* data = pixels) RL.UpdateTexture(back, data);
            }
            else device.texture = Load(frame, pixels);
            device.back = shown;
            // The other copy has its own filter and wrap settings, which may not be set yet.
            device.filter = null;
            device.wrap = null;
        }
        device.version = frame.contentVersion;
        return device;
    }

    /// <summary>True when every pixel's alpha is 255.</summary>
    internal static bool AllOpaque(ReadOnlySpan<Color32> pixels)
    {
        // Alpha is the top byte of each pixel read as a little-endian word: AND them all and look at it once.
        var words = MemoryMarshal.Cast<Color32, uint>(pixels);
        var all = Vector<uint>.AllBitsSet;
        int i = 0;
        for (; i + Vector<uint>.Count <= words.Length; i += Vector<uint>.Count) all &= new Vector<uint>(words.Slice(i));
        uint folded = uint.MaxValue;
        for (int k = 0; k < Vector<uint>.Count; k++) folded &= all[k];
        for (; i < words.Length; i++) folded &= words[i];
        return folded >> 24 == 0xFF;
    }

    static Raylib_cs.Texture2D Load(RenderTexture frame, ReadOnlySpan<Color32> pixels)
    {
        fixed (Color32* data = pixels)
        {
            var cpu = new Image { Data = data, Width = frame.width, Height = frame.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return RL.LoadTextureFromImage(cpu);
        }
    }

    /// <summary>Frees the copies of textures destroyed since the last call; run where no draw still needs them.</summary>
    public void FreeReleased()
    {
        foreach (var t in m_released) RL.UnloadTexture(t);
        m_released.Clear();
    }

    void OnReleased(Texture texture)
    {
        if (m_disposed || texture.nativeHandle is not DeviceTexture device || device.owner != this) return;
        m_released.Add(device.texture);
        if (device.back is { } back) m_released.Add(back);
    }

    public void Dispose()
    {
        if (m_disposed) return;
        Texture.released -= OnReleased;
        FreeReleased();
        m_disposed = true;
    }
}
