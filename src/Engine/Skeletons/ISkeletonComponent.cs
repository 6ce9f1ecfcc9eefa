using Engine.Core;

namespace Engine.Skeletons;

/// <summary>What the world renderer and the UI graphic of a skeleton share: its live pose and its animation state.</summary>
public interface ISkeletonComponent
{
    Transform transform { get; }

    /// <summary>None until the component has valid data.</summary>
    Skeleton? skeleton { get; }
    SkeletonAnimationState? state { get; }

    /// <summary>The data shown; setting it (a runtime copy, say) re-initialises the component.</summary>
    SkeletonData? skeletonData { get; set; }

    /// <summary>Local units of the component's transform per skeleton unit.</summary>
    float skeletonScale { get; }

    /// <summary>
    /// Makes the skeleton, skin and starting animation from the component's fields; with <paramref name="overwrite"/>
    /// again even when it has them already. False when there is nothing valid to show.
    /// </summary>
    bool Initialize(bool overwrite);
}
