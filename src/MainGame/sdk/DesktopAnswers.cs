using System.Text.Json;

/// <summary>
/// Canned answers of the desktop's native layer, read from a JSON file: for each request (a native method name, or
/// for the requests sent through "NoticeEvent" their event name: "Login", "Pay", "YaoYiYao"), either "prompt" (a
/// panel asks) or an object with "answer" (the message text, or an object written as JSON; the reply's "EventName"
/// is put first where the reply goes through "NoticeEvent") and "delayFrames" (frames before it arrives, at least 1).
/// A request the file leaves out gets the default answer: the successful one.
/// </summary>
public sealed class DesktopAnswers
{
    /// <summary>One canned answer; <see cref="prompt"/> means a panel asks instead.</summary>
    public sealed record Entry(bool prompt, JsonElement? answer, int delayFrames);

    const int MaxDelayFrames = 100_000;
    readonly Dictionary<string, Entry> m_entries = new(StringComparer.Ordinal);

    /// <summary>Whether requests the file leaves out are asked by panels (no file) or answered by default (a file).</summary>
    public bool promptByDefault { get; }

    DesktopAnswers(bool promptByDefault) => this.promptByDefault = promptByDefault;

    /// <summary>No file: every request that a phone would ask the player about opens a panel.</summary>
    public static DesktopAnswers Prompting() => new(true);

    /// <summary>Reads the file; a malformed one is an error whose message names the file and the entry.</summary>
    public static DesktopAnswers Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"native answers '{path}': cannot be read ({e.Message})");
        }
        return Parse(text, path);
    }

    public static DesktopAnswers Parse(string json, string source)
    {
        var answers = new DesktopAnswers(false);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new InvalidDataException($"native answers '{source}': not JSON ({e.Message})"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"native answers '{source}': the file must be a JSON object of requests");
            foreach (var p in doc.RootElement.EnumerateObject())
                answers.m_entries[p.Name] = ReadEntry(p.Value, $"native answers '{source}', \"{p.Name}\"");
        }
        return answers;
    }

    static Entry ReadEntry(JsonElement value, string where)
    {
        if (value.ValueKind == JsonValueKind.String && value.GetString() == "prompt") return new Entry(true, null, 1);
        if (value.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{where}: wants \"prompt\" or an object with \"answer\" and \"delayFrames\"");
        int delay = 1;
        if (value.TryGetProperty("delayFrames", out var d))
        {
            if (d.ValueKind != JsonValueKind.Number || !d.TryGetInt32(out delay) || delay < 1 || delay > MaxDelayFrames)
                throw new InvalidDataException($"{where}: \"delayFrames\" must be a whole number from 1 to {MaxDelayFrames}");
        }
        JsonElement? answer = value.TryGetProperty("answer", out var a) ? a.Clone() : null;
        if (answer is { ValueKind: not (JsonValueKind.String or JsonValueKind.Object) })
            throw new InvalidDataException($"{where}: \"answer\" must be a text or an object");
        return new Entry(false, answer, delay);
    }

    /// <summary>The entry for a request, or the default: a prompt without a file, the default answer after one frame with one.</summary>
    public Entry For(string request) =>
        m_entries.TryGetValue(request, out var e) ? e : new Entry(promptByDefault, null, 1);
}
