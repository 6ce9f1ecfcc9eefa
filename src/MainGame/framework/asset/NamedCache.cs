using Engine.Core;
using Engine.Diagnostics;

namespace Framework.Pool;

/// <summary>Fills a name-keyed cache from content handed over by the scripts.</summary>
internal static class NamedCache
{
    /// <summary>
    /// Empties the cache, then adds the items in order under their names, logging each. The walk stops at the first
    /// item of another type (or none) and at the first name already taken: content lists are expected to be clean.
    /// </summary>
    public static void Fill<T>(Dictionary<string, T> cache, EngineObject[] items, string label) where T : EngineObject
    {
        cache.Clear();
        if (items == null) return;
        foreach (var item in items)
        {
            if (item is not T typed || !typed || cache.ContainsKey(typed.name)) return;
            cache.Add(typed.name, typed);
            Log.Info(label + typed.name);
        }
    }
}
