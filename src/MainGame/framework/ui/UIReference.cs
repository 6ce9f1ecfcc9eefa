using System.Diagnostics.CodeAnalysis;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;

namespace Framework.UI;

/// <summary>
/// Holds the references and typed parameters that a template names for its script, and builds from them, once,
/// the reference table through which the script reaches them. Framework code looks the same things up by name.
/// </summary>
public class UIReference : Behaviour
{
    // Set by the scripts; a new run starts without them.
    static UIReference() => ProcessState.Register(typeof(UIReference), ResetStatics);

    /// <summary>(scene object, reference groups, parameters) → reference table; installed by the Lua host.</summary>
    public delegate object? GetReferenceTableDelegate(GameObject target, List<ReferenceComponent>? components, List<ReferenceParam>? parameters);

    public static GetReferenceTableDelegate? g_getReferenceTable;


    static void ResetStatics() => g_getReferenceTable = null;

    [SerializeField] protected List<ReferenceComponent> m_data = new();
    [SerializeField] protected List<ReferenceParam> m_paramData = new();
    object? m_uiRef;
    Dictionary<string, EngineObject>? m_dataDict;
    Dictionary<string, ReferenceParam>? m_paramDict;

    public List<ReferenceComponent> data => m_data;
    public List<ReferenceParam> paramData => m_paramData;

    protected override void Awake()
    {
        Init();
        InitComponent();
    }

    /// <summary>A hook for subclasses, run after the lookups are built; nothing here.</summary>
    public virtual void InitComponent() { }

    /// <summary>
    /// Builds the lookups by name, once: later changes to the lists are not seen. As in the reference table, a later
    /// element or parameter of a name replaces an earlier one. Elements of a type without a reference suffix, and a
    /// second parameter of one name, are content errors: they are logged (the element is left out).
    /// </summary>
    [MemberNotNull(nameof(m_dataDict), nameof(m_paramDict))]
    void Init()
    {
        if (m_dataDict != null && m_paramDict != null) return;
        m_dataDict = new Dictionary<string, EngineObject>(StringComparer.Ordinal);
        foreach (var group in m_data)
        {
            if (group?.list == null) continue;
            foreach (var element in group.list)
            {
                if (!element) continue;
                var name = ReferenceComponent.GetName(element);
                if (name == null) Log.Error($"UIReference {gameObject.name}: {element.name} is a {element.GetType().Name}, which cannot be referenced");
                else m_dataDict[name] = element;
            }
        }
        m_paramDict = new Dictionary<string, ReferenceParam>(StringComparer.Ordinal);
        foreach (var p in m_paramData)
        {
            if (p == null || string.IsNullOrEmpty(p.paramName)) continue;
            if (m_paramDict.ContainsKey(p.paramName)) Log.Error($"UIReference {gameObject.name}: a second parameter named '{p.paramName}' replaces the first");
            m_paramDict[p.paramName] = p;
        }
    }

    /// <summary>The reference table, built through the installed delegate on the first call and kept.</summary>
    public object? GetReferenceTable() => m_uiRef ??= g_getReferenceTable?.Invoke(gameObject, m_data, m_paramData);

    /// <summary>The element stored under the reference name if it is a <typeparamref name="T"/>, else null.</summary>
    public T? GetComponent<T>(string? name) where T : class
    {
        Init();
        return name != null && m_dataDict.TryGetValue(name, out var element) && element ? element as T : null;
    }

    // Each reads its own value field whatever the parameter's declared type, as the template stores them all.
    public int GetParamInt(string name, int defaultValue) => Param(name)?.intValue ?? defaultValue;
    public double GetParamDouble(string name, double defaultValue) => Param(name)?.doubleValue ?? defaultValue;
    public string? GetParamString(string? name, string? defaultValue) => Param(name) is { } p ? p.stringValue : defaultValue;
    public bool GetParamBool(string name, bool defaultValue) => Param(name)?.boolValue ?? defaultValue;
    public EngineObject? GetParamObject(string? name, EngineObject? defaultValue) => Param(name) is { } p ? p.objectValue : defaultValue;

    /// <summary>The colour of the named parameter; without one, the default, which must then be given.</summary>
    public Color GetParamColor(string name, Color? defaultValue = null)
    {
        if (Param(name) is { } p) return p.colorValue;
        return defaultValue ?? throw new ArgumentException($"no parameter '{name}' on {gameObject.name} and no default colour", nameof(defaultValue));
    }

    ReferenceParam? Param(string? name)
    {
        Init();
        return name != null && m_paramDict.TryGetValue(name, out var p) ? p : null;
    }

    /// <summary>Makes <paramref name="action"/> the button's only click listener.</summary>
    public void AddClickAndClear(ButtonEx button, Action action)
    {
        if (!ClearClicks(button)) return;
        if (action != null) button.onClick.AddListener(action);
    }

    /// <summary>Removes every click listener of the button.</summary>
    public void RemoveAllClick(ButtonEx button) => ClearClicks(button);

    /// <summary>Makes <paramref name="action"/> the toggle's only value-changed listener besides the toggle's own; it receives the value and the toggle's object.</summary>
    public void AddToggleAndClear(ToggleEx toggle, Action<bool, GameObject> action)
    {
        if (!ClearToggle(toggle)) return;
        if (action != null) toggle.onValueChanged.AddListener(isOn => action(isOn, toggle.gameObject));
    }

    /// <summary>Makes <paramref name="action"/> the toggle's only value-changed listener besides the toggle's own.</summary>
    public void AddToggleAndClear(ToggleEx toggle, Action<bool> action)
    {
        if (!ClearToggle(toggle)) return;
        if (action != null) toggle.onValueChanged.AddListener(action);
    }

    /// <summary>Removes every value-changed listener of the toggle.</summary>
    public void RemoveAllToggle(ToggleEx toggle)
    {
        if (!toggle) Log.Error("ToggleEx is null.");
        else toggle.onValueChanged.RemoveAllListeners();
    }

    static bool ClearToggle(ToggleEx toggle)
    {
        if (!toggle)
        {
            Log.Error("ToggleEx is null.");
            return false;
        }
        toggle.onValueChanged.RemoveAllListeners();
        toggle.OnAddListener();
        return true;
    }

    static bool ClearClicks(ButtonEx button)
    {
        if (!button)
        {
            Log.Error("ButtonEx is null.");
            return false;
        }
        button.onClick.RemoveAllListeners();
        return true;
    }
}
