/*
 * Keeps a name, a type tag and several value fields side by side; the getters return their own
 * field without consulting the tag, so a reader checks paramType first and then picks the getter
 * that fits.
 */
using Engine.Core;
using Engine.Maths;

namespace Framework.UI;

/// <summary>One typed value that a template hands to its script.</summary>
[Serializable]
public sealed class ReferenceParam
{
    /// <summary>
    /// Explicit numbers keep each member's value unchanged if the names are reordered.
    /// </summary>
    public enum ParamType { Number = 0, String = 1, Boolean = 2, Color = 3, Int = 4, Double = 5, Object = 6 }

    [SerializeField] internal GameObject? m_target;
    [SerializeField] internal string m_name = "";
    [SerializeField] internal ParamType m_type = ParamType.Number;
    [SerializeField] internal double m_double;
    [SerializeField] internal string m_string = "";
    [SerializeField] internal bool m_bool;
    [SerializeField] internal Color m_color = new(1, 1, 1, 1);
    [SerializeField] internal EngineObject? m_object;
    [SerializeField] internal int m_int;

    /// <summary>
    /// Nothing is converted between fields: with m_double at 2.5 and m_int untouched, this returns
    /// 0.
    /// </summary>
    public int intValue => m_int;
    public double doubleValue => m_double;
    public string stringValue => m_string;
    public bool boolValue => m_bool;
    public Color colorValue => m_color;
    public EngineObject? objectValue => m_object;
    public string paramName => m_name;
    public ParamType paramType => m_type;
}
