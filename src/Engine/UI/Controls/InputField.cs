using System.Numerics;
using Engine.Core;
using Engine.Inputs;
using Engine.Maths;
using Engine.Platform;
using Engine.PointerEvents;
using Engine.Timing;
using Engine.Typography;
using Engine.UIEvents;

namespace Engine.UI.Controls;

/// <summary>
/// A one-line text entry. Selecting it (a click) starts editing: typed characters go in at the blinking caret,
/// Backspace and Delete remove, the arrows, Home and End move the caret, Ctrl+V pastes the clipboard. Return ends the
/// edit and submits; Escape ends it and restores the text it started with; selecting something else ends it too.
/// The content type decides which characters are accepted and whether they show as asterisks.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    public enum ContentType { Standard = 0, IntegerNumber = 1, DecimalNumber = 2, Alphanumeric = 3, Pin = 4, Password = 5 }

    [Serializable]
    public class OnChangeEvent : UIEvent<string> { }

    [Serializable]
    public class SubmitEvent : UIEvent<string> { }

    const float RepeatDelay = 0.5f;
    const float RepeatInterval = 0.05f;

    [SerializeField] Text? m_textComponent;
    [SerializeField] Graphic? m_placeholder;
    [SerializeField] ContentType m_contentType = ContentType.Standard;
    [SerializeField] int m_characterLimit;
    [SerializeField] bool m_readOnly;
    [SerializeField] char m_asteriskChar = '*';
    [SerializeField] float m_caretBlinkRate = 0.85f;
    [SerializeField] float m_caretWidth = 2f;
    [SerializeField] Color m_caretColor = new(50 / 255f, 50 / 255f, 50 / 255f, 1f);
    [SerializeField] string m_text = "";
    [SerializeField] SubmitEvent m_onSubmit = new();
    [SerializeField] SubmitEvent m_onEndEdit = new();
    [SerializeField] OnChangeEvent m_onValueChanged = new();

    bool m_focused;
    string m_originalText = "";
    int m_caret;
    float m_blinkStart;
    KeyCode m_repeatKey;
    float m_repeatAt;
    InputCaret? m_caretGraphic;
    TextGenerator? m_layout;

    public string text
    {
        get => m_text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public Text? textComponent
    {
        get => m_textComponent;
        set { m_textComponent = value; UpdateLabel(); }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder
    {
        get => m_placeholder;
        set { m_placeholder = value; UpdateLabel(); }
    }

    public ContentType contentType
    {
        get => m_contentType;
        set { m_contentType = value; SetText(m_text, true); UpdateLabel(); }
    }

    /// <summary>The most characters (UTF-16 units) the text may hold; 0 for no limit.</summary>
    public int characterLimit
    {
        get => m_characterLimit;
        set
        {
            m_characterLimit = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(characterLimit), value, "characterLimit must be >= 0");
            SetText(m_text, true);
        }
    }

    /// <summary>A read-only field can be focused, but its text does not change by typing or pasting.</summary>
    public bool readOnly { get => m_readOnly; set => m_readOnly = value; }

    public char asteriskChar { get => m_asteriskChar; set { m_asteriskChar = value; UpdateLabel(); } }

    /// <summary>Blinks per second; 0 keeps the caret shown.</summary>
    public float caretBlinkRate
    {
        get => m_caretBlinkRate;
        set => m_caretBlinkRate = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(caretBlinkRate), value, "caretBlinkRate must be finite and >= 0");
    }

    public float caretWidth
    {
        get => m_caretWidth;
        set => m_caretWidth = float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(caretWidth), value, "caretWidth must be finite and > 0");
    }

    public Color caretColor { get => m_caretColor; set => m_caretColor = value; }

    /// <summary>Raised with the text when Return ends the edit.</summary>
    public SubmitEvent onSubmit { get => m_onSubmit; set => m_onSubmit = value ?? throw new ArgumentNullException(nameof(onSubmit)); }

    /// <summary>Raised with the text whenever an edit ends: Return, Escape, or the selection moving elsewhere.</summary>
    public SubmitEvent onEndEdit { get => m_onEndEdit; set => m_onEndEdit = value ?? throw new ArgumentNullException(nameof(onEndEdit)); }

    public OnChangeEvent onValueChanged { get => m_onValueChanged; set => m_onValueChanged = value ?? throw new ArgumentNullException(nameof(onValueChanged)); }

    public bool isFocused => m_focused;

    /// <summary>The caret's place: the number of characters before it.</summary>
    public int caretPosition
    {
        get => m_caret;
        set { m_caret = Math.Clamp(value, 0, m_text.Length); RestartBlink(); }
    }

    /// <summary>Whether the caret is drawn this frame (focused, and in the shown half of its blink).</summary>
    public bool caretVisible => m_focused && (m_caretBlinkRate <= 0 || (Time.unscaledTime - m_blinkStart) * m_caretBlinkRate % 1f < 0.5f);

    void SetText(string value, bool sendCallback)
    {
        value = Accepted(value ?? "");
        if (value == m_text) { UpdateLabel(); return; }
        m_text = value;
        m_caret = Math.Min(m_caret, m_text.Length);
        UpdateLabel();
        if (sendCallback) m_onValueChanged.Invoke(m_text);
    }

    /// <summary>The part of <paramref name="value"/> this field accepts: valid characters, up to the limit.</summary>
    string Accepted(string value)
    {
        var sb = new System.Text.StringBuilder(value.Length);
        foreach (var ch in value)
        {
            if (m_characterLimit > 0 && sb.Length >= m_characterLimit) break;
            if (Validate(sb.ToString(), sb.Length, ch) != '\0') sb.Append(ch);
        }
        // A limit that falls between the halves of a surrogate pair drops the orphan.
        if (sb.Length > 0 && char.IsHighSurrogate(sb[^1])) sb.Length--;
        return sb.ToString();
    }

    /// <summary>The character to insert at <paramref name="pos"/> of <paramref name="current"/>, or '\0' to refuse it.</summary>
    protected virtual char Validate(string current, int pos, char ch)
    {
        if (char.IsControl(ch)) return '\0';
        bool digit = ch is >= '0' and <= '9';
        switch (m_contentType)
        {
            case ContentType.IntegerNumber:
                if (digit) return pos == 0 && current.StartsWith('-') ? '\0' : ch;
                return ch == '-' && pos == 0 && !current.StartsWith('-') ? ch : '\0';
            case ContentType.DecimalNumber:
                if (digit) return pos == 0 && current.StartsWith('-') ? '\0' : ch;
                if (ch == '-') return pos == 0 && !current.StartsWith('-') ? ch : '\0';
                return ch == '.' && !current.Contains('.') && !(pos == 0 && current.StartsWith('-')) ? ch : '\0';
            case ContentType.Alphanumeric:
                return digit || ch is >= 'a' and <= 'z' or >= 'A' and <= 'Z' ? ch : '\0';
            case ContentType.Pin:
                return digit ? ch : '\0';
            default:
                return ch;
        }
    }

    bool masked => m_contentType is ContentType.Password or ContentType.Pin;

    void UpdateLabel()
    {
        if (m_textComponent != null)
        {
            // Typed text is shown as typed: a "<b>" the player enters is not markup.
            m_textComponent.supportRichText = false;
            m_textComponent.text = masked ? new string(m_asteriskChar, m_text.Length) : m_text;
        }
        if (m_placeholder != null) m_placeholder.enabled = m_text.Length == 0;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_text ??= "";
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    /// <summary>Starts editing: the caret goes to the end of the text and starts blinking.</summary>
    public void ActivateInputField()
    {
        if (m_focused || !IsActive() || !IsInteractable() || m_textComponent == null) return;
        m_focused = true;
        m_originalText = m_text;
        m_caret = m_text.Length;
        m_repeatKey = KeyCode.None;
        RestartBlink();
        EnsureCaret(m_textComponent);
    }

    /// <summary>Ends editing and raises <see cref="onEndEdit"/>; the field stays selected.</summary>
    public void DeactivateInputField()
    {
        if (!m_focused) return;
        m_focused = false;
        if (m_caretGraphic) m_caretGraphic.color = Color.clear;
        m_onEndEdit.Invoke(m_text);
    }

    void RestartBlink() => m_blinkStart = Time.unscaledTime;

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        bool wasFocused = m_focused;
        base.OnPointerDown(eventData);
        if (wasFocused && m_focused) caretPosition = CaretIndexAt(eventData.position, eventData.pressEventCamera);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) ActivateInputField();
    }

    protected override void Update()
    {
        base.Update();
        if (!m_focused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        ProcessKeys();
    }

    protected override void LateUpdate()
    {
        // The text may have been taken away while editing; the caret then stays where it was.
        if (!m_focused || !m_caretGraphic || m_textComponent == null) return;
        PlaceCaret(m_textComponent, m_caretGraphic);
        m_caretGraphic.color = caretVisible ? m_caretColor : Color.clear;
    }

    void ProcessKeys()
    {
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (ctrl && Input.GetKeyDown(KeyCode.V)) Insert(Application.clipboard);
        if (Input.GetKeyDown(KeyCode.Home)) caretPosition = 0;
        if (Input.GetKeyDown(KeyCode.End)) caretPosition = m_text.Length;
        if (Repeats(KeyCode.Backspace)) Backspace();
        if (Repeats(KeyCode.Delete)) ForwardDelete();
        if (Repeats(KeyCode.LeftArrow)) caretPosition = m_caret - StepBefore(m_caret);
        if (Repeats(KeyCode.RightArrow)) caretPosition = m_caret + StepAfter(m_caret);
        if (Input.GetKeyDown(KeyCode.Escape)) { SetText(m_originalText, true); DeactivateInputField(); return; }
        if (Input.GetKeyDown(KeyCode.Return)) { Submit(); return; }

        // Characters typed with Ctrl held are shortcuts, not text.
        if (ctrl) return;
        foreach (var ch in Input.inputString)
        {
            if (!m_focused) return;
            if (ch == '\b') Backspace();
            else if (ch is '\n' or '\r') Submit();
            else Insert(ch.ToString());
        }
    }

    /// <summary>True on the frame a key goes down, then again while it is held, after a delay, at a steady rate.</summary>
    bool Repeats(KeyCode key)
    {
        float now = Time.unscaledTime;
        if (Input.GetKeyDown(key))
        {
            m_repeatKey = key;
            m_repeatAt = now + RepeatDelay;
            return true;
        }
        if (m_repeatKey != key || !Input.GetKey(key) || now < m_repeatAt) return false;
        m_repeatAt += RepeatInterval;
        if (m_repeatAt < now) m_repeatAt = now + RepeatInterval;
        return true;
    }

    void Submit()
    {
        m_onSubmit.Invoke(m_text);
        DeactivateInputField();
    }

    void Insert(string input)
    {
        if (m_readOnly || string.IsNullOrEmpty(input)) return;
        var sb = new System.Text.StringBuilder(m_text);
        int caret = m_caret;
        for (int i = 0; i < input.Length; i++)
        {
            char ch = input[i];
            bool pair = char.IsHighSurrogate(ch) && i + 1 < input.Length && char.IsLowSurrogate(input[i + 1]);
            int units = pair ? 2 : 1;
            if (m_characterLimit > 0 && sb.Length + units > m_characterLimit) break;
            if (pair)
            {
                if (m_contentType is ContentType.Standard or ContentType.Password) { sb.Insert(caret, input.AsSpan(i, 2)); caret += 2; }
                i++;
                continue;
            }
            if (char.IsSurrogate(ch)) continue;
            char accepted = Validate(sb.ToString(), caret, ch);
            if (accepted == '\0') continue;
            sb.Insert(caret++, accepted);
        }
        if (caret == m_caret) return;
        m_caret = caret;
        RestartBlink();
        SetText(sb.ToString(), true);
    }

    void Backspace()
    {
        if (m_readOnly || m_caret == 0) return;
        int n = StepBefore(m_caret);
        m_caret -= n;
        RestartBlink();
        SetText(m_text.Remove(m_caret, n), true);
    }

    void ForwardDelete()
    {
        if (m_readOnly || m_caret >= m_text.Length) return;
        RestartBlink();
        SetText(m_text.Remove(m_caret, StepAfter(m_caret)), true);
    }

    /// <summary>UTF-16 units of the character before <paramref name="pos"/>: 2 for a surrogate pair.</summary>
    int StepBefore(int pos) => pos >= 2 && char.IsSurrogatePair(m_text[pos - 2], m_text[pos - 1]) ? 2 : pos > 0 ? 1 : 0;

    int StepAfter(int pos) => pos + 1 < m_text.Length && char.IsSurrogatePair(m_text[pos], m_text[pos + 1]) ? 2 : pos < m_text.Length ? 1 : 0;

    // ----- caret -----

    /// <summary>The caret graphic lives under the text, stretched like it, so both share one local space.</summary>
    void EnsureCaret(Text text)
    {
        if (m_caretGraphic && m_caretGraphic.transform.parent == text.transform) return;
        m_caretGraphic = null;
        foreach (Transform child in text.transform.children)
            if (child.GetComponent<InputCaret>() is { } found) { m_caretGraphic = found; break; }
        if (m_caretGraphic == null)
        {
            var go = new GameObject("Caret", typeof(RectTransform));
            go.layer = text.gameObject.layer;
            go.transform.SetParent(text.transform, false);
            m_caretGraphic = go.AddComponent<InputCaret>();
            m_caretGraphic.raycastTarget = false;
        }
        m_caretGraphic.color = Color.clear;
    }

    TextGenerator Layout(Text text, out TextGenerationSettings settings)
    {
        var rt = text.rectTransform;
        settings = text.GetGenerationSettings(rt.rect.size);
        settings.richText = false;
        m_layout ??= new TextGenerator();
        m_layout.Populate(text.text, settings);
        return m_layout;
    }

    /// <summary>The caret's rectangle in the text's local space (relative to its pivot), in units.</summary>
    Rect CaretRect(Text text)
    {
        var layout = Layout(text, out var s);
        float ppu = s.scaleFactor > 0 ? s.scaleFactor : 1f;
        var chars = layout.characters;
        var size = text.rectTransform.rect.size * ppu;
        float lineHeight = layout.lineCount > 0 ? layout.lines[0].height : text.fontSize * ppu;
        float x, top;
        if (chars.Count > 0)
        {
            var at = m_caret < chars.Count ? chars[m_caret] : chars[^1];
            x = m_caret < chars.Count ? at.cursorPos.X : at.cursorPos.X + at.charWidth;
            top = at.cursorPos.Y;
        }
        else
        {
            // Nothing laid out: where the first character would go, by the text's alignment.
            int column = (int)s.textAnchor % 3, row = (int)s.textAnchor / 3;
            x = -s.pivot.X * size.X + column * 0.5f * size.X;
            top = (1 - s.pivot.Y) * size.Y - row * 0.5f * (size.Y - lineHeight);
        }
        return new Rect(x / ppu, (top - lineHeight) / ppu, m_caretWidth, lineHeight / ppu);
    }

    void PlaceCaret(Text text, InputCaret caret)
    {
        var r = CaretRect(text);
        var rt = caret.rectTransform;
        var pivot = text.rectTransform.pivot;
        // Anchored at the text's pivot: the caret's local numbers are the text's.
        rt.anchorMin = rt.anchorMax = pivot;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = r.position;
        rt.sizeDelta = r.size;
    }

    /// <summary>The caret place nearest a screen point on the text.</summary>
    int CaretIndexAt(Vector2 screenPoint, Rendering.Camera? cam)
    {
        if (m_textComponent == null || m_text.Length == 0) return 0;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(m_textComponent.rectTransform, screenPoint, cam, out var local)) return m_caret;
        var layout = Layout(m_textComponent, out var s);
        float x = local.X * (s.scaleFactor > 0 ? s.scaleFactor : 1f);
        var chars = layout.characters;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= chars.Count && i <= m_text.Length; i++)
        {
            float cx = i < chars.Count ? chars[i].cursorPos.X : chars[^1].cursorPos.X + chars[^1].charWidth;
            float d = MathF.Abs(cx - x);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        // Never between the halves of a surrogate pair.
        if (best > 0 && best < m_text.Length && char.IsSurrogatePair(m_text[best - 1], m_text[best])) best--;
        return best;
    }

    // Listeners go with the control, so that a script's function does not outlive it.
    protected override void OnDestroy()
    {
        m_onSubmit.RemoveAllListeners();
        m_onEndEdit.RemoveAllListeners();
        m_onValueChanged.RemoveAllListeners();
        base.OnDestroy();
    }
}
