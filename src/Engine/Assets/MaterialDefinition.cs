namespace Engine.Assets;

/// <summary>
/// A material as content describes it: its shader by name and its property values, textures named by content path.
/// The content builder reads it from a ".mat" JSON file; bundles store it and make a <see cref="Material"/> on load.
/// </summary>
public sealed class MaterialDefinition
{
    public string shader { get; set; } = "UI/Default";
    public int renderQueue { get; set; } = 3000;
    public List<string> keywords { get; set; } = new();
    public Dictionary<string, float> floats { get; set; } = new();
    /// <summary>Red, green, blue, alpha, 0..1.</summary>
    public Dictionary<string, float[]> colors { get; set; } = new();
    public Dictionary<string, float[]> vectors { get; set; } = new();
    /// <summary>Property name to the content path of a texture (or of an image, whose texture is meant).</summary>
    public Dictionary<string, string> textures { get; set; } = new();
}
