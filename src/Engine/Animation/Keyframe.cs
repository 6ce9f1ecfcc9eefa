using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// One key of a curve: a value at a time with the slopes the curve arrives at it with (in) and leaves it with
/// (out). In templates a key is written [time, value] (flat tangents) or [time, value, inTangent, outTangent].
/// </summary>
public struct Keyframe
{
    [SerializeField] float m_time;
    [SerializeField] float m_value;
    [SerializeField] float m_inTangent;
    [SerializeField] float m_outTangent;

    public Keyframe(float time, float value, float inTangent = 0, float outTangent = 0)
    {
        m_time = time;
        m_value = value;
        m_inTangent = inTangent;
        m_outTangent = outTangent;
    }

    public float time { readonly get => m_time; set => m_time = value; }
    public float value { readonly get => m_value; set => m_value = value; }
    public float inTangent { readonly get => m_inTangent; set => m_inTangent = value; }
    public float outTangent { readonly get => m_outTangent; set => m_outTangent = value; }
}
