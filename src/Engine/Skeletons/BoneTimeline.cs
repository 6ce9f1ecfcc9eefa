/*
 * Evaluates a key track and combines the result with the bone's setup pose, overwriting its local
 * values; the world transform stays unchanged until the skeleton updates it.
 */
namespace Engine.Skeletons;

/// <summary>A bone's turn (degrees added to the setup), move (added to the setup position) or scale (times the setup).</summary>
internal sealed class BoneTimeline : SkeletonTimeline
{
    public enum Property : byte { Rotate, Translate, Scale }

    readonly int m_bone;
    readonly Property m_property;
    readonly KeyTrack m_keys;

    public BoneTimeline(int bone, Property property, KeyTrack keys)
    {
        m_bone = bone;
        m_property = property;
        m_keys = keys;
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        var bone = skeleton.bones[m_bone];
        var setup = bone.data;
        // Evaluate writes stride values here, so the stride must not exceed 2.
        Span<float> v = stackalloc float[2];
        m_keys.Evaluate(time, v);
        switch (m_property)
        {
            // Starting from the setup keeps repeated calls from accumulating: setup 30 with key 15
            // gives 45 every time.
            case Property.Rotate: bone.rotation = setup.rotation + v[0]; break;
            case Property.Translate: bone.x = setup.x + v[0]; bone.y = setup.y + v[1]; break;
            default: bone.scaleX = setup.scaleX * v[0]; bone.scaleY = setup.scaleY * v[1]; break;
        }
    }
}
