using System.Collections;
using Engine.Core;
using Engine.PointerEvents;
using Engine.Timing;
using Engine.UIEvents;

namespace Engine.UI.Controls;

/// <summary>A control that raises <see cref="onClick"/> when it is clicked, or submitted while selected.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    [Serializable]
    public class ButtonClickedEvent : UIEvent { }

    // A subclass that declares its own m_onClick (a rate-limited click, say) hides this one from templates.
    [SerializeField] ButtonClickedEvent m_onClick = new();

    public ButtonClickedEvent onClick
    {
        get => m_onClick;
        set => m_onClick = value ?? throw new ArgumentNullException(nameof(onClick));
    }

    // Listeners go with the button: a script's function held by a destroyed button would outlive it until every
    // handle on the event (a script may keep one) is gone.
    protected override void OnDestroy()
    {
        m_onClick.RemoveAllListeners();
        base.OnDestroy();
    }

    void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        m_onClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        Press();
        if (!IsActive() || !IsInteractable()) return;
        // A key press has no release the player sees: show the pressed look for one fade.
        DoStateTransition(SelectionState.Pressed, false);
        StartCoroutine(FinishSubmit());
    }

    IEnumerator FinishSubmit()
    {
        for (float elapsed = 0; elapsed < colors.fadeDuration; elapsed += Time.unscaledDeltaTime) yield return null;
        DoStateTransition(currentSelectionState, false);
    }
}
