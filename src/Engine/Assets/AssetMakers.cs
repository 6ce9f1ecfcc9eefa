using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Assets;

/// <summary>
/// The makers of asset kinds whose types live in other namespaces (fonts): the namespace that defines the type
/// registers it as the engine loads, so bundles hold it without depending on it. Lookups may come from any thread.
/// </summary>
internal static class AssetMakers
{
    [ResetExempt("what the engine registers as it loads: the same for the life of the process")]
    static readonly Dictionary<AssetKind, (Type type, Func<byte[], string, EngineObject> make)> s_makers = new();
    static readonly object s_lock = new();

    /// <summary>Registers the type of a kind and how its object is made from an entry's bytes and name.</summary>
    public static void Register(AssetKind kind, Type type, Func<byte[], string, EngineObject> make)
    {
        lock (s_lock) s_makers[kind] = (type, make);
    }

    public static Type? TypeOf(AssetKind kind)
    {
        lock (s_lock) return s_makers.TryGetValue(kind, out var m) ? m.type : null;
    }

    /// <summary>The object of an entry; throws <see cref="InvalidDataException"/> for bytes the maker refuses or a kind without one.</summary>
    public static EngineObject Make(AssetKind kind, byte[] data, string name)
    {
        Func<byte[], string, EngineObject>? make;
        lock (s_lock) make = s_makers.TryGetValue(kind, out var m) ? m.make : null;
        return make == null ? throw new InvalidDataException($"unknown asset kind {(int)kind}") : make(data, name);
    }
}
