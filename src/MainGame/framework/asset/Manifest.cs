namespace Framework.IO;

/// <summary>One content file of the manifest: its checksum, its size and the bundles it needs first.</summary>
public sealed class Manifest
{
    string m_name = "";
    string m_md5 = "";
    string m_content = "";
    List<string> m_dependencies = new();

    /// <summary>Path relative to the content root with "/" separators; also the key in <see cref="ManifestConfig.data"/>.</summary>
    public string name { get => m_name; set => m_name = value ?? ""; }

    /// <summary>MD5 of the whole file as 32 lower-case hexadecimal digits.</summary>
    public string MD5 { get => m_md5; set => m_md5 = value ?? ""; }

    public long size { get; set; }

    /// <summary>Names of the bundles loaded before this one. A JSON null reads as an empty list.</summary>
    public List<string> dependencies { get => m_dependencies; set => m_dependencies = value ?? new List<string>(); }

    /// <summary>When not empty, the resource update does not fetch this entry as a file.</summary>
    public string content { get => m_content; set => m_content = value ?? ""; }
}
