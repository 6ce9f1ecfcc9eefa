using System.Numerics;
using Engine.Core;
using Engine.Maths;

/// <summary>Places its object on the rim of a round earth, turned to stand upright on the surface.</summary>
public sealed class EarthObject : Behaviour
{
    [SerializeField] RectTransform? m_earth;
    [SerializeField] float m_earthR;
    [SerializeField] Vector3 m_pos;
    float m_r;

    public RectTransform? earth { get => m_earth; set => m_earth = value; }
    public float earthR { get => m_earthR; set => m_earthR = value; }
    public Vector3 pos { get => m_pos; set => m_pos = value; }

    protected override void Awake() => Measure();

    public void Exe()
    {
        if (!Measure()) return;
        // Past the rim (|x| > r) acos has no angle: the object stands at the nearest end of the arc instead.
        float angle = MathF.Acos(Math.Clamp(m_pos.X / m_r, -1f, 1f)) * 180f / MathF.PI - 90f;
        transform.localPosition = new Vector3(m_pos.X, m_r, 0);
        transform.localRotation = Mathf.Euler(0, 0, angle);
    }

    bool Measure()
    {
        if (!m_earth) return false;
        if (m_earthR <= 0) m_earthR = m_earth!.rect.width / 2;
        m_r = m_earthR + m_pos.Y;
        return m_r != 0;
    }
}
