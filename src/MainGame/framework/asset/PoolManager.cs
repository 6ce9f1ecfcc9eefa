using Framework.Singleton;

namespace Framework.Pool;

/// <summary>The registry of typed object pools, by the pool type's full name.</summary>
public sealed class PoolManager : ScenicSingleton<PoolManager>
{
    Dictionary<string, object> m_pools;

    /// <summary>Makes a new, empty table with room for <paramref name="capacity"/> pools.</summary>
    public void Create(int capacity) => m_pools = new Dictionary<string, object>(capacity);
}
