using Engine.Core;
using Engine.PointerEvents;
using Engine.UIEvents;

namespace Engine.UI.Controls;

/// <summary>
/// An on/off control: a click or submit flips <see cref="isOn"/>, shows or hides <see cref="graphic"/> (the check
/// mark) and raises <see cref="onValueChanged"/>. In a <see cref="ToggleGroup"/> at most one member is on, and
/// unless the group allows switching off, the one that is on cannot be turned off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public enum ToggleTransition { None = 0, Fade = 1 }

    [Serializable]
    public class ToggleEvent : UIEvent<bool> { }

    /// <summary>Whether the check mark fades (Fade) or switches at once (None).</summary>
    public ToggleTransition toggleTransition = ToggleTransition.Fade;
    /// <summary>The check mark, visible while on.</summary>
    public Graphic? graphic;
    public ToggleEvent onValueChanged = new();
    [SerializeField] ToggleGroup? m_group;
    [SerializeField] bool m_isOn;

    const float FadeDuration = 0.1f;

    public bool isOn
    {
        get => m_isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public ToggleGroup? group
    {
        get => m_group;
        set
        {
            SetToggleGroup(value, true);
            PlayEffect(true);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SetToggleGroup(m_group, false);
        PlayEffect(true);
    }

    protected override void OnDisable()
    {
        SetToggleGroup(null, false);
        base.OnDisable();
    }

    /// <summary>Moves the toggle to another group; <paramref name="remember"/> false only leaves the current one.</summary>
    void SetToggleGroup(ToggleGroup? newGroup, bool remember)
    {
        if (m_group != null) m_group.UnregisterToggle(this);
        if (remember) m_group = newGroup;
        if (newGroup == null || !IsActive()) return;
        newGroup.RegisterToggle(this);
        if (m_isOn) newGroup.NotifyToggleOn(this);
    }

    void Set(bool value, bool sendCallback)
    {
        if (m_isOn == value) return;
        m_isOn = value;
        if (m_group != null && m_group.IsActive() && IsActive())
        {
            // The last toggle that is on stays on unless its group allows none.
            if (!m_isOn && !m_group.allowSwitchOff && !m_group.AnyTogglesOn()) m_isOn = true;
            else if (m_isOn) m_group.NotifyToggleOn(this, sendCallback);
        }
        if (m_isOn != value) return;
        PlayEffect(toggleTransition == ToggleTransition.None);
        if (sendCallback) onValueChanged.Invoke(m_isOn);
    }

    void PlayEffect(bool instant)
    {
        if (graphic == null) return;
        graphic.CrossFadeAlpha(m_isOn ? 1f : 0f, instant ? 0f : FadeDuration, true);
    }

    void InternalToggle()
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        InternalToggle();
    }

    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();

    // Listeners go with the control, so that a script's function does not outlive it.
    protected override void OnDestroy()
    {
        onValueChanged.RemoveAllListeners();
        base.OnDestroy();
    }
}
