using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// A skeletal-animation graphic as scene components drive it: the figure's transform (mirrored to face its way) and
/// the looping animation it restarts with. The animation runtime's UI graphic implements it.
/// </summary>
public interface ISkeletonAnimation
{
    Transform transform { get; }

    /// <summary>Makes <paramref name="animation"/> the starting animation and re-initialises the skeleton with it.</summary>
    void Restart(string? animation);
}
