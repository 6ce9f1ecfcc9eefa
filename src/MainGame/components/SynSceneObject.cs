/*
 * Copies from m_target to m_obj in each LateUpdate, with a separate switch for the active state
 * and the position. Nothing is copied while either object is missing.
 */
using Engine.Core;

/// <summary>Keeps one object in step with another: its active state, its world position, or both.</summary>
public sealed class SynSceneObject : Behaviour
{
    [SerializeField] GameObject? m_target;
    [SerializeField] GameObject? m_obj;
    [SerializeField] bool m_active;
    [SerializeField] bool m_position;

    public GameObject? target { get => m_target; set => m_target = value; }
    public GameObject? obj { get => m_obj; set => m_obj = value; }
    public bool active { get => m_active; set => m_active = value; }
    public bool position { get => m_position; set => m_position = value; }

    protected override void LateUpdate()
    {
        if (!m_target || !m_obj) return;
        // Compares the objects' own active flags first, so SetActive is called only on a change.
        if (m_active && m_obj!.activeSelf != m_target!.activeSelf) m_obj.SetActive(m_target.activeSelf);
        if (m_position) m_obj!.transform.position = m_target!.transform.position;
    }
}
