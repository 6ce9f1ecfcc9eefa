using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Framework.Singleton;

namespace Framework.Pool;

/// <summary>Materials by name, filled by the scripts at start-up; every lookup hands out its own copy.</summary>
public sealed class MaterialPool : Singleton<MaterialPool>
{
    readonly Dictionary<string, Material> m_materials = new(StringComparer.Ordinal);

    public void Init(EngineObject[] materials) => NamedCache.Fill(m_materials, materials, "Material: ");

    /// <summary>A copy of the material, so that a widget's changes stay its own.</summary>
    public Material? GetMaterial(string? name)
    {
        if (!App.abMode)
        {
            // Without bundles the material is only asked for; the answer comes later and is not waited for.
            AssetPool.instance.LoadObjectFromPool("res/material/" + name, null, false);
            return null;
        }
        if (name == null || !m_materials.TryGetValue(name, out var material)) return null;
        Log.Info("GetMaterial: " + name);
        return new Material(material);
    }
}
