using Engine.Assets;
using Engine.Diagnostics;
using Engine.Maths;
using Framework.Singleton;

namespace Framework.NimboAsset;

/// <summary>
/// Packs small single-image sprites at run time into two shared pages (cells of 128 and of 256 pixels), so that
/// many images draw from one texture. A sprite that is too large, or finds its page full, is used as it is.
/// </summary>
public sealed partial class DynamicSprite : Singleton<DynamicSprite>
{
    const int SmallCell = 128;
    const int LargeCell = 256;

    Page? m_small;
    Page? m_large;
    Dictionary<string, SpriteData>? m_copies;

    internal Texture2D? page128 => m_small?.texture;
    internal Texture2D? page256 => m_large?.texture;

    /// <summary>Creates the pages and empty tables; call it before <see cref="GetSprite"/>.</summary>
    public void Init()
    {
        m_small = new Page(SmallCell, 256);
        m_large = new Page(LargeCell, 64);
        m_copies = new Dictionary<string, SpriteData>(1024, StringComparer.Ordinal);
    }

    /// <summary>The packed sprite for <paramref name="path"/>, or <paramref name="sprite"/> itself when it is not packed.</summary>
    public Sprite GetSprite(object obj, string path, Sprite sprite)
    {
        if (m_small is not { } small || m_large is not { } large || m_copies is not { } copies)
            throw new InvalidOperationException("DynamicSprite.Init must be called before GetSprite");
        if (!sprite || path == null) return sprite;
        var source = sprite.texture;
        if (source.width > LargeCell || source.height > LargeCell) return sprite;
        var admitting = PageFor(small, large, source.width, source.height);
        if (!admitting.cells.ContainsKey(path) && admitting.full)
        {
            Log.Error($"动态图集{admitting.cellSize}*{admitting.cellSize}空间不够，已使用原始纹理，" + path);
            return sprite;
        }
        // A path keeps its first copy, whatever sprite later calls bring.
        if (!copies.TryGetValue(path, out var data)) copies[path] = data = Copy(path, sprite);
        var page = PageFor(small, large, data.width, data.height);
        if (page.cells.TryGetValue(path, out var cell)) page.free.Remove(cell);
        else cell = Pack(page, path, data);
        cell.users.Add(obj);
        return cell.sprite ?? sprite;
    }

    static Page PageFor(Page small, Page large, int width, int height) => width <= SmallCell && height <= SmallCell ? small : large;

    static SpriteData Copy(string path, Sprite sprite) => new()
    {
        name = path,
        width = sprite.texture.width,
        height = sprite.texture.height,
        pixels = sprite.texture.GetPixels32().ToArray(),
        rect = sprite.rect,
        pivot = sprite.pivot,
        pixelsPerUnit = sprite.pixelsPerUnit,
        border = sprite.border,
    };

    /// <summary>Writes the copy centred into a cell and makes the sprite that points at it.</summary>
    static DynamicData Pack(Page page, string path, SpriteData data)
    {
        var cell = page.NewCell();
        int x = (page.cellSize - data.width) / 2 + cell.x * page.cellSize;
        int y = (page.cellSize - data.height) / 2 + cell.y * page.cellSize;
        page.texture.SetPixels32(x, y, data.width, data.height, data.pixels);
        page.texture.Apply();
        data.rect = new Rect(x, y, data.rect.width, data.rect.height);
        var sprite = Sprite.Create(page.texture, data.rect, data.pivot, data.pixelsPerUnit, data.border);
        sprite.name = path;
        if (cell.name != null) page.cells.Remove(cell.name);
        cell.name = path;
        cell.sprite = sprite;
        page.cells[path] = cell;
        return cell;
    }
}
