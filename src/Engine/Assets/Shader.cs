using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Assets;

/// <summary>
/// A shader by name, with the keywords it understands and its property names. The GLSL sources are the backend's;
/// built-in shaders register here so that <see cref="Find"/> looks them up by name.
/// </summary>
public sealed class Shader : Asset
{
    [ResetExempt("the built-in shaders, made once")]
    static readonly Dictionary<string, Shader> s_builtIn = new(StringComparer.Ordinal);
    [ResetExempt("property ids stay the same for the whole process")]
    static readonly Dictionary<string, int> s_ids = new(StringComparer.Ordinal);
    static readonly object s_lock = new();

    public Shader(string name, IEnumerable<string>? keywords = null, IEnumerable<string>? properties = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a shader needs a name", nameof(name));
        this.name = name;
        this.keywords = (keywords ?? Array.Empty<string>()).ToArray();
        this.properties = (properties ?? Array.Empty<string>()).ToArray();
    }

    public IReadOnlyList<string> keywords { get; }
    public IReadOnlyList<string> properties { get; }

    public bool HasProperty(string property) => properties.Contains(property);

    /// <summary>The built-in shader of that name, or none.</summary>
    public static Shader? Find(string name)
    {
        if (name == null) return null;
        lock (s_lock) return s_builtIn.TryGetValue(name, out var s) ? s : null;
    }

    /// <summary>A shader the engine itself registers ("UI/Default", "Sprites/Default", ...); these are never removed.</summary>
    public static Shader BuiltIn(string name) => Find(name) ?? throw new InvalidOperationException($"the built-in shader {name} is not registered");

    /// <summary>Makes a shader findable by name (the rendering code registers the shaders it draws).</summary>
    public static void RegisterBuiltIn(Shader shader)
    {
        lock (s_lock) s_builtIn[shader.name] = shader;
    }

    /// <summary>A stable number for a property name, for fast property access.</summary>
    public static int PropertyToID(string property)
    {
        lock (s_lock)
        {
            if (!s_ids.TryGetValue(property, out var id)) s_ids[property] = id = s_ids.Count + 1;
            return id;
        }
    }

    /// <summary>The name behind a number from <see cref="PropertyToID"/>.</summary>
    public static string? IDToProperty(int id)
    {
        lock (s_lock)
        {
            foreach (var (k, v) in s_ids) if (v == id) return k;
            return null;
        }
    }

    static Shader()
    {
        string[] stencil = { "_StencilComp", "_StencilRef", "_StencilOp", "_StencilReadMask", "_StencilWriteMask", "_ColorMask" };
        RegisterBuiltIn(new Shader("UI/Default", null, new[] { "_MainTex", "_Color" }.Concat(stencil)));
        // Gray mode desaturates by _TonePower while TONE_GRAY is on.
        RegisterBuiltIn(new Shader("UI/UIEffect", new[] { "TONE_GRAY" }, new[] { "_MainTex", "_Color", "_TonePower" }.Concat(stencil)));
        // Pixels whose noise falls below _DissolveThreshold (0..1) vanish; _DissolveRandom shifts the noise per run.
        RegisterBuiltIn(new Shader("UI/Dissolve", null,
            new[] { "_MainTex", "_Color", "_DissolveThreshold", "_DissolveRandom", "_EdgeColor", "_EdgeWidth" }.Concat(stencil)));
        RegisterBuiltIn(new Shader("Sprites/Default", null, new[] { "_MainTex", "_Color" }));
        // Particle systems draw with it by default; its stencil properties let masks cut them.
        RegisterBuiltIn(new Shader("Particles/Default", null, new[] { "_MainTex", "_Color" }.Concat(stencil)));
    }
}
