namespace Engine.Templates;

/// <summary>
/// Finds the assets that a template refers to by content path (sprites, textures, materials, fonts). The asset
/// pipeline supplies it; the template reader only asks and reports what could not be found.
/// </summary>
public interface ITemplateAssetResolver
{
    /// <summary>
    /// The asset at <paramref name="contentPath"/> (or its sub-asset <paramref name="subName"/>, such as one sprite
    /// of an atlas) that is a <paramref name="type"/>, or null when there is none.
    /// </summary>
    EngineObject Resolve(string contentPath, string subName, Type type);
}
