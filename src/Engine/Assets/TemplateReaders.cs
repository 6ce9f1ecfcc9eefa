using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Assets;

/// <summary>
/// The readers of object templates, by authoring format (the format name is stored with each template in a bundle).
/// Readers are registered once by the code that defines them (the engine's JSON format registers itself as the
/// assembly loads); lookups may come from any thread.
/// </summary>
public static class TemplateReaders
{
    [ResetExempt("what the loaded code registers: the same for the life of the process")]
    static readonly Dictionary<string, ITemplateReader> s_readers = new(StringComparer.Ordinal);
    static readonly object s_lock = new();

    /// <summary>Registers (or replaces) the reader of a format.</summary>
    public static void Register(string format, ITemplateReader reader)
    {
        if (string.IsNullOrEmpty(format)) throw new ArgumentException("a template format needs a name", nameof(format));
        ArgumentNullException.ThrowIfNull(reader);
        lock (s_lock) s_readers[format] = reader;
    }

    public static bool Unregister(string format)
    {
        if (format == null) return false;
        lock (s_lock) return s_readers.Remove(format);
    }

    /// <summary>The reader of the format, or null when none is registered.</summary>
    public static ITemplateReader? Get(string format)
    {
        if (format == null) return null;
        lock (s_lock) return s_readers.TryGetValue(format, out var r) ? r : null;
    }
}
