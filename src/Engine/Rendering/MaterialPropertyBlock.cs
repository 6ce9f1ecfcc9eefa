/*
 * Holds float and colour overrides in two dictionaries keyed by exact property name, and copies
 * them onto a material on request. The setters and Clear move version only when the stored
 * contents change, so a reader can compare versions instead of values.
 */
using Engine.Assets;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>Property values one renderer draws with on top of its shared material, leaving the material itself alone.</summary>
public sealed class MaterialPropertyBlock
{
    readonly Dictionary<string, float> m_floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> m_colors = new(StringComparer.Ordinal);

    /// <summary>Grows on every change.</summary>
    public int version { get; private set; }

    public bool isEmpty => m_floats.Count == 0 && m_colors.Count == 0;

    public void SetFloat(string property, float value)
    {
        // Equals treats NaN as equal to NaN, unlike ==, so storing NaN twice moves version once.
        if (m_floats.TryGetValue(property, out var old) && old.Equals(value)) return;
        m_floats[property] = value;
        version++;
    }

    public void SetColor(string property, Color value)
    {
        if (m_colors.TryGetValue(property, out var old) && old == value) return;
        m_colors[property] = value;
        version++;
    }

    public float GetFloat(string property) => m_floats.GetValueOrDefault(property);
    /// <summary>
    /// An unset colour reads as white, whereas an unset float reads as 0.
    /// </summary>
    public Color GetColor(string property) => m_colors.TryGetValue(property, out var c) ? c : Color.white;

    public void Clear()
    {
        if (isEmpty) return;
        m_floats.Clear();
        m_colors.Clear();
        version++;
    }

    /// <summary>Writes every value into <paramref name="material"/>.</summary>
    public void ApplyTo(Material material)
    {
        // Only properties held here are written; one cleared since an earlier call keeps its last
        // value in the material.
        ArgumentNullException.ThrowIfNull(material);
        foreach (var (k, v) in m_floats) material.SetFloat(k, v);
        foreach (var (k, v) in m_colors) material.SetColor(k, v);
    }
}
