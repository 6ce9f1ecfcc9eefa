using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using Engine.Assets;
using Engine.Core;

namespace Engine.Templates;

/// <summary>
/// Reads a UI template from its JSON authoring form (docs/template-format.md) into a template tree: objects made
/// with <see cref="GameObject.CreateTemplate"/>, outside the scene and without callbacks. Instantiating the tree
/// clones it, which remaps the references inside it to the copies.
/// Every fault in the text is a <see cref="TemplateException"/> naming the file and the place in it.
/// </summary>
public static class TemplateReader
{
    /// <summary>The format version this reader understands, the top-level "version".</summary>
    public const int FormatVersion = 1;

    /// <summary>The name of this format among the bundles' template readers (<see cref="TemplateReaders"/>).</summary>
    public const string FormatName = "json";

    static readonly JsonDocumentOptions s_options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 128,
    };

    public static GameObject Read(string json, string file, AssetResolver? assets = null) =>
        Read(Encoding.UTF8.GetBytes(json ?? throw new ArgumentNullException(nameof(json))), file, assets);

    /// <param name="utf8">The template text; a leading byte-order mark is allowed.</param>
    /// <param name="file">The name errors report, normally the content path.</param>
    /// <param name="assets">Finds the assets named by content path; templates without asset references need none.</param>
    public static GameObject Read(ReadOnlyMemory<byte> utf8, string file, AssetResolver? assets = null)
    {
        file = string.IsNullOrEmpty(file) ? "(template)" : file;
        using var doc = Parse(utf8, file);
        return new TemplateBuilder(file, assets).Build(doc.RootElement);
    }

    /// <summary>The content paths of the assets a template refers to, distinct and sorted: what its bundle depends on.</summary>
    public static IReadOnlyList<string> FindAssetReferences(ReadOnlyMemory<byte> utf8, string file)
    {
        using var doc = Parse(utf8, string.IsNullOrEmpty(file) ? "(template)" : file);
        var found = new SortedSet<string>(StringComparer.Ordinal);
        Collect(doc.RootElement, found);
        return found.ToList();
    }

    static void Collect(JsonElement e, SortedSet<string> found)
    {
        if (e.ValueKind == JsonValueKind.Array)
            foreach (var item in e.EnumerateArray()) Collect(item, found);
        if (e.ValueKind != JsonValueKind.Object) return;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "asset" && p.Value.ValueKind == JsonValueKind.String) found.Add(p.Value.GetString()!);
            else Collect(p.Value, found);
        }
    }

    static JsonDocument Parse(ReadOnlyMemory<byte> utf8, string file)
    {
        var span = utf8.Span;
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) utf8 = utf8[3..];
        // The reader passes broken UTF-8 inside strings and fails only when one is read: refuse it here, whole.
        if (!Utf8.IsValid(utf8.Span)) throw new TemplateException(file, "text", "not valid UTF-8 text");
        try { return JsonDocument.Parse(utf8, s_options); }
        catch (JsonException e)
        {
            var where = e.LineNumber is long line ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "text";
            throw new TemplateException(file, where, "not valid JSON: " + FirstSentence(e.Message), e);
        }
    }

    static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message.TrimEnd('.') : message[..end];
    }
}
