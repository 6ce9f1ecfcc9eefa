using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Framework.Pool;

namespace Framework.NimboAsset;

/// <summary>
/// Brings a changed bundle of images or sounds into the running game. The images of a loaded bundle that kept their
/// size are replaced in place, so every sprite, image and material showing them shows the new pixels at once; other
/// loaded assets (resized images, sounds, text) leave the asset pool and the asset manager, so the next request
/// reads the new file while what is on screen keeps the old one.
/// </summary>
public static class AssetReload
{
    /// <summary>Replaces what the game holds of the bundle file (its name, "res/ui/icon/logo.nimbo3d"); how many images changed in place.</summary>
    public static int Replace(string bundle)
    {
        if (!AssetManager.hasInstance || !AssetManager.instance.GetAllComplete().TryGetValue(bundle, out var load)) return 0;
        var held = load.GetAllAsset()?.Values ?? (IEnumerable<EngineObject>)Array.Empty<EngineObject>();
        var textures = held.Select(a => a switch { Sprite s => s.texture, Texture2D t => t, _ => null })
            .OfType<Texture2D>().Distinct().ToList();
        int replaced = 0;
        if (textures.Count > 0 && AssetBundle.LoadFromFile(PathUtil.GetRealUrl(bundle)) is { } fresh)
        {
            try
            {
                var byName = fresh.LoadAllAssets<Texture2D>().GroupBy(t => t.name, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
                // Only an image of the same size changes in place: the sprites cut from it keep their rectangles.
                foreach (var old in textures)
                    if (byName.TryGetValue(old.name, out var now) && (now.width, now.height) == (old.width, old.height))
                    {
                        old.SetPixels32(now.GetPixels32());
                        old.Apply();
                        replaced++;
                    }
            }
            finally
            {
                fresh.Unload(true);
            }
        }
        if (replaced == 0)
        {
            // Nothing could change in place: let go of it, so that the next request loads the new file.
            if (AssetPool.hasInstance)
                foreach (var (name, _) in AssetPool.instance.abs.Where(a => a.Value.asyncAsset?.fullUrl == load.fullUrl).ToArray())
                    AssetPool.instance.UnloadObjectToPool(name);
            AssetManager.instance.UnloadAsset(bundle, false);
        }
        Log.Info($"Assets: {bundle} replaced ({replaced} image(s) in place)");
        return replaced;
    }
}
