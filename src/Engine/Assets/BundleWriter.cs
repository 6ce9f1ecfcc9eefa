using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Engine.Maths;

namespace Engine.Assets;

/// <summary>
/// Writes a bundle file. Entries keep the order they were added in (the first is the bundle's main asset) and the
/// output depends on nothing else, so the same entries always give the same bytes. Content paths and references are
/// stored in lower case; a reference that names no entry of this bundle is listed as external, which is how the
/// content builder learns which other bundles this one needs.
/// </summary>
public sealed class BundleWriter
{
    readonly List<(string name, string path, AssetKind kind, byte[] data)> m_entries = new();
    readonly SortedSet<string> m_references = new(StringComparer.Ordinal);

    public BundleWriter(string bundleName)
    {
        this.bundleName = bundleName ?? throw new ArgumentNullException(nameof(bundleName));
    }

    public string bundleName { get; }

    public int count => m_entries.Count;

    public void AddText(string name, string path, byte[] bytes) =>
        Add(name, path, AssetKind.Text, bytes ?? throw new ArgumentNullException(nameof(bytes)));

    /// <summary>A texture from PNG or JPEG bytes, decoded when loaded.</summary>
    public void AddTexture(string name, string path, byte[] image, FilterMode filterMode = FilterMode.Bilinear, TextureWrapMode wrapMode = TextureWrapMode.Clamp)
    {
        ArgumentNullException.ThrowIfNull(image);
        var data = new byte[2 + image.Length];
        data[0] = (byte)filterMode;
        data[1] = (byte)wrapMode;
        image.CopyTo(data, 2);
        Add(name, path, AssetKind.Texture, data);
    }

    public void AddSprite(string name, string path, string textureRef, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        Add(name, path, AssetKind.Sprite, Encode(w =>
        {
            w.Write(Reference(textureRef));
            w.Write(rect.x); w.Write(rect.y); w.Write(rect.width); w.Write(rect.height);
            w.Write(pivot.X); w.Write(pivot.Y);
            w.Write(pixelsPerUnit);
            w.Write(border.X); w.Write(border.Y); w.Write(border.Z); w.Write(border.W);
        }));
    }

    public void AddSpriteAtlas(string name, string path, IReadOnlyList<string> spriteRefs)
    {
        Add(name, path, AssetKind.SpriteAtlas, Encode(w =>
        {
            w.Write((uint)spriteRefs.Count);
            foreach (var s in spriteRefs) w.Write(Reference(s));
        }));
    }

    /// <summary>A sound as its encoded bytes; <paramref name="format"/> is the encoding's extension with its dot.</summary>
    public void AddAudioClip(string name, string path, byte[] data, string format, float length, int frequency, int channels)
    {
        ArgumentNullException.ThrowIfNull(data);
        Add(name, path, AssetKind.AudioClip, Encode(w =>
        {
            w.Write(format ?? "");
            w.Write(length);
            w.Write(frequency);
            w.Write(channels);
            w.Write(data);
        }));
    }

    public void AddVideoClip(string name, string path, byte[] data, string format)
    {
        ArgumentNullException.ThrowIfNull(data);
        Add(name, path, AssetKind.VideoClip, Encode(w =>
        {
            w.Write(format ?? "");
            w.Write(data);
        }));
    }

    /// <summary>A TrueType or OpenType font as its file's bytes.</summary>
    public void AddFont(string name, string path, byte[] data) =>
        Add(name, path, AssetKind.Font, data ?? throw new ArgumentNullException(nameof(data)));

    public void AddMaterial(string name, string path, MaterialDefinition material)
    {
        ArgumentNullException.ThrowIfNull(material);
        Add(name, path, AssetKind.Material, Encode(w =>
        {
            w.Write(material.shader ?? "");
            w.Write(material.renderQueue);
            var keywords = (material.keywords ?? new()).Distinct().OrderBy(k => k, StringComparer.Ordinal).ToList();
            w.Write((uint)keywords.Count);
            foreach (var k in keywords) w.Write(k);
            WriteSorted(w, material.floats, (x, v) => x.Write(v));
            WriteSorted(w, material.colors, WriteFour);
            WriteSorted(w, material.vectors, WriteFour);
            WriteSorted(w, material.textures, (x, v) => x.Write(Reference(v)));
        }));
    }

    /// <summary>A reference to a shader the engine provides, by its name.</summary>
    public void AddShader(string name, string path, string shaderName) =>
        Add(name, path, AssetKind.Shader, Encode(w => w.Write(shaderName ?? "")));

    /// <summary>
    /// An object template in the authoring <paramref name="format"/> that a registered <see cref="ITemplateReader"/>
    /// reads; <paramref name="references"/> are the content paths of the assets it uses.
    /// </summary>
    public void AddTemplate(string name, string path, string format, byte[] data, IEnumerable<string> references)
    {
        ArgumentNullException.ThrowIfNull(data);
        foreach (var r in references ?? Array.Empty<string>()) Reference(r);
        Add(name, path, AssetKind.Template, Encode(w =>
        {
            w.Write(format ?? "");
            w.Write(data);
        }));
    }

    /// <summary>Referenced content paths that no entry of this bundle has, sorted.</summary>
    public IReadOnlyList<string> externalReferences
    {
        get
        {
            var own = new HashSet<string>(m_entries.Select(e => e.path), StringComparer.Ordinal);
            return m_references.Where(r => !own.Contains(r)).ToList();
        }
    }

    public byte[] ToArray()
    {
        var toc = Encode(w =>
        {
            w.Write(bundleName);
            w.Write((uint)m_entries.Count);
            long offset = BundleFormat.HeaderSize + TocLength();
            foreach (var (name, path, kind, data) in m_entries)
            {
                w.Write(name);
                w.Write(path);
                w.Write((byte)kind);
                w.Write(offset);
                w.Write((uint)data.Length);
                w.Write(Crc32.Compute(data));
                offset += data.Length;
            }
            var externals = externalReferences;
            w.Write((uint)externals.Count);
            foreach (var e in externals) w.Write(e);
        });
        var file = new byte[BundleFormat.HeaderSize + toc.Length + m_entries.Sum(e => (long)e.data.Length)];
        BundleFormat.Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(8), BundleFormat.Version);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(10), 0);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(12), (uint)toc.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(16), Crc32.Compute(toc));
        toc.CopyTo(file, BundleFormat.HeaderSize);
        long at = BundleFormat.HeaderSize + toc.Length;
        foreach (var e in m_entries)
        {
            e.data.CopyTo(file, at);
            at += e.data.Length;
        }
        return file;
    }

    // The table's length does not depend on the offsets written into it (they are fixed-width), so it can be
    // measured before the offsets are known.
    int TocLength()
    {
        long n = Utf8Prefixed(bundleName) + 4 + 4;
        foreach (var e in m_entries) n += Utf8Prefixed(e.name) + Utf8Prefixed(e.path) + 1 + 8 + 4 + 4;
        foreach (var r in externalReferences) n += Utf8Prefixed(r);
        return checked((int)n);
    }

    static int Utf8Prefixed(string s)
    {
        int bytes = Encoding.UTF8.GetByteCount(s);
        int prefix = 1;
        for (uint v = (uint)bytes; v >= 0x80; v >>= 7) prefix++;
        return prefix + bytes;
    }

    /// <summary>An entry of any kind with data as given; tests write damaged entries through it.</summary>
    internal void Add(string name, string path, AssetKind kind, byte[] data)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("an asset needs a name", nameof(name));
        if (string.IsNullOrEmpty(path)) throw new ArgumentException("an asset needs a content path", nameof(path));
        if (data.Length > BundleFormat.MaxEntryLength) throw new ArgumentException($"asset '{name}' is too large for a bundle", nameof(data));
        m_entries.Add((name, path.ToLowerInvariant(), kind, data));
    }

    string Reference(string contentPath)
    {
        if (string.IsNullOrEmpty(contentPath)) return "";
        var lower = contentPath.ToLowerInvariant();
        m_references.Add(lower);
        return lower;
    }

    static void WriteSorted<T>(BinaryWriter w, Dictionary<string, T> values, Action<BinaryWriter, T> write)
    {
        var sorted = (values ?? new()).OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
        w.Write((uint)sorted.Count);
        foreach (var (key, value) in sorted)
        {
            w.Write(key);
            write(w, value);
        }
    }

    static void WriteFour(BinaryWriter w, float[] v)
    {
        for (int i = 0; i < 4; i++) w.Write(v != null && i < v.Length ? v[i] : 0f);
    }

    static byte[] Encode(Action<BinaryWriter> body)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, new UTF8Encoding(false), true)) body(w);
        return ms.ToArray();
    }
}
