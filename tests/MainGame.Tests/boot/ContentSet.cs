using System.Text;
using Engine.Assets;
using Framework.IO;

namespace MainGame.Tests.Boot;

/// <summary>
/// One version of the game's content as the builder lays it out: bundle files by name, the manifest listing them
/// (and the mapping bundle) with MD5 and size, and the mapping from asset path to bundle.
/// </summary>
public sealed class ContentSet
{
    public const string Conf = "res/conf/global.json";
    public const string ConfBundle = "res/conf/global.nimbo3d";
    public const string MainScript = "res/lua/main.bytes";
    public const string MainBundle = "res/lua/main.nimbo3d";

    readonly SortedDictionary<string, byte[]> m_files = new(StringComparer.Ordinal);
    readonly SortedDictionary<string, string> m_mapping = new(StringComparer.Ordinal);

    public ContentSet(string assetVersion) => this.assetVersion = assetVersion;

    public string assetVersion { get; }

    /// <summary>Every file the manifest lists, the mapping bundle included.</summary>
    public IReadOnlyDictionary<string, byte[]> files
    {
        get
        {
            var all = new SortedDictionary<string, byte[]>(m_files, StringComparer.Ordinal) { ["manifestmapping"] = MappingBundle() };
            return all;
        }
    }

    /// <summary>The configuration and the main script, both telling <paramref name="tag"/>.</summary>
    public static ContentSet Standard(string assetVersion, string tag = null)
    {
        tag ??= assetVersion;
        return new ContentSet(assetVersion)
            .Text(Conf, ConfBundle, $"{{\"tag\":\"{tag}\"}}")
            .Text(MainScript, MainBundle, $"function Start() started = '{tag}' end\nfunction Update() end\nfunction GetScript() end\nfunction GetLanguage() end", scramble: true);
    }

    /// <summary>A bundle with one text asset named after the asset path's file.</summary>
    public ContentSet Text(string assetPath, string bundle, string text, bool scramble = false)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var w = new BundleWriter(bundle);
        w.AddText(Path.GetFileNameWithoutExtension(assetPath), assetPath, scramble ? Util.SimpleEncrypt(bytes) : bytes);
        m_files[bundle] = w.ToArray();
        m_mapping[assetPath] = bundle;
        return this;
    }

    /// <summary>A bundle with one font asset named after the asset path's file.</summary>
    public ContentSet Font(string assetPath, byte[] file)
    {
        var bundle = assetPath[..assetPath.LastIndexOf('.')] + ".nimbo3d";
        var w = new BundleWriter(bundle);
        w.AddFont(Path.GetFileNameWithoutExtension(assetPath), assetPath, file);
        m_files[bundle] = w.ToArray();
        m_mapping[assetPath] = bundle;
        return this;
    }

    /// <summary>A file of the given bytes, listed in the manifest but no asset's bundle.</summary>
    public ContentSet Raw(string name, byte[] bytes)
    {
        m_files[name] = bytes;
        return this;
    }

    public ContentSet Without(string name)
    {
        m_files.Remove(name);
        return this;
    }

    public ManifestConfig Manifest()
    {
        var m = new ManifestConfig { assetVersion = assetVersion, version = "1" };
        foreach (var (name, bytes) in files) m.Add(new Manifest { name = name, MD5 = Util.GetMD5(bytes), size = bytes.Length });
        return m;
    }

    public byte[] ManifestBundle(ManifestConfig manifest = null) => TextBundle("manifest", (manifest ?? Manifest()).ToJson());

    public byte[] MappingBundle() => TextBundle("manifestmapping", new ManifestMappingConfig(new Dictionary<string, string>(m_mapping)).ToJson());

    static byte[] TextBundle(string name, string text)
    {
        var w = new BundleWriter(name);
        w.AddText(name, name + ".json", Encoding.UTF8.GetBytes(text));
        return w.ToArray();
    }

    /// <summary>Writes the set as the app's package folder holds it.</summary>
    public void WriteTo(string folder)
    {
        foreach (var (name, bytes) in files) Write(folder, name, bytes);
        Write(folder, "manifest", ManifestBundle());
    }

    public static void Write(string folder, string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
