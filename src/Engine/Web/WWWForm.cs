using System.Text;

namespace Engine.Web;

/// <summary>
/// Named fields sent as the body of a POST, in the order they were added, encoded as
/// "application/x-www-form-urlencoded" (UTF-8, every reserved character percent-escaped).
/// </summary>
public sealed class WWWForm
{
    public const string ContentType = "application/x-www-form-urlencoded";

    readonly List<KeyValuePair<string, string>> m_fields = new();

    public int count => m_fields.Count;

    public void AddField(string fieldName, string value)
    {
        if (string.IsNullOrEmpty(fieldName)) throw new ArgumentException("a form field needs a name", nameof(fieldName));
        m_fields.Add(new(fieldName, value ?? ""));
    }

    public void AddField(string fieldName, int value) =>
        AddField(fieldName, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The encoded body.</summary>
    public byte[] data
    {
        get
        {
            var sb = new StringBuilder();
            foreach (var (name, value) in m_fields)
            {
                if (sb.Length > 0) sb.Append('&');
                sb.Append(Uri.EscapeDataString(name)).Append('=').Append(Uri.EscapeDataString(value));
            }
            return Encoding.UTF8.GetBytes(sb.ToString());
        }
    }
}
