using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Inputs;
using Engine.PointerEvents;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;
using Engine.UI.Controls;

namespace Framework;

/// <summary>
/// The framework's button. Its own <see cref="onClick"/> is rate-limited in real time; with long press on, a
/// held button repeats clicks (first after <see cref="longPressTime"/> seconds of game time, then one per
/// interval while the first touch stays on it). Optional child objects show its normal, pressed and disabled
/// looks, and a press can scale a target down a little.
/// </summary>
public class ButtonEx : Button
{
    /// <summary>Game-time seconds between two looks at the finger during a long press.</summary>
    const float PollSeconds = 0.05f;
    /// <summary>
    /// Clock readings are floats summed frame by frame: a click or poll that lands on the interval to the frame
    /// may read a hair short of it, and still counts.
    /// </summary>
    const float ClockSlack = 0.001f;

    [SerializeField] ButtonClickedEvent m_onClick = new();
    [SerializeField] float m_clickIntervalTime = 0.2f;
    [SerializeField] float m_longPressTime = 2f;
    [SerializeField] bool m_supportLongPress;
    [SerializeField] GameObject? m_normal = null;
    [SerializeField] GameObject? m_pressed = null;
    [SerializeField] GameObject? m_disabled = null;
    [SerializeField] bool m_supportTransition = false;
    [SerializeField] Transform? m_supportTarget;
    [SerializeField] Vector3 m_transitionScale = new(0.98f);
    Vector3 m_normalScale = Vector3.One;
    // So that the very first click passes, however soon after start-up it comes.
    float m_lastClickTime = float.NegativeInfinity;
    bool m_onPointerDown;
    bool m_longPress;
    int m_longPressCnt;
    Coroutine? m_pressTask;
    Camera? m_pressCamera;

    /// <summary>The click the scripts listen to: raised by clicks that pass the interval and by long-press repeats.</summary>
    public new ButtonClickedEvent onClick
    {
        get => m_onClick;
        set => m_onClick = value ?? throw new ArgumentNullException(nameof(onClick));
    }

    /// <summary>Minimum real time, in seconds, between two raised clicks.</summary>
    public float clickIntervalTime
    {
        get => m_clickIntervalTime;
        set => m_clickIntervalTime = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(clickIntervalTime), value, "the click interval must be finite and >= 0");
    }

    /// <summary>Seconds a press is held before the repeats start.</summary>
    public float longPressTime
    {
        get => m_longPressTime;
        set => m_longPressTime = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(longPressTime), value, "the long-press time must be finite and >= 0");
    }

    public bool supportLongPress
    {
        get => m_supportLongPress;
        set => m_supportLongPress = value;
    }

    /// <summary>Whether the current or last press produced repeats.</summary>
    public bool longPress => m_longPress;

    /// <summary>Repeats raised during the current or last press.</summary>
    public int longPressCnt => m_longPressCnt;

    /// <summary>Sets whether the button takes input, and shows the normal look when it does and the disabled one when not.</summary>
    public override bool interactable
    {
        get => base.interactable;
        set
        {
            base.interactable = value;
            ShowLooks(value);
        }
    }

    /// <summary>True shows the disabled look as a selected look, false the normal one.</summary>
    public bool isOn
    {
        set => ShowLooks(!value);
    }

    protected override void Awake()
    {
        base.Awake();
        base.onClick.AddListener(OnEngineClick);
        var target = m_supportTarget != null ? m_supportTarget : transform;
        m_supportTarget = target;
        m_normalScale = target.localScale;
        m_transitionScale *= m_normalScale;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowLooks(base.interactable);
        if (m_pressed != null) m_pressed.SetActive(false);
    }

    protected override void OnDisable()
    {
        // A press ends with the button: no repeats from a hidden button, no scale left behind.
        EndPress();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        m_onClick.RemoveAllListeners();
        base.OnDestroy();
    }

    void ShowLooks(bool normal)
    {
        if (m_normal != null) m_normal.SetActive(normal);
        if (m_disabled != null) m_disabled.SetActive(!normal);
    }

    void OnEngineClick()
    {
        m_onPointerDown = false;
        float now = Time.realtimeSinceStartup;
        // The click that follows the release of a repeating press is the release, not another click.
        if (m_longPress) m_lastClickTime = now;
        else if (IntervalPassed(now))
        {
            m_lastClickTime = now;
            m_onClick.Invoke();
        }
    }

    /// <summary>
    /// Takes input or not (<paramref name="interactable"/> switches the component itself), and grays the target
    /// graphic by the gray rule: turning gray off only touches a graphic that has the effect material.
    /// </summary>
    public void SetGray(bool enable, bool interactable, float power)
    {
        enabled = interactable;
        UIEffectIns.SetGray(targetGraphic, enable, power);
    }

    /// <summary>The gray rule for every graphic under the button, inactive ones included, then the component's switch.</summary>
    public void SetGrayInChildren(bool enable, bool interactable, float power)
    {
        foreach (var graphic in GetComponentsInChildren<Graphic>(true)) UIEffectIns.SetGray(graphic, enable, power);
        enabled = interactable;
    }

    bool IntervalPassed(float now) => now + ClockSlack >= m_lastClickTime + m_clickIntervalTime;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button != PointerEventData.InputButton.Left) return;
        bool live = IsInteractable();
        if (m_supportTransition && live && m_supportTarget != null) m_supportTarget.localScale = m_transitionScale;
        if (m_pressed != null) m_pressed.SetActive(true);
        if (!m_supportLongPress || !live) return;
        m_onPointerDown = true;
        m_longPress = false;
        m_longPressCnt = 0;
        m_pressCamera = eventData.pressEventCamera;
        if (m_pressTask != null) StopCoroutine(m_pressTask);
        m_pressTask = StartCoroutine(OnPress());
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (eventData.button == PointerEventData.InputButton.Left) EndPress();
    }

    void EndPress()
    {
        if (m_supportTransition && m_supportTarget != null) m_supportTarget.localScale = m_normalScale;
        if (m_pressed != null) m_pressed.SetActive(false);
        m_onPointerDown = false;
        if (m_pressTask != null) StopCoroutine(m_pressTask);
        m_pressTask = null;
    }

    IEnumerator OnPress()
    {
        yield return new WaitForSeconds(m_longPressTime);
        var poll = new WaitForSeconds(PollSeconds);
        while (m_onPointerDown && isActiveAndEnabled && IsInteractable())
        {
            yield return poll;
            float now = Time.realtimeSinceStartup;
            // A finger slid off the button pauses the repeats; back on it, they go on.
            if (Input.touchCount > 0
                && RectTransformUtility.RectangleContainsScreenPoint(rectTransform, Input.GetTouch(0).position, m_pressCamera)
                && IntervalPassed(now))
            {
                m_lastClickTime = now;
                m_longPress = true;
                m_longPressCnt++;
                m_onClick.Invoke();
            }
        }
        m_pressTask = null;
    }
}
