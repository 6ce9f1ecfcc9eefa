using System.Runtime.CompilerServices;
using Engine.Assets;
using Engine.Core;

namespace Engine.Templates;

/// <summary>Lets bundles read templates stored in the JSON authoring format.</summary>
internal sealed class JsonTemplateFormat : ITemplateReader
{
    // A bundle may be asked for a JSON template before any template code has run: register when the engine loads.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterWithBundles() => TemplateReaders.Register(TemplateReader.FormatName, new JsonTemplateFormat());

    public GameObject Read(byte[] data, string name, AssetResolver resolver) => TemplateReader.Read(data, name, resolver);
}
