namespace Engine.Skeletons;

/// <summary>One keyed property of an animation, set on a skeleton at a time.</summary>
internal abstract class SkeletonTimeline
{
    public abstract void Apply(Skeleton skeleton, float time);
}
