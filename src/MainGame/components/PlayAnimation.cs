using Engine.Animation;
using Engine.Core;

/// <summary>Plays an animator state from its start each time it is enabled.</summary>
public sealed class PlayAnimation : Behaviour
{
    [SerializeField] Animator? m_animator;
    [SerializeField] string m_playName = "";

    public Animator? animator { get => m_animator; set => m_animator = value; }
    public string playName { get => m_playName; set => m_playName = value ?? ""; }

    protected override void OnEnable()
    {
        if (m_animator) m_animator!.Play(m_playName, 0, 0);
    }
}
