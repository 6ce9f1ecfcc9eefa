using Engine.Core;

namespace Engine.UI.Controls;

/// <summary>
/// Keeps at most one of its toggles on: turning one on turns the others off. Unless <see cref="allowSwitchOff"/>
/// is set, one toggle is always on: when the group starts or is enabled with none on, its first member is turned on.
/// </summary>
public class ToggleGroup : UIBehaviour
{
    [SerializeField] bool m_allowSwitchOff;

    readonly List<Toggle> m_toggles = new();

    /// <summary>Whether the toggle that is on may be turned off, leaving none on.</summary>
    public bool allowSwitchOff
    {
        get => m_allowSwitchOff;
        set => m_allowSwitchOff = value;
    }

    /// <summary>The toggles registered with the group: its enabled members, in the order they were enabled.</summary>
    public IReadOnlyList<Toggle> toggles => m_toggles;

    protected override void Start() => EnsureValidState();

    protected override void OnEnable() => EnsureValidState();

    public void RegisterToggle(Toggle toggle)
    {
        if (toggle != null && !m_toggles.Contains(toggle)) m_toggles.Add(toggle);
    }

    public void UnregisterToggle(Toggle toggle) => m_toggles.Remove(toggle);

    /// <summary>Turns every member but <paramref name="toggle"/> off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        if (toggle == null || !m_toggles.Contains(toggle))
            throw new ArgumentException($"Toggle {toggle?.name ?? "null"} is not part of ToggleGroup {name}", nameof(toggle));
        foreach (var t in m_toggles.ToArray())
        {
            if (t == toggle) continue;
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    /// <summary>Repairs the group: one toggle on when it must have one, never more than one.</summary>
    public void EnsureValidState()
    {
        if (!m_allowSwitchOff && !AnyTogglesOn() && m_toggles.Count != 0) m_toggles[0].isOn = true;
        var first = GetFirstActiveToggle();
        if (first == null) return;
        foreach (var t in m_toggles.ToArray())
            if (t != first && t.isOn) t.isOn = false;
    }

    public bool AnyTogglesOn() => m_toggles.Exists(t => t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => m_toggles.Where(t => t.isOn);

    public Toggle? GetFirstActiveToggle() => m_toggles.Find(t => t.isOn);

    /// <summary>Turns every toggle off, even when the group does not allow switching off.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool allowed = m_allowSwitchOff;
        m_allowSwitchOff = true;
        try
        {
            foreach (var t in m_toggles.ToArray())
            {
                if (sendCallback) t.isOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
        }
        finally { m_allowSwitchOff = allowed; }
    }
}
