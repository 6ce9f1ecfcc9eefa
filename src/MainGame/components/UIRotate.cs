using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Timing;

/// <summary>
/// A spinner: turns its transform about its own axes at <c>m_rotateSpeed</c> degrees a second. Static spinners
/// share one angle, so one that reappears continues where the others are.
/// </summary>
public sealed class UIRotate : Behaviour
{
    static Quaternion g_rotation = Quaternion.Identity;

    static UIRotate() => ProcessState.Register(typeof(UIRotate), () => g_rotation = Quaternion.Identity);

    [SerializeField] bool m_enable = true;
    [SerializeField] bool m_static;
    [SerializeField] Transform? m_transform;
    [SerializeField] Vector3 m_rotateSpeed;

    /// <summary>The transform turned; its own when none is set.</summary>
    public Transform? rotated { get => m_transform; set => m_transform = value; }
    public Vector3 rotateSpeed { get => m_rotateSpeed; set => m_rotateSpeed = value; }
    public bool isStatic { get => m_static; set => m_static = value; }

    Transform spun => m_transform != null ? m_transform : transform;

    protected override void OnEnable()
    {
        if (m_enable) spun.localRotation = m_static ? g_rotation : Quaternion.Identity;
    }

    protected override void Update()
    {
        var step = m_rotateSpeed * Time.deltaTime;
        var t = spun;
        t.localRotation = Quaternion.Normalize(t.localRotation * Mathf.Euler(step.X, step.Y, step.Z));
        if (m_static) g_rotation = t.localRotation;
    }
}
