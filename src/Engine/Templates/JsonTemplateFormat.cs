using System.Runtime.CompilerServices;

namespace Engine.Templates;

/// <summary>Lets bundles read templates stored in the JSON authoring format.</summary>
internal sealed class JsonTemplateFormat : ITemplateReader
{
    [ModuleInitializer]
    internal static void RegisterWithBundles() => TemplateReaders.Register(TemplateReader.FormatName, new JsonTemplateFormat());

    public GameObject Read(byte[] data, string name, AssetResolver resolver) => TemplateReader.Read(data, name, resolver);
}
