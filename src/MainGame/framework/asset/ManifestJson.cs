using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;

namespace Framework.IO;

/// <summary>
/// Reads and writes the manifest and mapping texts. Members bind by exact name; a text that is not valid JSON of
/// the expected shape is logged and read as an empty document, so a broken download never takes the boot down.
/// </summary>
internal static class ManifestJson
{
    [ResetExempt("serializer settings: read-only from their first use")]
    static readonly JsonSerializerOptions g_options = new()
    {
        // Paths may hold any letters; they are written as they are rather than as \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static T Read<T>(string text, string what) where T : class, new()
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Error($"{what}: the text is empty; using an empty {what}");
            return new T();
        }
        try
        {
            return JsonSerializer.Deserialize<T>(text, g_options) ?? new T();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"{what}: the text is not a valid {what} ({e.Message}); using an empty {what}");
            return new T();
        }
    }

    /// <summary>Drops members whose value is a JSON null, which no reader of the table expects.</summary>
    public static void DropNulls<TValue>(Dictionary<string, TValue> table) where TValue : class
    {
        foreach (var (key, value) in table)
            if (value == null) table.Remove(key);
    }

    public static string Write<T>(T document) => JsonSerializer.Serialize(document, g_options);
}
