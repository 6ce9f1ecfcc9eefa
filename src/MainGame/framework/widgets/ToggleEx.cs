using System.Numerics;
using Engine.Core;
using Engine.PointerEvents;
using Engine.UI.Controls;

namespace Framework;

/// <summary>
/// The framework's toggle: a background object shown while off and a check mark object shown while on, and the
/// press scale effect of <see cref="ButtonEx"/>.
/// </summary>
public class ToggleEx : Toggle
{
    [SerializeField] GameObject? m_background = null;
    [SerializeField] GameObject? m_checkmark = null;
    [SerializeField] bool m_supportTransition = false;
    [SerializeField] Transform? m_supportTarget;
    [SerializeField] Vector3 m_transitionScale = new(0.98f);
    Vector3 m_normalScale = Vector3.One;

    public bool openToggle { get; set; }

    protected override void Awake()
    {
        base.Awake();
        openToggle = true;
        OnAddListener();
        var target = m_supportTarget != null ? m_supportTarget : transform;
        m_supportTarget = target;
        m_normalScale = target.localScale;
        m_transitionScale *= m_normalScale;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowLooks(isOn);
    }

    /// <summary>Subscribes the toggle's own look update again, after its value-changed listeners were cleared.</summary>
    public virtual void OnAddListener()
    {
        if (m_background == null && m_checkmark == null) return;
        onValueChanged.RemoveListener(ShowLooks);
        onValueChanged.AddListener(ShowLooks);
    }

    void ShowLooks(bool on)
    {
        if (m_background != null) m_background.SetActive(!on);
        if (m_checkmark != null) m_checkmark.SetActive(on);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button == PointerEventData.InputButton.Left && m_supportTransition && IsInteractable() && m_supportTarget != null)
            m_supportTarget.localScale = m_transitionScale;
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        // Restored even when the toggle stopped taking input during the press, so that no shrunk look stays.
        if (eventData.button == PointerEventData.InputButton.Left && m_supportTransition && m_supportTarget != null)
            m_supportTarget.localScale = m_normalScale;
    }
}
