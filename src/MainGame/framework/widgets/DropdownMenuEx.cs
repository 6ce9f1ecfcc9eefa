using Engine.Core;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UIEvents;
using Framework.UI;

namespace Framework;

/// <summary>
/// A drop-down menu: a button opens and closes a container of entry toggles; while it is open a full-area mask
/// catches the click that closes it. Turning an entry on closes the menu, copies the entry's text to the
/// button's label and reports the entry's index.
/// </summary>
public class DropdownMenuEx : UIBehaviour
{
    [Serializable]
    public class MenuEvent : UIEvent<bool> { }

    [Serializable]
    public class DropdownEvent : UIEvent<int> { }

    [SerializeField] UIPenetrateEvent? m_maskBtnEx = null;
    [SerializeField] ButtonEx? m_menuBtnEx = null;
    [SerializeField] TextEx? m_menuTxtEx = null;
    [SerializeField] GameObject? m_arrowOpenGo = null;
    [SerializeField] GameObject? m_arrowCloseGo = null;
    [SerializeField] GameObject? m_toggles = null;
    [SerializeField] MenuEvent m_menuOnClick = new();
    [SerializeField] DropdownEvent m_onClick = new();
    ToggleEx[] m_toggleex = Array.Empty<ToggleEx>();
    [SerializeField] bool m_expand;

    /// <summary>Whether the menu is open.</summary>
    public bool expand => m_expand;

    /// <summary>The entries, in hierarchy order.</summary>
    public IReadOnlyList<ToggleEx> toggles => m_toggleex;

    /// <summary>Raised with the new state when the button opens or closes the menu.</summary>
    public MenuEvent menuOnClick => m_menuOnClick;

    /// <summary>Raised with the index of the entry that was turned on.</summary>
    public DropdownEvent onClick => m_onClick;

    protected override void Awake()
    {
        base.Awake();
        ExpandMenu(m_expand);
        if (m_maskBtnEx != null) m_maskBtnEx.onClick.AddListener(() => ExpandMenu(false));
        if (m_menuBtnEx != null) m_menuBtnEx.onClick.AddListener(OnMenuButton);
        else WidgetLog.Error(this, "m_menuBtnEx is not set; the menu cannot be opened by a click");
        m_toggleex = m_toggles != null ? m_toggles.GetComponentsInChildren<ToggleEx>(true) : Array.Empty<ToggleEx>();
        if (m_toggleex.Length == 0) WidgetLog.Error(this, "the menu has no entries (no ToggleEx under m_toggles)");
        for (int i = 0; i < m_toggleex.Length; i++)
        {
            var entry = m_toggleex[i];
            int index = i;
            entry.onValueChanged.RemoveAllListeners();
            entry.OnAddListener();
            entry.onValueChanged.AddListener(on => OnEntry(index, on));
        }
    }

    protected override void OnDestroy()
    {
        m_menuOnClick.RemoveAllListeners();
        m_onClick.RemoveAllListeners();
        base.OnDestroy();
    }

    /// <summary>Opens or closes the menu: the mask and the entries show exactly while it is open, each arrow in its state.</summary>
    public void ExpandMenu(bool expand)
    {
        m_expand = expand;
        if (m_maskBtnEx != null) m_maskBtnEx.gameObject.SetActive(expand);
        if (m_toggles != null) m_toggles.SetActive(expand);
        if (m_arrowOpenGo != null) m_arrowOpenGo.SetActive(expand);
        if (m_arrowCloseGo != null) m_arrowCloseGo.SetActive(!expand);
    }

    /// <summary>Makes <paramref name="callback"/> the only listener of the menu's opening and closing by its button.</summary>
    public void AddMenuListener(Action<bool> callback)
    {
        m_menuOnClick.RemoveAllListeners();
        if (callback != null) m_menuOnClick.AddListener(callback);
    }

    /// <summary>Makes <paramref name="callback"/> the only listener of the entry choice.</summary>
    public void AddDropdownListener(Action<int> callback)
    {
        m_onClick.RemoveAllListeners();
        if (callback != null) m_onClick.AddListener(callback);
    }

    /// <summary>Turns entry <paramref name="index"/> on and every other off, in order.</summary>
    public void SelectToggle(int index)
    {
        if (index < 0 || index >= m_toggleex.Length)
        {
            WidgetLog.Error(this, $"SelectToggle({index}): the menu has {m_toggleex.Length} entries");
            return;
        }
        for (int i = 0; i < m_toggleex.Length; i++) m_toggleex[i].isOn = i == index;
    }

    void OnMenuButton()
    {
        ExpandMenu(!m_expand);
        m_menuOnClick.Invoke(m_expand);
    }

    void OnEntry(int index, bool on)
    {
        if (!on) return;
        ExpandMenu(false);
        if (m_menuTxtEx != null && m_toggleex[index].GetComponentInChildren<TextEx>(true) is { } label)
        {
            // Refreshed first, so that a language text is the current language's.
            label.RefreshText();
            m_menuTxtEx.text = label.text;
        }
        m_onClick.Invoke(index);
    }
}
