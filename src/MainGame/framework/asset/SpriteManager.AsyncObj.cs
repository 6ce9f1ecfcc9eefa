using Engine.Assets;

namespace Framework.NimboAsset;

public sealed partial class SpriteManager
{
    /// <summary>The shared record of one path: who uses it, who waits for it and what it loaded. Recycled through a pool.</summary>
    public sealed class AsyncObj
    {
        readonly HashSet<object> m_owners = new(ReferenceEqualityComparer.Instance);
        readonly List<Action<Sprite>> m_spriteListeners = new();
        readonly List<Action<Texture2D>> m_textureListeners = new();

        public int objCount => m_owners.Count;
        public float time { get; internal set; } = float.MaxValue;
        public AsyncAsset? asyncAsset { get; internal set; }
        public Sprite? sprite { get; internal set; }
        public Texture2D? texture { get; internal set; }

        internal void AddOwner(object owner) => m_owners.Add(owner);
        internal void RemoveOwner(object owner) => m_owners.Remove(owner);
        internal void AddSpriteListener(Action<Sprite> callback) => m_spriteListeners.Add(callback);
        internal void AddTextureListener(Action<Texture2D> callback) => m_textureListeners.Add(callback);

        /// <summary>Calls every waiting sprite callback once, in the order they came; nothing while there is no sprite.</summary>
        internal void DeliverSprites()
        {
            if (sprite is { } s) Deliver(m_spriteListeners, s);
        }

        internal void DeliverTextures()
        {
            if (texture is { } t) Deliver(m_textureListeners, t);
        }

        static void Deliver<T>(List<Action<T>> listeners, T value)
        {
            // A callback may ask for the same path again; that request is served on its own.
            var waiting = listeners.ToArray();
            listeners.Clear();
            foreach (var callback in waiting) SafeCall.Invoke(callback, value);
        }

        internal void Reset()
        {
            m_owners.Clear();
            m_spriteListeners.Clear();
            m_textureListeners.Clear();
            time = float.MaxValue;
            asyncAsset = null;
            sprite = null;
            texture = null;
        }
    }
}
