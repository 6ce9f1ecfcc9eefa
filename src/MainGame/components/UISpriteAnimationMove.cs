using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Engine.UIEvents;

/// <summary>
/// A sprite that flies into its place: from a start (with a random offset) to where it was put in the template,
/// along its own curves for x, y and rotation over [0, 1], turning from the way it flies toward its own rotation;
/// it waits a moment there, then hides and raises <see cref="completed"/>.
/// </summary>
public sealed class UISpriteAnimationMove : Behaviour
{
    [SerializeField] Transform? m_target;
    [SerializeField] bool m_enable = true;
    [SerializeField] Vector3 m_starPosition;
    [SerializeField] Vector3 m_offsetMinPosition;
    [SerializeField] Vector3 m_offsetMaxPosition;
    [SerializeField] float m_moveSpeed = 300;
    [SerializeField] AnimationCurve m_moveCurveX = AnimationCurve.Linear(0, 0, 1, 1);
    [SerializeField] AnimationCurve m_moveCurveY = AnimationCurve.Linear(0, 0, 1, 1);
    [SerializeField] AnimationCurve m_rotationCurve = AnimationCurve.Linear(0, 0, 1, 1);
    [SerializeField] float m_delay = 0.1f;
    [SerializeField] UIEvent m_completed = new();
    Vector3 m_endPosition, m_endRotation;
    Vector3 m_start, m_direction, m_startRotation, m_rotationSpan;
    float m_moveTime, m_elapsed, m_delayLeft;
    bool m_playing;

    public UIEvent completed => m_completed;
    /// <summary>The transform moved; its own when none is set.</summary>
    public Transform? moved { get => m_target; set => m_target = value; }
    public bool isPlaying => m_playing;
    public Vector3 startPosition => m_start;
    public Vector3 starPosition { get => m_starPosition; set => m_starPosition = value; }
    public Vector3 offsetMinPosition { get => m_offsetMinPosition; set => m_offsetMinPosition = value; }
    public Vector3 offsetMaxPosition { get => m_offsetMaxPosition; set => m_offsetMaxPosition = value; }

    Transform target => m_target != null ? m_target : transform;

    protected override void Awake()
    {
        m_endPosition = target.localPosition;
        var e = target.localEulerAngles;
        m_endRotation = new Vector3(Degrees(e.X), Degrees(e.Y), Degrees(e.Z));
    }

    static float Degrees(float a)
    {
        a %= 360;
        return a < 0 ? a + 360 : a;
    }

    protected override void OnEnable() => Exe();

    public void Exe()
    {
        if (m_enable) Play();
    }

    public void Play()
    {
        var offset = new Vector3(Between(m_offsetMinPosition.X, m_offsetMaxPosition.X), Between(m_offsetMinPosition.Y, m_offsetMaxPosition.Y), 0);
        m_start = m_starPosition + offset;
        m_direction = m_endPosition - m_start;
        m_moveTime = Math.Max(m_moveSpeed > 0 ? m_direction.Length() / m_moveSpeed : 0, 0.1f);
        m_elapsed = 0;
        target.localPosition = m_start;
        // The turn that points the downward axis along the flight, about Z (the flight lies in the X-Y plane).
        var facing = m_direction.X == 0 && m_direction.Y == 0 ? 0 : Degrees(MathF.Atan2(m_direction.Y, m_direction.X) * (180 / MathF.PI) + 90);
        m_rotationSpan = (m_endRotation - new Vector3(0, 0, facing)) * 0.8f;
        m_startRotation = m_endRotation - m_rotationSpan;
        target.localEulerAngles = m_startRotation;
        target.gameObject.SetActive(true);
        m_delayLeft = m_delay;
        m_playing = true;
    }

    static float Between(float a, float b) => a + (b - a) * Random.Shared.NextSingle();

    protected override void Update()
    {
        if (!m_playing) return;
        float dt = Time.deltaTime;
        m_elapsed = Math.Min(m_elapsed + dt, m_moveTime);
        float u = m_elapsed / m_moveTime;
        target.localPosition = m_start + new Vector3(m_moveCurveX.Evaluate(u) * m_direction.X, m_moveCurveY.Evaluate(u) * m_direction.Y, 0);
        target.localEulerAngles = m_startRotation + m_rotationSpan * m_rotationCurve.Evaluate(u);
        if (m_elapsed < m_moveTime) return;
        m_delayLeft -= dt;
        if (m_delayLeft > 0) return;
        m_playing = false;
        target.gameObject.SetActive(false);
        m_completed.Invoke();
    }
}
