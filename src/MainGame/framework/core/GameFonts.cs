using Engine.Assets;
using Engine.Diagnostics;
using Engine.Typography;

namespace Framework;

/// <summary>
/// The game's own fonts, shipped in its content (tools/make-font.py makes them): the Latin face, with the Chinese
/// face as its fallback, becomes the default font of every text, so the game looks the same on every device. They
/// are read when the app starts, before the boot screen shows its first text, from the content files on the device:
/// a downloaded copy in the sandbox first, the package's when there is none or it does not load. A font file named by
/// the launch configuration still wins. Missing or damaged fonts leave the system font, with one warning. An update
/// that downloads a font reads the fonts again, before the scripts start.
/// </summary>
public static class GameFonts
{
    /// <summary>Letters, punctuation and symbols.</summary>
    public const string LatinPath = "res/font/nimbosans.ttf";

    /// <summary>Chinese characters and full-width punctuation; the Latin face's fallback.</summary>
    public const string ChinesePath = "res/font/nimbosanscjk.ttf";

    /// <summary>
    /// Makes the content's fonts <see cref="Font.gameFont"/>; false when the Latin face cannot be read, and texts keep
    /// the system font.
    /// </summary>
    public static bool Load()
    {
        var latin = Read(LatinPath, out var problem);
        if (latin == null)
        {
            Font.gameFont = null;
            Log.Warning($"GameFonts: {problem}; texts use the system font");
            return false;
        }
        var chinese = Read(ChinesePath, out problem);
        if (chinese != null) latin.fallbackFonts.Add(chinese);
        else Log.Warning($"GameFonts: {problem}; Chinese texts use the system font");
        Font.gameFont = latin;
        return true;
    }

    /// <summary>Whether a bundle file (its name in the manifest) holds one of the game's fonts.</summary>
    public static bool IsFontBundle(string name) => name == BundleOf(LatinPath) || name == BundleOf(ChinesePath);

    // Fonts are one per bundle, named after the file; the mapping that would say so is not read this early.
    static string BundleOf(string contentPath) => contentPath[..contentPath.LastIndexOf('.')] + ".nimbo3d";

    static Font? Read(string contentPath, out string problem)
    {
        var bundle = BundleOf(contentPath);
        var downloaded = PathUtil.GetSandboxFile(bundle);
        var packaged = PathUtil.Combine(PathUtil.streamingAssetsPath, bundle);
        if (downloaded != null && File.Exists(downloaded))
        {
            var font = ReadFile(downloaded, contentPath, out problem);
            if (font) return font;
            // A damaged download must not hide the package's copy, as the boot repairs other bundles.
            var packagedFont = ReadFile(packaged, contentPath, out var packagedProblem);
            if (packagedFont) Log.Warning($"GameFonts: {problem}; the package's copy serves");
            else problem += "; " + packagedProblem;
            return packagedFont;
        }
        return ReadFile(packaged, contentPath, out problem);
    }

    static Font? ReadFile(string file, string contentPath, out string problem)
    {
        var request = AssetBundle.LoadFromFileAsync(file);
        var bundle = request.assetBundle;
        if (bundle == null)
        {
            problem = $"the font bundle '{file}' does not open ({request.error})";
            return null;
        }
        try
        {
            var font = bundle.LoadAssetAt(contentPath, typeof(Font)) as Font;
            problem = font ? "" : $"'{file}' holds no usable font '{contentPath}'" + (bundle.damage is { } damage ? $": {damage}" : "");
            return font;
        }
        finally
        {
            // The font keeps its bytes; the boot unloads every bundle later and must not take the fonts with it.
            bundle.Unload(false);
        }
    }
}
