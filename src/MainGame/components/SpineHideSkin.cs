using Engine.Core;
using Engine.Diagnostics;
using Engine.Skeletons;

/// <summary>
/// Hides the attachments of named slots of the skeleton UI graphic below it (equipment a character does not wear).
/// The graphic first gets its own copy of its skeleton data, so hiding leaves every other user of the data alone.
/// Only region attachments can be hidden; a mesh is refused with a log line.
/// </summary>
public sealed class SpineHideSkin : Behaviour
{
    [SerializeField] List<string> m_hideAttachment = new();
    SkeletonGraphic? m_graphic;
    SkeletonData? m_copy;

    public List<string> hideAttachment => m_hideAttachment;

    /// <summary>Applies the list again (after changing it).</summary>
    public void Change() => Apply();

    protected override void Start() => Apply();

    protected override void OnEnable()
    {
        if (started) Apply();
    }

    void Apply()
    {
        foreach (var name in m_hideAttachment)
        {
            if (string.IsNullOrWhiteSpace(name)) continue;
            if (!OwnCopy()) return;
            var slot = m_graphic!.skeleton!.FindSlot(name);
            switch (slot?.attachment)
            {
                case null when slot == null: Log.Error($"Slot '{name}' not find"); break;
                case RegionAttachment region: region.color = region.color with { a = 0 }; break;
                case MeshAttachment: Log.Error($"不可对装备 {name} 使用Mesh"); break;
                default: Log.Error($"找不到 {name} 附件"); break;
            }
        }
    }

    /// <summary>On first use: the graphic below and its own copy of its data; false when there is no skeleton to work on.</summary>
    bool OwnCopy()
    {
        if (m_copy != null && m_graphic != null && m_graphic.skeletonData == m_copy) return m_graphic.skeleton != null;
        m_graphic ??= GetComponentInChildren<SkeletonGraphic>(true);
        var data = m_graphic?.skeletonData;
        if (m_graphic == null || data == null) return false;
        m_copy = data.CopyWithOwnAttachments();
        m_graphic.skeletonData = m_copy;
        return m_graphic.skeleton != null;
    }
}
