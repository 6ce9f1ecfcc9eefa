using System.Diagnostics.CodeAnalysis;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Shared copies of materials with stencil settings, so that all graphics at one mask depth share one material
/// (and batch together). Copies are counted; the last <see cref="Remove"/> forgets one. A copy follows later edits
/// of its base material (<see cref="RefreshChanged"/>), so turning a keyword on the base shows under masks too.
/// </summary>
internal static class StencilMaterial
{
    static StencilMaterial() => ProcessState.Register(typeof(StencilMaterial), Reset);

    sealed class Entry
    {
        public required Material baseMaterial;
        public required Material copy;
        public StencilState state;
        public int baseVersion;
        public int count;
    }

    static readonly List<Entry> s_entries = new();
    static readonly HashSet<Material> s_warned = new();

    static void Reset()
    {
        s_entries.Clear();
        s_warned.Clear();
    }

    [return: NotNullIfNotNull(nameof(baseMaterial))]
    public static Material? Add(Material? baseMaterial, in StencilState state)
    {
        if (baseMaterial == null) return null;
        if (!baseMaterial.HasProperty(StencilState.RefProperty) || !baseMaterial.HasProperty(StencilState.CompProperty) || !baseMaterial.HasProperty(StencilState.OpProperty))
        {
            if (s_warned.Add(baseMaterial))
                Log.Warning($"Material {baseMaterial.name} has no stencil properties (\"{StencilState.RefProperty}\", \"{StencilState.CompProperty}\", \"{StencilState.OpProperty}\"); it is drawn unmasked.");
            return baseMaterial;
        }
        for (int i = 0; i < s_entries.Count; i++)
        {
            var e = s_entries[i];
            if (e.baseMaterial == baseMaterial && e.state.Equals(state))
            {
                e.count++;
                return e.copy;
            }
        }
        var entry = new Entry { baseMaterial = baseMaterial, state = state, count = 1, copy = new Material(baseMaterial) };
        entry.copy.name = $"Stencil Ref:{state.reference}, Op:{state.operation}, Comp:{state.compare}, ColorMask:{state.colorMask} {baseMaterial.name}";
        Apply(entry);
        s_entries.Add(entry);
        return entry.copy;
    }

    public static void Remove(Material? copy)
    {
        if (copy == null) return;
        for (int i = 0; i < s_entries.Count; i++)
        {
            if (s_entries[i].copy != copy) continue;
            if (--s_entries[i].count <= 0) s_entries.RemoveAt(i);
            return;
        }
    }

    /// <summary>Brings copies in line with base materials edited since; cheap when nothing changed.</summary>
    public static void RefreshChanged()
    {
        for (int i = 0; i < s_entries.Count; i++)
        {
            var e = s_entries[i];
            if (e.baseMaterial.version == e.baseVersion) continue;
            e.copy.shader = e.baseMaterial.shader;
            e.copy.CopyPropertiesFromMaterial(e.baseMaterial);
            Apply(e);
        }
    }

    static void Apply(Entry e)
    {
        var m = e.copy;
        var s = e.state;
        m.SetFloat(StencilState.RefProperty, s.reference);
        m.SetFloat(StencilState.CompProperty, (int)s.compare);
        m.SetFloat(StencilState.OpProperty, (int)s.operation);
        m.SetFloat(StencilState.ReadMaskProperty, s.readMask);
        m.SetFloat(StencilState.WriteMaskProperty, s.writeMask);
        m.SetFloat(StencilState.ColorMaskProperty, s.colorMask);
        e.baseVersion = e.baseMaterial.version;
    }
}
