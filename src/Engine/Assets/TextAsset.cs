using System.Text;

namespace Engine.Assets;

/// <summary>Text or raw bytes from content (scripts, tables, manifests, code modules).</summary>
public sealed class TextAsset : Asset
{
    readonly byte[] m_bytes;
    string? m_text;

    public TextAsset(string text)
    {
        m_text = text ?? "";
        m_bytes = Encoding.UTF8.GetBytes(m_text);
    }

    public TextAsset(byte[] bytes)
    {
        m_bytes = bytes ?? Array.Empty<byte>();
    }

    /// <summary>The bytes as UTF-8 text (a leading byte-order mark is dropped).</summary>
    public string text => m_text ??= DecodeUtf8(m_bytes);

    public byte[] bytes => m_bytes;

    public long dataSize => m_bytes.LongLength;

    /// <summary>UTF-8 text of content bytes, without a leading byte-order mark.</summary>
    internal static string DecodeUtf8(byte[] b)
    {
        var span = b.AsSpan();
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    public override string ToString() => text;
}
