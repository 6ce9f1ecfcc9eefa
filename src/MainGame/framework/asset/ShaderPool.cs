using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Framework.Singleton;

namespace Framework.Pool;

/// <summary>Shaders by name, filled by the scripts at start-up; unknown names fall back to the built-in shaders.</summary>
public sealed class ShaderPool : Singleton<ShaderPool>
{
    readonly Dictionary<string, Shader> m_shaders = new(StringComparer.Ordinal);

    public void Init(EngineObject[] shaders) => NamedCache.Fill(m_shaders, shaders, "Shader: ");

    /// <summary>The registered shader (shared), else the built-in one of that name, else none.</summary>
    public Shader? GetShader(string? name)
    {
        if (App.abMode && name != null && m_shaders.TryGetValue(name, out var shader))
        {
            Log.Info("GetShader: " + name);
            return shader;
        }
        return name == null ? null : Shader.Find(name);
    }
}
