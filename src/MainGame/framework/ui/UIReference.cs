using Engine;

namespace Framework.UI;

/// <summary>
/// Holds the references and typed parameters that a template names for its script, and builds from them, once,
/// the reference table through which the script reaches them.
/// </summary>
public class UIReference : Behaviour
{
    /// <summary>(scene object, reference groups, parameters) → reference table; installed by the Lua host.</summary>
    public delegate object GetReferenceTableDelegate(GameObject target, List<ReferenceComponent> components, List<ReferenceParam> parameters);

    public static GetReferenceTableDelegate g_getReferenceTable;

    [SerializeField] protected List<ReferenceComponent> m_data = new();
    [SerializeField] protected List<ReferenceParam> m_paramData = new();
    object m_uiRef;

    public List<ReferenceComponent> data => m_data;
    public List<ReferenceParam> paramData => m_paramData;

    /// <summary>The reference table, built through the installed delegate on the first call and kept.</summary>
    public object GetReferenceTable() => m_uiRef ??= g_getReferenceTable?.Invoke(gameObject, m_data, m_paramData);
}
