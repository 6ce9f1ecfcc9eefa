namespace Engine.Skeletons;

/// <summary>A named set of attachments per slot. A skeleton looks in its skin first, then in the default skin.</summary>
public sealed class SkeletonSkin
{
    readonly Dictionary<(int slot, string name), SkeletonAttachment> m_attachments = new();

    internal SkeletonSkin(string name) { this.name = name; }

    public string name { get; }

    public int count => m_attachments.Count;

    public SkeletonAttachment? GetAttachment(int slot, string name) =>
        m_attachments.TryGetValue((slot, name), out var a) ? a : null;

    internal void SetAttachment(int slot, string name, SkeletonAttachment attachment) => m_attachments[(slot, name)] = attachment;

    /// <summary>Every attachment with its slot and name.</summary>
    public IEnumerable<(int slot, string name, SkeletonAttachment attachment)> attachments =>
        m_attachments.Select(kv => (kv.Key.slot, kv.Key.name, kv.Value));

    /// <summary>A skin of the same name holding copies of every attachment.</summary>
    internal SkeletonSkin Copy()
    {
        var copy = new SkeletonSkin(name);
        foreach (var (key, a) in m_attachments) copy.m_attachments[key] = a.Copy();
        return copy;
    }
}
