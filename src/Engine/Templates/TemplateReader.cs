using System.Text;
using System.Text.Json;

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

    static readonly JsonDocumentOptions s_options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 128,
    };

    public static GameObject Read(string json, string file, ITemplateAssetResolver assets = null) =>
        Read(Encoding.UTF8.GetBytes(json ?? throw new ArgumentNullException(nameof(json))), file, assets);

    /// <param name="utf8">The template text; a leading byte-order mark is allowed.</param>
    /// <param name="file">The name errors report, normally the content path.</param>
    /// <param name="assets">Finds assets named by content path; templates without asset references need none.</param>
    public static GameObject Read(ReadOnlyMemory<byte> utf8, string file, ITemplateAssetResolver assets = null)
    {
        file = string.IsNullOrEmpty(file) ? "(template)" : file;
        var span = utf8.Span;
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) utf8 = utf8[3..];
        JsonDocument doc;
        try { doc = JsonDocument.Parse(utf8, s_options); }
        catch (JsonException e)
        {
            var where = e.LineNumber is long line ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "text";
            throw new TemplateException(file, where, "not valid JSON: " + FirstSentence(e.Message), e);
        }
        using (doc) return new TemplateBuilder(file, assets).Build(doc.RootElement);
    }

    static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message.TrimEnd('.') : message[..end];
    }
}
