using Engine.Core;

namespace Engine.Animation;

/// <summary>A named state of a layer that plays a clip at a speed.</summary>
[Serializable]
public sealed class AnimatorState
{
    [SerializeField] string m_name = "";
    [SerializeField] string m_clip = "";
    [SerializeField] float m_speed = 1;

    public AnimatorState() { }

    public AnimatorState(string name, string clip, float speed = 1)
    {
        m_name = name;
        m_clip = clip;
        m_speed = speed;
    }

    public string name => m_name ?? "";
    /// <summary>The name of a clip of the animator.</summary>
    public string clip => m_clip ?? "";
    public float speed => m_speed;
}
