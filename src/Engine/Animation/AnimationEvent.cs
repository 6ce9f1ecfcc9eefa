using Engine.Core;

namespace Engine.Animation;

/// <summary>A named moment of a clip with a string argument, heard by the object's <see cref="IAnimationEventReceiver"/>s.</summary>
public struct AnimationEvent
{
    [SerializeField] float m_time;
    [SerializeField] string m_function;
    [SerializeField] string m_string;

    public AnimationEvent(float time, string function, string argument = "")
    {
        m_time = time;
        m_function = function;
        m_string = argument;
    }

    /// <summary>Seconds into the clip.</summary>
    public readonly float time => m_time;
    public readonly string function => m_function ?? "";
    public readonly string stringParameter => m_string ?? "";
}
