namespace Framework.Pool;

/// <summary>
/// A first-in-first-out free list of records that are made and dropped often. A set beside the queue keeps
/// "already queued" a constant-time test, so releasing a record twice never hands it out twice.
/// </summary>
public class Pool<T> : IPool where T : class, new()
{
    Queue<T> m_free = new();
    HashSet<T> m_queued = new(ReferenceEqualityComparer.Instance);

    public int Count => m_free.Count;

    public void Create(int capacity)
    {
        if (capacity < 0) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "capacity must be >= 0");
        m_free = new Queue<T>(capacity);
        m_queued = new HashSet<T>(capacity, ReferenceEqualityComparer.Instance);
    }

    /// <summary>The oldest free record, or a new one when none is free.</summary>
    public T Get()
    {
        if (!m_free.TryDequeue(out var t)) return new T();
        m_queued.Remove(t);
        return t;
    }

    public void Release(T t)
    {
        if (t == null || !m_queued.Add(t)) return;
        m_free.Enqueue(t);
    }

    public void Clear()
    {
        m_free.Clear();
        m_queued.Clear();
    }
}
