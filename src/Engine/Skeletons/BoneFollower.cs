using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Skeletons;

/// <summary>
/// Keeps its object on a bone of a skeleton component (a weapon in a hand, a name over a head): at the bone's
/// position, and turned with it when <see cref="followRotation"/> is set. The object must be a child of the
/// skeleton component's object.
/// </summary>
public sealed class BoneFollower : Behaviour
{
    [SerializeField] Component? m_skeleton;
    [SerializeField] string m_boneName = "";
    [SerializeField] bool m_followRotation = true;

    Bone? m_bone;
    Skeleton? m_boundTo;
    bool m_warned;

    public ISkeletonComponent? skeletonComponent
    {
        get => m_skeleton as ISkeletonComponent;
        set { m_skeleton = value as Component; Reset(); }
    }

    public string boneName
    {
        get => m_boneName;
        set { m_boneName = value ?? ""; Reset(); }
    }

    public bool followRotation { get => m_followRotation; set => m_followRotation = value; }

    /// <summary>The bone followed; none until found.</summary>
    public Bone? bone => m_bone;

    /// <summary>Finds the bone again (the skeleton may have been re-made) and moves onto it at once.</summary>
    public void Reset()
    {
        m_bone = null;
        m_boundTo = null;
        m_warned = false;
        Follow();
    }

    protected override void LateUpdate() => Follow();

    void Follow()
    {
        var owner = skeletonComponent ?? GetComponentInParent<ISkeletonComponent>(true);
        var s = owner?.skeleton;
        if (owner == null || s == null) return;
        if (m_boundTo != s)
        {
            m_boundTo = s;
            m_bone = s.FindBone(m_boneName);
            if (m_bone == null && !m_warned) Log.Warning($"Skeleton: {gameObject.name} follows '{m_boneName}', which {s.data.name} has no bone of");
            m_warned = true;
        }
        if (m_bone == null) return;
        float k = owner.skeletonScale;
        var world = owner.transform.TransformPoint(new Vector3(m_bone.worldX * k, m_bone.worldY * k, 0));
        transform.position = world;
        if (m_followRotation)
            transform.rotation = owner.transform.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, m_bone.worldRotation * MathF.PI / 180);
    }
}
