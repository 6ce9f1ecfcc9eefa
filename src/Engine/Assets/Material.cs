/*
 * Keeps property values in one dictionary per type, beside the shader and a sorted set of enabled
 * keywords. Setters store the value and then go through Changed, which moves version on and asks
 * for a redraw; some first return early when the value is already there. Getters answer with a
 * default for a name that was never set, while the TryGet methods tell the two cases apart. The
 * dictionaries are separate, so one name can hold a float and a colour at once.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Assets;

/// <summary>
/// A shader with values for its properties (floats, colours, vectors, textures) and its enabled keywords.
/// <see cref="version"/> grows on every change so that batching and the backend see edits cheaply.
/// </summary>
public sealed class Material : Asset, ICloneableAsset
{
    readonly Dictionary<string, float> m_floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> m_colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> m_vectors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture?> m_textures = new(StringComparer.Ordinal);
    /// <summary>
    /// Sorted ordinally, so the same keywords read back in the same sequence whatever order they
    /// were enabled in.
    /// </summary>
    readonly SortedSet<string> m_keywords = new(StringComparer.Ordinal);
    Shader m_shader;

    public Material(Shader shader)
    {
        m_shader = shader ?? throw new ArgumentNullException(nameof(shader));
        name = shader.name;
    }

    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        m_shader = source.m_shader;
        name = source.name;
        // Ends in Changed, so a copy starts at version 1 while a material made from a shader
        // starts at 0; versions compare only within one material.
        CopyPropertiesFromMaterial(source);
        renderQueue = source.renderQueue;
    }

    public int version { get; private set; }

    void Changed()
    {
        version++;
        Redraw.Request();
    }

    public Shader shader
    {
        get => m_shader;
        // Property values and keywords stay as they are; a null throws before anything changes.
        set { m_shader = value ?? throw new ArgumentNullException(nameof(shader)); Changed(); }
    }

    public int renderQueue { get; set; } = 3000;

    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Texture? mainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public string[] shaderKeywords
    {
        // A fresh array: editing it leaves the material alone until it is assigned back.
        get => m_keywords.ToArray();
        // Replaces the whole set; null just clears it.
        set { m_keywords.Clear(); if (value != null) m_keywords.UnionWith(value); Changed(); }
    }

    public void EnableKeyword(string keyword) { if (m_keywords.Add(keyword)) Changed(); }
    public void DisableKeyword(string keyword) { if (m_keywords.Remove(keyword)) Changed(); }
    public bool IsKeywordEnabled(string keyword) => m_keywords.Contains(keyword);

    /// <summary>
    /// True for a name the shader declares, even with no value set, and for a name set here that
    /// the shader doesn't declare.
    /// </summary>
    public bool HasProperty(string property) =>
        m_shader.HasProperty(property) || m_floats.ContainsKey(property) || m_colors.ContainsKey(property) ||
        m_vectors.ContainsKey(property) || m_textures.ContainsKey(property);

    public void SetFloat(string property, float value)
    {
        // Equals treats NaN as equal to NaN, so storing NaN again is no change. Setting 0 on an
        // unset name does store an entry.
        if (m_floats.TryGetValue(property, out var old) && old.Equals(value)) return;
        m_floats[property] = value; Changed();
    }

    public float GetFloat(string property) => m_floats.TryGetValue(property, out var v) ? v : 0f;

    /// <summary>The float of that name if one was set; lets readers tell an unset property from a zero.</summary>
    public bool TryGetFloat(string property, out float value) => m_floats.TryGetValue(property, out value);
    /// <summary>
    /// Stored as a float, so whole numbers are exact only up to 16777216; 16777217 reads back as
    /// 16777216.
    /// </summary>
    public void SetInt(string property, int value) => SetFloat(property, value);
    public int GetInt(string property) => (int)GetFloat(property);

    public void SetColor(string property, Color value)
    {
        if (m_colors.TryGetValue(property, out var old) && old == value) return;
        m_colors[property] = value; Changed();
    }

    public Color GetColor(string property) => m_colors.TryGetValue(property, out var v) ? v : Color.white;

    /// <summary>The colour of that name if one was set.</summary>
    public bool TryGetColor(string property, out Color value) => m_colors.TryGetValue(property, out value);

    /// <summary>
    /// Counts as a change even when the value is the same.
    /// </summary>
    public void SetVector(string property, Vector4 value) { m_vectors[property] = value; Changed(); }
    public Vector4 GetVector(string property) => m_vectors.TryGetValue(property, out var v) ? v : Vector4.Zero;

    /// <summary>The vector of that name if one was set.</summary>
    public bool TryGetVector(string property, out Vector4 value) => m_vectors.TryGetValue(property, out value);

    public void SetTexture(string property, Texture? value)
    {
        if (m_textures.TryGetValue(property, out var old) && old == value) return;
        // A null is stored as an entry too, so HasProperty then answers true.
        m_textures[property] = value; Changed();
    }

    public Texture? GetTexture(string property) => m_textures.TryGetValue(property, out var v) ? v : null;

    /// <summary>
    /// Live views, not copies: adding a property during enumeration makes the loop throw.
    /// </summary>
    public IEnumerable<KeyValuePair<string, float>> floats => m_floats;
    public IEnumerable<KeyValuePair<string, Color>> colors => m_colors;
    public IEnumerable<KeyValuePair<string, Vector4>> vectors => m_vectors;
    public IEnumerable<KeyValuePair<string, Texture?>> textures => m_textures;

    /// <summary>Takes every property value and keyword of another material (the shader stays).</summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        m_floats.Clear(); foreach (var (k, v) in other.m_floats) m_floats[k] = v;
        m_colors.Clear(); foreach (var (k, v) in other.m_colors) m_colors[k] = v;
        m_vectors.Clear(); foreach (var (k, v) in other.m_vectors) m_vectors[k] = v;
        m_textures.Clear(); foreach (var (k, v) in other.m_textures) m_textures[k] = v;
        m_keywords.Clear(); m_keywords.UnionWith(other.m_keywords);
        // One version step covers the whole copy; renderQueue isn't part of it.
        Changed();
    }

    EngineObject ICloneableAsset.CloneAsset() => new Material(this) { name = name };
}
