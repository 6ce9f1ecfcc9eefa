namespace Engine.Skeletons;

/// <summary>
/// A skeleton as loaded from its file: bones (parents first), slots (in setup draw order), skins, animations and the
/// image regions they draw. Shared by every skeleton made from it; read with <see cref="SkeletonJson"/>.
/// </summary>
public sealed class SkeletonData
{
    readonly Dictionary<string, BoneData> m_bones;
    readonly Dictionary<string, SlotData> m_slots;
    readonly Dictionary<string, SkeletonSkin> m_skins;
    readonly Dictionary<string, SkeletonClip> m_clips;

    internal SkeletonData(string name, BoneData[] bones, SlotData[] slots, SkeletonSkin defaultSkin, SkeletonSkin[] skins,
        SkeletonClip[] clips, SkeletonRegion[] regions, IReadOnlyList<SkeletonProblem> problems)
    {
        this.name = name;
        this.bones = bones;
        this.slots = slots;
        this.defaultSkin = defaultSkin;
        this.skins = skins;
        this.clips = clips;
        this.regions = regions;
        this.problems = problems;
        m_bones = bones.ToDictionary(b => b.name, StringComparer.Ordinal);
        m_slots = slots.ToDictionary(s => s.name, StringComparer.Ordinal);
        m_skins = skins.ToDictionary(s => s.name, StringComparer.Ordinal);
        m_clips = clips.ToDictionary(c => c.name, StringComparer.Ordinal);
    }

    /// <summary>The file it came from, for messages.</summary>
    public string name { get; }
    public IReadOnlyList<BoneData> bones { get; }
    public IReadOnlyList<SlotData> slots { get; }
    /// <summary>The skin named "default": attachments every skin falls back on.</summary>
    public SkeletonSkin defaultSkin { get; }
    /// <summary>Every skin, the default one included.</summary>
    public IReadOnlyList<SkeletonSkin> skins { get; }
    public IReadOnlyList<SkeletonClip> clips { get; }
    public IReadOnlyList<SkeletonRegion> regions { get; }
    /// <summary>What was wrong with the file; the parts at fault were left out.</summary>
    public IReadOnlyList<SkeletonProblem> problems { get; }

    public BoneData? FindBone(string name) => name != null && m_bones.TryGetValue(name, out var b) ? b : null;
    public SlotData? FindSlot(string name) => name != null && m_slots.TryGetValue(name, out var s) ? s : null;
    public SkeletonSkin? FindSkin(string name) => name != null && m_skins.TryGetValue(name, out var s) ? s : null;
    public SkeletonClip? FindClip(string name) => name != null && m_clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>
    /// A copy that shares bones, slots and animations but has its own attachments, so that changing them (hiding
    /// one, say) leaves every other user of this data alone.
    /// </summary>
    public SkeletonData CopyWithOwnAttachments()
    {
        var skins = this.skins.Select(s => s.Copy()).ToArray();
        var defaultCopy = skins.First(s => s.name == defaultSkin.name);
        return new SkeletonData(name, (BoneData[])bones, (SlotData[])slots, defaultCopy, skins, (SkeletonClip[])clips, (SkeletonRegion[])regions, problems);
    }

    public override string ToString() => name;
}
