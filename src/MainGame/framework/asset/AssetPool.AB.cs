using Engine.Core;
using Framework.NimboAsset;

namespace Framework.Pool;

public sealed partial class AssetPool
{
    /// <summary>
    /// One pool entry: the name's handle, loaded once, the callbacks waiting for that first load, and for templates
    /// the returned objects ready for reuse and the objects handed out.
    /// </summary>
    public sealed class AB
    {
        // The pool is a set of records; beside the list, the set of pooled objects makes "already pooled" cheap.
        readonly List<PoolObj> m_pool = new();
        readonly HashSet<GameObject> m_pooled = new();
        readonly HashSet<GameObject> m_use = new();

        public AB(string name)
        {
            this.name = name;
        }

        public string name { get; }
        public bool loadComplete { get; internal set; }
        public AsyncAsset? asyncAsset { get; internal set; }
        public Action<bool, AsyncAsset?>? aaAction { get; internal set; }
        public List<Action<GameObject?>> goAction { get; } = new(16);
        public Action<EngineObject?>? objAction { get; internal set; }
        public EngineObject? obj { get; internal set; }

        /// <summary>Game time at or after which a sweep releases the entry; the largest float means no release is pending.</summary>
        public float time { get; internal set; } = float.MaxValue;

        public ABType abType { get; internal set; }
        public int poolCount => m_pool.Count;
        public int useCount => m_use.Count;
        public IEnumerable<PoolObj> pool => m_pool;
        public IEnumerable<GameObject> use => m_use;

        /// <summary>A returned object if one is still alive, else a fresh clone named after the entry.</summary>
        public GameObject? Dequeue()
        {
            GameObject? go = null;
            if (m_pool.Count > 0)
            {
                // The pool is unordered: take the cheapest record to remove.
                go = m_pool[^1].Obj;
                m_pool.RemoveAt(m_pool.Count - 1);
                m_pooled.Remove(go);
            }
            if (!go) go = asyncAsset?.Instantiate(name);
            time = float.MaxValue;
            if (go) m_use.Add(go);
            return go;
        }

        /// <summary>Parks a returned object, hidden under the pool, for ten seconds of reuse.</summary>
        public void Enqueue(GameObject go, Transform parking)
        {
            if (m_pooled.Contains(go)) return;
            go.transform.SetParent(parking);
            m_pool.Add(new PoolObj(go, Engine.Timing.Time.time + ReleaseDelay));
            m_pooled.Add(go);
            m_use.Remove(go);
        }

        /// <summary>Destroys the returned objects whose time is up and forgets handed-out objects that were destroyed.</summary>
        internal void Sweep(float now)
        {
            for (int i = m_pool.Count - 1; i >= 0; i--)
            {
                var record = m_pool[i];
                if (record.Time >= now) continue;
                m_pool.RemoveAt(i);
                m_pooled.Remove(record.Obj);
                EngineObject.Destroy(record.Obj);
            }
            m_use.RemoveWhere(o => !o);
        }
    }
}
