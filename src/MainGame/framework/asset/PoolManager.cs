using System.Diagnostics.CodeAnalysis;
using Framework.Singleton;
namespace Framework.Pool;

/// <summary>The registry of typed free lists, one per pool type, keyed by the type's full name.</summary>
public sealed class PoolManager : ScenicSingleton<PoolManager>
{
    const int DefaultCapacity = 64;

    Dictionary<string, IPool>? m_pools;

    public int Count => m_pools?.Count ?? 0;

    /// <summary>The table itself; none before <see cref="Create(int)"/>.</summary>
    public Dictionary<string, IPool>? pools => m_pools;

    /// <summary>Starts a new, empty table with room for <paramref name="capacity"/> pools.</summary>
    [MemberNotNull(nameof(m_pools))]
    public void Create(int capacity)
    {
        if (capacity < 0) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "capacity must be >= 0");
        m_pools = new Dictionary<string, IPool>(capacity, StringComparer.Ordinal);
    }

    /// <summary>The pool of type <typeparamref name="T"/>, made and sized on the first request.</summary>
    public T Get<T>() where T : IPool, new()
    {
        // The launcher creates the table first; a caller that comes earlier gets the launcher's size.
        if (m_pools == null) Create(DefaultCapacity);
        var key = KeyOf(typeof(T));
        if (m_pools.TryGetValue(key, out var pool)) return (T)pool;
        var made = new T();
        made.Create(DefaultCapacity);
        m_pools.Add(key, made);
        return made;
    }

    public void Remove(IPool pool)
    {
        if (pool != null) Remove(KeyOf(pool.GetType()));
    }

    public void Remove(string? name)
    {
        if (!string.IsNullOrEmpty(name)) m_pools?.Remove(name);
    }

    public void Remove<T>() where T : IPool => Remove(KeyOf(typeof(T)));

    static string KeyOf(Type type) => type.FullName ?? type.Name;

    /// <summary>Clears every pool, then forgets them all.</summary>
    public override void Clear()
    {
        if (m_pools == null) return;
        foreach (var pool in m_pools.Values) pool.Clear();
        m_pools.Clear();
    }
}
