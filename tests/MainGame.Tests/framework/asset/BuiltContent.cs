using System.Text;
using ContentBuilder;
using Engine.Assets;
using Engine.Maths;
using Framework.IO;

namespace MainGame.Tests.Asset;

/// <summary>
/// A small content tree built once per test run by the content builder into a package folder. Tests read it as
/// the app's package folder; a test that needs a damaged file puts it into its own sandbox, which wins.
/// </summary>
public static class BuiltContent
{
    public const string IconA = "res/ui/icon/a.png";          // 4 x 2 image: a texture and a sprite
    public const string IconB = "res/ui/icon/b.png";          // 8 x 8 image
    public const string Glow = "res/material/glow.mat";       // needs icon a
    public const string Shine = "res/material/shine.mat";     // needs icon a
    public const string Duo = "res/material/duo.mat";         // needs icons a and b
    public const string Global = "res/conf/global.json";      // a text
    public const string Coin = "res/prefab/coin.prefab";      // a template
    public const string Gem = "res/prefab/gem.prefab";
    public const string AtlasCoin = "res/ui/atlas/common.atlas/coin.png";   // 2 x 2, on the atlas's page
    public const string AtlasGem = "res/ui/atlas/common.atlas/gem.png";
    public const string Hint = "Hint";                        // built-in resource
    public const string Click = "click";                      // res/audio/sound/click.mp3, the game's own (0.05 s)
    public const string Lobby = "lobby";                      // res/audio/music/lobby.mp3, the game's own
    public const string Video = "res/video/sample.webm";      // the game's own sample clip

    public const string IconABundle = "res/ui/icon/a.nimbo3d";
    public const string IconBBundle = "res/ui/icon/b.nimbo3d";
    public const string GlowBundle = "res/material/glow.nimbo3d";
    public const string ShineBundle = "res/material/shine.nimbo3d";
    public const string DuoBundle = "res/material/duo.nimbo3d";
    public const string GlobalBundle = "res/conf/global.nimbo3d";
    public const string CoinBundle = "res/prefab/coin.nimbo3d";
    public const string AtlasBundle = "res/ui/atlas/common.atlas.nimbo3d";

    public const string GlobalText = """{"hello":"world"}""";

    static readonly Lazy<string> g_package = new(Build);
    static readonly Lazy<(string manifest, string mapping)> g_texts = new(ReadTexts);

    /// <summary>The built package folder.</summary>
    public static string package => g_package.Value;

    public static string PathOf(string bundle) => Path.Combine(package, bundle);

    /// <summary>A fresh copy of the built manifest and mapping.</summary>
    public static (ManifestConfig manifest, ManifestMappingConfig mapping) Documents() =>
        (ManifestConfig.FromJson(g_texts.Value.manifest), ManifestMappingConfig.FromJson(g_texts.Value.mapping));

    static string Build()
    {
        var root = Path.Combine(Path.GetTempPath(), "nimbo-asset-fixture", Guid.NewGuid().ToString("N"));
        var source = Path.Combine(root, "content");
        var output = Path.Combine(root, "package");
        Write(source, IconA, Png(4, 2, new Color32(255, 0, 0, 255)));
        Write(source, IconB, Png(8, 8, new Color32(0, 255, 0, 255)));
        Write(source, AtlasCoin, Png(2, 2, new Color32(255, 255, 0, 255)));
        Write(source, AtlasGem, Png(2, 2, new Color32(0, 0, 255, 255)));
        Write(source, Glow, """{"shader":"UI/Default","textures":{"_MainTex":"res/ui/icon/a.png"}}""");
        Write(source, Shine, """{"shader":"UI/Default","textures":{"_MainTex":"res/ui/icon/a.png"}}""");
        Write(source, Duo, """{"shader":"UI/Default","textures":{"_MainTex":"res/ui/icon/a.png","_Mask":"res/ui/icon/b.png"}}""");
        Write(source, Global, GlobalText);
        Write(source, Coin, """{"version":1,"root":{"name":"Coin"}}""");
        Write(source, Gem, """{"version":1,"root":{"name":"Gem"}}""");
        Write(source, "resources/Hint.txt", "built in");
        foreach (var clip in new[] { "res/audio/sound/click.mp3", "res/audio/music/lobby.mp3", Video })
            Write(source, clip, File.ReadAllBytes(UI.UITest.RepositoryFile(Path.Combine("content", clip))));
        ContentBuild.Run(new BuildOptions { source = source, package = output, assetVersion = "7" }, TextWriter.Null);
        return output;
    }

    static (string, string) ReadTexts() => (TextOf("manifest"), TextOf("manifestmapping"));

    static string TextOf(string bundleName)
    {
        var bundle = AssetBundle.LoadFromFile(PathOf(bundleName));
        try { return bundle.LoadAsset<TextAsset>(bundleName).text; }
        finally { bundle.Unload(true); }
    }

    static byte[] Png(int width, int height, Color32 colour)
    {
        var t = new Texture2D(width, height);
        t.Fill(colour);
        return t.EncodeToPNG();
    }

    static void Write(string root, string relative, string text) => Write(root, relative, Encoding.UTF8.GetBytes(text));

    static void Write(string root, string relative, byte[] bytes)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
