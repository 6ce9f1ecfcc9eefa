using Engine;
using Framework.IO;
using Framework.NimboAsset;

namespace Game;

/// <summary>
/// Starts the game's scripts on the launch scene's first frame, from the content in the package folder: it installs
/// the package's manifest and mapping, then creates the Lua host, whose main script opens the first window. This
/// stands in for the boot pipeline, which does the same after its checks and updates; it then takes this
/// component's place in the launch scene.
/// </summary>
public sealed class ScriptStart : Behaviour
{
    protected override void Start()
    {
        if (Read("manifest") is { } manifest) App.manifest = ManifestConfig.FromJson(manifest);
        if (Read("manifestmapping") is { } mapping) App.manifestMapping = ManifestMappingConfig.FromJson(mapping);
        _ = Lua.instance;
        Destroy(gameObject);
    }

    /// <summary>The text of the bundle of that name, which holds one text asset of the same name; null (logged) when it cannot be read.</summary>
    static string Read(string bundle)
    {
        var handle = AssetManager.instance.AssetBundleLoad(bundle);
        string text = string.IsNullOrEmpty(handle.error) ? handle.text : null;
        if (text == null) Log.Error($"Game: no {bundle} in the package folder: {handle.error}");
        handle.Unload(true);
        return text;
    }
}
