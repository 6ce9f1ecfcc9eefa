using System.Runtime.CompilerServices;
using Engine.Assets;

namespace Engine.Typography;

/// <summary>Lets bundles hold fonts: a font asset is its file's bytes.</summary>
internal static class FontAssets
{
    // A bundle may be asked for a font before any text code has run: register when the engine loads.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterWithBundles() =>
        AssetMakers.Register(AssetKind.Font, typeof(Font), (data, name) => Font.LoadFromMemory(data, name));
}
