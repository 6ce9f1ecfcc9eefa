using System.Numerics;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Maths;
using Framework.Pool;
using Framework.Singleton;

namespace Framework.NimboAsset;

/// <summary>
/// Sprites and textures for image widgets by content path: one shared record per path, loaded once through the
/// asset pool, a plain texture turned into a sprite on demand (and the reverse), and a count of the widgets that
/// hold the path so that it can be released when the last lets go.
/// </summary>
public sealed partial class SpriteManager : ScenicSingleton<SpriteManager>
{
    readonly Dictionary<string, AsyncObj> m_asyncObjs = new(128, StringComparer.Ordinal);
    readonly List<string> m_removes = new(64);
    // Taken in Create, when the component wakes.
    Pool<AsyncObj> m_pool = null!;

    public Dictionary<string, AsyncObj> asyncObjs => m_asyncObjs;

    protected override void Create()
    {
        base.Create();
        m_pool = PoolManager.instance.Get<Pool<AsyncObj>>();
    }

    /// <summary>The sprite at <paramref name="path"/> for the widget <paramref name="obj"/>; at once when it is already there.</summary>
    public void LoadSprite(object obj, string path, Action<Sprite> callback)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Error("LoadSprite path == " + path);
            return;
        }
        if (m_asyncObjs.TryGetValue(path, out var record))
        {
            record.AddSpriteListener(callback);
            if (!record.sprite && record.texture) record.sprite = WholeSprite(record.texture);
            if (record.sprite) record.DeliverSprites();
        }
        else
        {
            record = Register(path);
            record.AddSpriteListener(callback);
            record.asyncAsset = AssetPool.instance.LoadAssetFromPool(path, (ok, handle) => OnSpriteLoaded(path, record, ok, handle), true);
        }
        Hold(record, obj);
    }

    /// <summary>The texture at <paramref name="path"/> for the widget <paramref name="obj"/>; at once when it is already there.</summary>
    public void LoadTexture(object obj, string path, Action<Texture2D> callback)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Error("LoadTexture path == " + path);
            return;
        }
        if (m_asyncObjs.TryGetValue(path, out var record))
        {
            record.AddTextureListener(callback);
            if (!record.texture && record.sprite) record.texture = record.sprite.texture;
            if (record.texture) record.DeliverTextures();
        }
        else
        {
            record = Register(path);
            record.AddTextureListener(callback);
            record.asyncAsset = AssetPool.instance.LoadAssetFromPool(path, (ok, handle) => OnTextureLoaded(path, record, ok, handle), true);
        }
        Hold(record, obj);
    }

    /// <summary>The widget no longer uses the path; the last owner's leaving schedules the release.</summary>
    public void Unload(object obj, string path)
    {
        if (string.IsNullOrWhiteSpace(path) || !m_asyncObjs.TryGetValue(path, out var record)) return;
        record.RemoveOwner(obj);
        if (record.objCount == 0) record.time = Engine.Timing.Time.time + AssetPool.ReleaseDelay;
    }

    AsyncObj Register(string path)
    {
        var record = m_pool.Get();
        m_asyncObjs[path] = record;
        return record;
    }

    static void Hold(AsyncObj record, object owner)
    {
        record.AddOwner(owner);
        record.time = float.MaxValue;
    }

    // A record recycled before its load answered may already serve another path.
    bool IsCurrent(string path, AsyncObj record) => m_asyncObjs.TryGetValue(path, out var current) && current == record;

    void OnSpriteLoaded(string path, AsyncObj record, bool success, AsyncAsset? handle)
    {
        if (!success || !IsCurrent(path, record)) return;
        switch (handle?.mainAsset)
        {
            case Sprite sprite:
                record.texture = sprite.texture;
                record.sprite = sprite;
                break;
            case Texture2D texture:
                record.texture = texture;
                record.sprite = WholeSprite(texture);
                break;
            default:
                return;
        }
        record.DeliverSprites();
    }

    void OnTextureLoaded(string path, AsyncObj record, bool success, AsyncAsset? handle)
    {
        if (!success || !IsCurrent(path, record)) return;
        // Every image is built as a texture and a sprite of one name, and the sprite is the main asset: its texture is the answer.
        var texture = handle?.mainAsset switch { Texture2D t => t, Sprite s => s.texture, _ => null };
        if (!texture) return;
        record.texture = texture;
        record.DeliverTextures();
    }

    /// <summary>A sprite covering the whole texture, pivot at its lower-left corner.</summary>
    static Sprite WholeSprite(Texture2D texture)
    {
        var sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), Vector2.Zero);
        sprite.name = texture.name;
        return sprite;
    }

    /// <summary>Releases the records whose time is up and that nobody holds. Nothing calls it on its own.</summary>
    public void GC()
    {
        if (m_asyncObjs.Count == 0) return;
        float now = Engine.Timing.Time.time;
        foreach (var (path, record) in m_asyncObjs)
        {
            if (record.time >= now) continue;
            if (record.objCount > 0)
            {
                Log.Error("GC Error: " + path);
                continue;
            }
            record.Reset();
            m_pool.Release(record);
            m_removes.Add(path);
            AssetPool.instance.UnloadAssetToPool(path);
        }
        foreach (var path in m_removes) m_asyncObjs.Remove(path);
        m_removes.Clear();
    }
}
