/*
 * Start calls Init when auto-start is on, which puts the target on the first waypoint; Update then
 * alternates between idling and walking. m_posIndex is the waypoint being walked to, and
 * m_direction says which way it changes on arrival. m_nextTime serves both states: the end of the
 * pause while idling, the earliest random stop between waypoints while walking. Walk raises
 * m_checkStay on arrival to ask Update for an extra chance to pause. MoveTowards is shared with
 * other movers.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;

/// <summary>
/// Walks a character back and forth along its waypoints (ping-pong), mirroring the figure towards its way and
/// pausing now and then to idle; never at random in its first two seconds of walking, rarely on the way to an end point.
/// </summary>
public sealed class OnlyMove : Behaviour
{
    public enum Direction { Forward = 0, Back = 1 }

    const float ArriveDistance = 3f;

    [SerializeField] GameObject? m_target;
    [SerializeField] List<Vector3> m_pos = new();
    [SerializeField] float m_speed = 1f;
    [SerializeField] Vector3 m_forward = new(0.01f, 0.01f, 1f);
    [SerializeField] Vector3 m_back = new(-0.01f, 0.01f, 1f);
    [SerializeField] string? m_moveName;
    [SerializeField] string? m_idleName;
    [SerializeField] bool m_autoStart = true;
    [SerializeField] int m_posIndex;
    [SerializeField] bool m_start;
    [SerializeField] bool m_stay = true;
    [SerializeField] float m_stayTime;
    [SerializeField] float m_nextTime;
    [SerializeField] bool m_checkStay;
    [SerializeField] Direction m_direction;
    ISkeletonAnimation? m_graphic;
    bool m_searched;

    public GameObject? target { get => m_target; set => m_target = value; }
    public float speed { get => m_speed; set => m_speed = value; }
    public string? moveName { get => m_moveName; set => m_moveName = value; }
    public string? idleName { get => m_idleName; set => m_idleName = value; }
    public int posIndex => m_posIndex;
    public bool isWalking => m_start && !m_stay;
    public Direction direction => m_direction;

    protected override void Start()
    {
        if (m_autoStart) Init();
    }

    public void Init()
    {
        if (!m_target || m_pos.Count == 0) return;
        m_posIndex = 0;
        m_direction = Direction.Forward;
        m_target!.transform.localPosition = m_pos[0];
        m_start = m_pos.Count >= 2;
    }

    /// <summary>
    /// Fewer than two points halt the walk, but m_posIndex is kept; Init after refilling sets it
    /// back to 0.
    /// </summary>
    public void ClearPos() => m_pos.Clear();

    public void AddPos(Vector3 v) => m_pos.Add(v);

    protected override void Update()
    {
        if (!m_start || !m_target || m_pos.Count < 2) return;
        if (!m_searched)
        {
            FindGraphic();
            m_searched = true;
            Play(m_idleName);
            m_stay = true;
            // The pause ends at once, so walking begins in this same update; the goal moves on to
            // the second point because Init placed the target on the first.
            m_nextTime = Time.realtimeSinceStartup;
            m_posIndex = Math.Min(m_posIndex + 1, m_pos.Count - 1);
        }

        float now = Time.realtimeSinceStartup;
        if (!m_stay)
        {
            Walk(m_target!.transform, Time.deltaTime);
            if (now >= m_nextTime || m_checkStay)
            {
                // The chance is 80% on arrival at a waypoint and 20% per update once m_nextTime
                // has passed, both only after more than 2 seconds of walking.
                if (now - m_stayTime > 2f && Random.Shared.Next(0, 1000) < (m_checkStay ? 800 : 200))
                {
                    m_stay = true;
                    Play(m_idleName);
                    m_nextTime = now + RandomRange(2.3f, 5.2f);
                }
                m_checkStay = false;
            }
        }
        else if (now >= m_nextTime)
        {
            m_stay = false;
            Play(m_moveName);
            m_stayTime = now;
            m_nextTime = now + RandomRange(3.6f, 9f);
            // Towards an end point the timed stop moves out to 103.6 to 109 seconds, which leaves
            // arrivals as the usual place to pause.
            if (m_posIndex == 0 || m_posIndex == m_pos.Count - 1) m_nextTime += 100f;
        }
    }

    void Walk(Transform target, float dt)
    {
        var goal = m_pos[m_posIndex];
        var from = target.localPosition;
        var to = MoveTowards(from, goal, m_speed * dt);
        target.localPosition = to;
        // A goal to the left takes m_back, one to the right m_forward; on equal X the figure keeps
        // its facing.
        if (m_graphic != null && to.X != goal.X) m_graphic.transform.localScale = to.X > goal.X ? m_back : m_forward;
        if (Vector3.Distance(to, goal) >= ArriveDistance) return;
        target.localPosition = goal;
        if (m_direction == Direction.Forward)
        {
            // With three points the goals run 1, 2, 1, 0, 1: stepping past an end turns to the
            // neighbour of that end. This needs at least two points, which Update checks.
            if (++m_posIndex >= m_pos.Count) { m_posIndex = m_pos.Count - 2; m_direction = Direction.Back; }
        }
        else if (--m_posIndex < 0) { m_posIndex = 1; m_direction = Direction.Forward; }
        m_checkStay = true;
    }

    /// <summary>A step of at most <paramref name="maxStep"/> from <paramref name="from"/> towards <paramref name="to"/>, never past it.</summary>
    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        // Returns exactly the goal once it is within reach, so callers can test arrival by
        // equality; a zero distance never gets to the division.
        var delta = to - from;
        float distance = delta.Length();
        return distance <= maxStep || distance == 0f ? to : from + delta / distance * maxStep;
    }

    static float RandomRange(float min, float max) => min + (float)Random.Shared.NextDouble() * (max - min);

    void FindGraphic()
    {
        m_graphic = m_target!.GetComponentInChildren<ISkeletonAnimation>(true);
        if (m_graphic == null) Log.Info($"OnlyMove {gameObject.name}: no skeletal animation under {m_target.name}; it walks unanimated");
    }

    void Play(string? animation) => m_graphic?.Restart(animation);
}
