using Engine.Core;

namespace Engine.Animation;

/// <summary>A curve driving one number of an object at a path below the animator (empty: the animator's own object).</summary>
[Serializable]
public sealed class AnimationBinding
{
    [SerializeField] string m_path = "";
    [SerializeField] string m_property = "";
    [SerializeField] AnimationCurve m_curve = new();

    public AnimationBinding() { }

    public AnimationBinding(string path, string property, AnimationCurve curve)
    {
        m_path = path;
        m_property = property;
        m_curve = curve;
    }

    public string path => m_path ?? "";
    /// <summary>One of <see cref="AnimatedProperty.names"/>.</summary>
    public string property => m_property ?? "";
    public AnimationCurve curve => m_curve;
}
