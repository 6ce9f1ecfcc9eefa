using Engine.Core;

/// <summary>
/// Plays its frame animations one after another: each one that completes starts the next; after the last the
/// group's own object is switched off. The listed animations are hidden until their turn.
/// </summary>
public sealed class UISpriteAnimationGroup : Behaviour
{
    [SerializeField] UISpriteAnimation?[] m_list = Array.Empty<UISpriteAnimation?>();
    [SerializeField] int m_index;
    Action? m_next;

    public UISpriteAnimation?[] list { get => m_list; set => Bind(value ?? Array.Empty<UISpriteAnimation?>()); }
    public int index => m_index;

    protected override void Awake()
    {
        Bind(m_list);
        HideAll();
    }

    // Each animation's completion moves the group on, whoever set the list.
    void Bind(UISpriteAnimation?[] list)
    {
        m_next ??= Completed;
        foreach (var a in m_list) if (a) a!.completed.RemoveListener(m_next);
        m_list = list;
        foreach (var a in m_list) if (a) a!.completed.AddListener(m_next);
    }

    protected override void OnEnable()
    {
        m_index = 0;
        HideAll();
        PlayCurrent();
    }

    public void Exe()
    {
        m_index = 0;
        PlayCurrent();
    }

    public void Completed()
    {
        m_index++;
        PlayCurrent();
    }

    void HideAll()
    {
        foreach (var a in m_list) if (a) a!.gameObject.SetActive(false);
    }

    void PlayCurrent()
    {
        if (m_index >= 0 && m_index < m_list.Length)
        {
            if (m_list[m_index] is { } a && a) a.Play(null);
        }
        else gameObject.SetActive(false);
    }
}
