using Engine.Templates;

namespace Engine;

/// <summary>The engine's JSON template format (docs/template-format.md) as a bundle template reader.</summary>
internal sealed class JsonTemplateFormat : ITemplateReader
{
    public GameObject Read(byte[] data, string name, ITemplateAssetResolver resolver) => TemplateReader.Read(data, name, resolver);
}
