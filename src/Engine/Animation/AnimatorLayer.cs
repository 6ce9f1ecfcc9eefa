using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// A layer of states of which one plays at a time (two while cross-fading). Later layers are blended over
/// earlier ones by their weight.
/// </summary>
[Serializable]
public sealed class AnimatorLayer
{
    [SerializeField] string m_name = "";
    [SerializeField] AnimatorState[] m_states = Array.Empty<AnimatorState>();
    [SerializeField] string m_defaultState = "";
    [SerializeField] float m_weight = 1;

    public AnimatorLayer() { }

    public AnimatorLayer(string name, string defaultState, params AnimatorState[] states)
    {
        m_name = name;
        m_defaultState = defaultState;
        m_states = states;
    }

    public string name => m_name ?? "";
    public AnimatorState[] states => m_states;
    /// <summary>The state the layer starts in; empty: the first.</summary>
    public string defaultState => m_defaultState ?? "";

    public float weight
    {
        get => m_weight;
        set => m_weight = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : throw new ArgumentOutOfRangeException(nameof(weight), value, "weight must be a number from 0 to 1");
    }
}
