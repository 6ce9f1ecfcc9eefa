/*
 * Turns pointer and selection events into one visual state and fades the target graphic to that
 * state's colour. The handlers record facts in three flags (inside, down, selected), and
 * currentSelectionState derives the state from them and from IsInteractable whenever it is read,
 * so no state is stored that could go stale. Property changes, events and canvas group changes
 * then pass that state to DoStateTransition, which picks the tint and hands it to StartColorTween.
 * Enabling applies the state without a fade, and disabling clears the flags and the tint.
 */
using Engine.Core;
using Engine.Maths;
using Engine.PointerEvents;

namespace Engine.UI.Controls;

/// <summary>
/// Base of the controls a player presses: it tracks hover, press and selection and tints its target graphic for
/// each state. A control takes input only while it is interactable and every canvas group above it allows
/// interaction. Derived classes that override <see cref="Update"/> call the base, which follows canvas group changes.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None = 0, ColorTint = 1 }

    protected enum SelectionState { Normal = 0, Highlighted = 1, Pressed = 2, Selected = 3, Disabled = 4 }

    [SerializeField] Transition m_transition = Transition.ColorTint;
    [SerializeField] ColorBlock m_colors = ColorBlock.defaultColorBlock;
    [SerializeField] Graphic? m_targetGraphic;
    [SerializeField] bool m_interactable = true;

    /// <summary>
    /// The answer Update saw last, kept only to notice a change. IsInteractable asks the canvas
    /// groups afresh, so input never depends on this copy.
    /// </summary>
    bool m_groupsAllowInteraction = true;

    /// <summary>
    /// These flags record raw facts even while the control is disabled; currentSelectionState
    /// decides which one shows. Their setters are private, so a derived class that overrides a
    /// handler must call the base to keep them right.
    /// </summary>
    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }
    protected bool hasSelection { get; private set; }

    public Transition transition
    {
        get => m_transition;
        set { if (m_transition == value) return; m_transition = value; OnSetProperty(); }
    }

    public ColorBlock colors
    {
        get => m_colors;
        set
        {
            // Both checks come before the assignment, so a rejected block leaves the old colours
            // in place. IsFinite is needed beside the sign test because NaN < 0 is false and would
            // pass.
            if (!float.IsFinite(value.colorMultiplier) || value.colorMultiplier < 0)
                throw new ArgumentOutOfRangeException(nameof(colors), value.colorMultiplier, "colors.colorMultiplier must be finite and >= 0");
            if (!float.IsFinite(value.fadeDuration) || value.fadeDuration < 0)
                throw new ArgumentOutOfRangeException(nameof(colors), value.fadeDuration, "colors.fadeDuration must be finite and >= 0");
            if (m_colors == value) return;
            m_colors = value;
            OnSetProperty();
        }
    }

    /// <summary>The graphic the state tints apply to; the graphic on the same object unless set.</summary>
    public Graphic? targetGraphic
    {
        get => m_targetGraphic;
        set { if (m_targetGraphic == value) return; m_targetGraphic = value; OnSetProperty(); }
    }

    /// <summary>The control's own switch; <see cref="IsInteractable"/> also asks the canvas groups above it.</summary>
    public virtual bool interactable
    {
        get => m_interactable;
        set
        {
            if (m_interactable == value) return;
            m_interactable = value;
            var events = EventSystem.current;
            // Runs after m_interactable is stored, so a deselect handler called from here already
            // reads Disabled and does not fade to Normal first.
            if (!value && events != null && events.currentSelectedGameObject == gameObject) events.SetSelectedGameObject(null);
            OnSetProperty();
        }
    }

    public virtual bool IsInteractable() => m_interactable && CanvasGroup.AllowsInteraction(transform);

    protected SelectionState currentSelectionState
    {
        get
        {
            // The order is the priority. A control that is hovered, selected and held shows
            // Pressed; on release it shows Selected, and Highlighted appears only once the
            // selection has gone elsewhere.
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (isPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected override void Awake()
    {
        if (m_targetGraphic == null) m_targetGraphic = GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        // Taken here so that the first Update does not mistake an old answer for a change and
        // start a fade.
        m_groupsAllowInteraction = CanvasGroup.AllowsInteraction(transform);
        var events = EventSystem.current;
        // OnDisable cleared this flag, and no select event need follow if the object is already
        // the selected one, so the event system is asked.
        hasSelection = events != null && events.currentSelectedGameObject == gameObject;
        DoStateTransition(currentSelectionState, true);
    }

    protected override void OnDisable() => InstantClearState();

    protected override void Update()
    {
        // Canvas groups do not announce changes to the controls under them; a change of theirs shows here.
        bool allowed = CanvasGroup.AllowsInteraction(transform);
        if (allowed == m_groupsAllowInteraction) return;
        m_groupsAllowInteraction = allowed;
        OnSetProperty();
    }

    void OnSetProperty()
    {
        if (IsActive()) DoStateTransition(currentSelectionState, false);
    }

    /// <summary>Forgets hover, press and selection and drops the tint at once.</summary>
    protected virtual void InstantClearState()
    {
        isPointerInside = isPointerDown = hasSelection = false;
        // Calls StartColorTween directly because DoStateTransition returns early once the object
        // is inactive in the hierarchy, which would leave the last tint on the graphic.
        if (m_transition == Transition.ColorTint) StartColorTween(Color.white, true);
    }

    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (m_transition != Transition.ColorTint || !gameObject.activeInHierarchy) return;
        var tint = state switch
        {
            SelectionState.Highlighted => m_colors.highlightedColor,
            SelectionState.Pressed => m_colors.pressedColor,
            SelectionState.Selected => m_colors.selectedColor,
            SelectionState.Disabled => m_colors.disabledColor,
            _ => m_colors.normalColor,
        };
        StartColorTween(tint * m_colors.colorMultiplier, instant);
    }

    void StartColorTween(Color target, bool instant)
    {
        if (m_targetGraphic == null) return;
        m_targetGraphic.CrossFadeColor(target, instant ? 0f : m_colors.fadeDuration, true, true);
    }

    void EvaluateAndTransition()
    {
        if (IsActive()) DoStateTransition(currentSelectionState, false);
    }

    /// <summary>Selects this control in the current event system.</summary>
    public virtual void Select()
    {
        var events = EventSystem.current;
        // A call made from inside a select or deselect handler is dropped rather than nested in
        // the selection change under way.
        if (events == null || events.alreadySelecting) return;
        events.SetSelectedGameObject(gameObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        var events = EventSystem.current;
        // Selecting comes before the press flag is set, so the closing transition is the one to
        // Pressed. The flag is set even when the control is not interactable; it then reads
        // Disabled, and turns to Pressed if interaction is allowed while the button is still held.
        if (IsInteractable() && events != null) events.SetSelectedGameObject(gameObject, eventData);
        isPointerDown = true;
        EvaluateAndTransition();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        isPointerDown = false;
        EvaluateAndTransition();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        EvaluateAndTransition();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        // The press flag is left alone, so a control whose pointer slides off while held stays
        // Pressed until OnPointerUp.
        isPointerInside = false;
        EvaluateAndTransition();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        EvaluateAndTransition();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        EvaluateAndTransition();
    }

    public override string ToString() => $"{name} ({GetType().Name}, {currentSelectionState})";
}
