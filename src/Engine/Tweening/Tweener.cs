using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A tween of one value of up to four numbers (a number, a position, a colour), between a start read when it begins
/// (or given) and an end, written through a setter each frame.
/// </summary>
public sealed class Tweener : Tween
{
    readonly Func<Vector4>? m_getter;
    readonly Action<Vector4> m_setter;
    readonly Vector4 m_to;
    Vector4 m_from;

    /// <param name="getter">Reads the start when the tween begins; null keeps <paramref name="from"/>.</param>
    internal Tweener(Func<Vector4>? getter, Action<Vector4> setter, Vector4 from, Vector4 to, float duration) : base(duration)
    {
        m_getter = getter;
        m_setter = setter;
        m_from = from;
        m_to = to;
    }

    public Vector4 startValue => m_from;
    public Vector4 endValue => m_to;

    protected override void Begin()
    {
        if (m_getter != null) m_from = m_getter();
    }

    protected override void Apply(float t) => m_setter(Vector4.Lerp(m_from, m_to, t));
}
