using Engine.Core;
using Engine.Skeletons;

/// <summary>Puts the bone followers under its target back on their bones each time it is enabled (after a pooled object comes back, say).</summary>
public sealed class UISkeletonBone : Behaviour
{
    [SerializeField] GameObject? m_target;
    [SerializeField] bool m_enable = true;
    [SerializeField] bool m_addToList = true;
    readonly List<BoneFollower> m_followers = new();

    /// <summary>Where the followers are looked for; its own object when none.</summary>
    public GameObject? target { get => m_target; set => m_target = value; }

    public IReadOnlyList<BoneFollower> followers => m_followers;

    protected override void Awake()
    {
        if (!m_addToList) return;
        var target = m_target ? m_target! : gameObject;
        m_followers.AddRange(target.GetComponentsInChildren<BoneFollower>(true));
    }

    protected override void OnEnable()
    {
        if (!m_enable) return;
        foreach (var f in m_followers)
            if (f) f.Reset();
    }
}
