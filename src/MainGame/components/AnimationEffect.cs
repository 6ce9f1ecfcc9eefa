using Engine.Animation;
using Engine.Core;
using Engine.Timing;

/// <summary>
/// An effect played with an animator state: on enable the state plays from its start and the effect object hides;
/// it shows after <c>m_delayTime</c> and the whole effect (its parent's object, or its own) switches off after
/// <c>m_playTime</c>, both in real time.
/// </summary>
public sealed class AnimationEffect : Behaviour
{
    [SerializeField] Animator? m_animator;
    [SerializeField] string m_playName = "";
    [SerializeField] float m_delayTime;
    [SerializeField] float m_playTime = 3;
    [SerializeField] GameObject? m_effGo;
    [SerializeField] bool m_parent = true;
    float m_showTime, m_endTime;
    bool m_shown;

    public Animator? animator { get => m_animator; set => m_animator = value; }
    public string playName { get => m_playName; set => m_playName = value ?? ""; }
    public float delayTime { get => m_delayTime; set => m_delayTime = value; }
    public float playTime { get => m_playTime; set => m_playTime = value; }
    public GameObject? effGo { get => m_effGo; set => m_effGo = value; }
    /// <summary>Whether the end switches off the parent's object rather than its own.</summary>
    public bool parent { get => m_parent; set => m_parent = value; }

    protected override void OnEnable()
    {
        if (m_animator) m_animator!.Play(m_playName, 0, 0);
        float now = Time.realtimeSinceStartup;
        m_showTime = now + m_delayTime;
        m_endTime = now + m_playTime;
        m_shown = false;
        if (m_effGo) m_effGo!.SetActive(false);
    }

    protected override void Update()
    {
        float now = Time.realtimeSinceStartup;
        if (!m_shown && now >= m_showTime)
        {
            m_shown = true;
            if (m_effGo) m_effGo!.SetActive(true);
        }
        if (now < m_endTime) return;
        var parent = transform.parent;
        (m_parent && parent != null ? parent.gameObject : gameObject).SetActive(false);
    }
}
