using System.Text.Encodings.Web;
using System.Text.Json;
using Engine;
using Engine.Core;
using Engine.Diagnostics;

/// <summary>
/// The compact JSON texts sent to the native layer, members in the order the native side reads them. The caller's
/// texts are embedded as JSON strings, never parsed, so a JSON text in "data" arrives as an escaped string.
/// </summary>
public static class NativeMessage
{
    // The texts go to the native layer's JSON reader, never into a page, so quotes, "&" and non-Latin text are written
    // plainly (\" rather than \u0022), as the native side's logs show them.
    [ResetExempt("options set once, never changed")]
    static readonly JsonWriterOptions g_options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The event text of "NoticeEvent": "EventName" and "data".</summary>
    public static string Event(string eventName, string? data) => Object(w =>
    {
        w.WriteString("EventName", eventName);
        w.WriteString("data", data);
    });

    public static string ShareUrl(int scene, string? url, string? title, string? description, string? thumbPath) => Object(w =>
    {
        w.WriteNumber("scene", scene);
        w.WriteString("url", url);
        w.WriteString("title", title);
        w.WriteString("description", description);
        w.WriteString("thumb", thumbPath);
    });

    public static string ShareImage(int scene, string? path, string? thumbPath) => Object(w =>
    {
        w.WriteNumber("scene", scene);
        w.WriteString("path", path);
        w.WriteString("thumb", thumbPath);
    });

    /// <summary>A compact JSON object whose members <paramref name="members"/> writes.</summary>
    public static string Object(Action<Utf8JsonWriter> members)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, g_options))
        {
            w.WriteStartObject();
            members(w);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
