using Framework.Singleton;

namespace Framework.Event;

/// <summary>
/// A typed publish-and-subscribe bus, one per key type. Listeners take zero to four arguments; a dispatch calls
/// the key's listeners from the last added to the first, so a listener may remove itself while it is called and
/// one added during a dispatch waits for the next.
/// </summary>
public sealed class EventListener<Type> : Singleton<EventListener<Type>>
    where Type : notnull
{
    readonly Dictionary<Type, List<Delegate>> m_dic = new();

    List<Delegate> ListOf(Type key)
    {
        if (!m_dic.TryGetValue(key, out var list))
        {
            list = new List<Delegate>();
            m_dic.Add(key, list);
        }
        return list;
    }

    void Add(Type key, Delegate action)
    {
        var list = ListOf(key);
        if (!list.Contains(action)) list.Add(action);
    }

    bool Remove(Type key, Delegate action) => ListOf(key).Remove(action);

    public void AddEvent(Type key, Action action) => Add(key, action);
    public void AddEvent<T>(Type key, Action<T> action) => Add(key, action);
    public void AddEvent<T, U>(Type key, Action<T, U> action) => Add(key, action);
    public void AddEvent<T, U, V>(Type key, Action<T, U, V> action) => Add(key, action);
    public void AddEvent<T, U, V, W>(Type key, Action<T, U, V, W> action) => Add(key, action);

    public bool RemoveEvent(Type key, Action action) => Remove(key, action);
    public bool RemoveEvent<T>(Type key, Action<T> action) => Remove(key, action);
    public bool RemoveEvent<T, U>(Type key, Action<T, U> action) => Remove(key, action);
    public bool RemoveEvent<T, U, V>(Type key, Action<T, U, V> action) => Remove(key, action);
    public bool RemoveEvent<T, U, V, W>(Type key, Action<T, U, V, W> action) => Remove(key, action);

    public bool Contains(Type key, Delegate action) => ListOf(key).Contains(action);

    // Each form walks the list downward and re-reads the entry at each index. A listener of another arity fails
    // the cast and ends the dispatch there.
    public void OnEvent(Type key)
    {
        var list = ListOf(key);
        for (int i = list.Count - 1; i >= 0; i--)
            if (Next(list, i) is { } d) ((Action)d)();
    }

    public void OnEvent<T>(Type key, T t)
    {
        var list = ListOf(key);
        for (int i = list.Count - 1; i >= 0; i--)
            if (Next(list, i) is { } d) ((Action<T>)d)(t);
    }

    public void OnEvent<T, U>(Type key, T t, U u)
    {
        var list = ListOf(key);
        for (int i = list.Count - 1; i >= 0; i--)
            if (Next(list, i) is { } d) ((Action<T, U>)d)(t, u);
    }

    public void OnEvent<T, U, V>(Type key, T t, U u, V v)
    {
        var list = ListOf(key);
        for (int i = list.Count - 1; i >= 0; i--)
            if (Next(list, i) is { } d) ((Action<T, U, V>)d)(t, u, v);
    }

    public void OnEvent<T, U, V, W>(Type key, T t, U u, V v, W w)
    {
        var list = ListOf(key);
        for (int i = list.Count - 1; i >= 0; i--)
            if (Next(list, i) is { } d) ((Action<T, U, V, W>)d)(t, u, v, w);
    }

    /// <summary>The listener at <paramref name="i"/>, dropping it when it is null; null when there is nothing to call.</summary>
    static Delegate? Next(List<Delegate> list, int i)
    {
        if (i >= list.Count) return null;
        var d = list[i];
        if (d == null) list.RemoveAt(i);
        return d;
    }

    /// <summary>Number of keys.</summary>
    public int count => m_dic.Count;

    public int Count() => m_dic.Count;

    /// <summary>Number of listeners under the key, null entries not yet dropped included.</summary>
    public int Count(Type key) => ListOf(key).Count;

    /// <summary>Empties the key's list; the key stays.</summary>
    public void Clear(Type key) => ListOf(key).Clear();

    public override void Clear() => m_dic.Clear();
}
