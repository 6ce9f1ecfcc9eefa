using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;

namespace Engine.Typography;

/// <summary>
/// The rich-text tags of the layout, recognised exactly in these forms (case-sensitive, no spaces):
/// <c>&lt;b&gt;</c> <c>&lt;/b&gt;</c> <c>&lt;i&gt;</c> <c>&lt;/i&gt;</c> <c>&lt;/color&gt;</c> <c>&lt;/size&gt;</c>,
/// <c>&lt;color=NAME&gt;</c> and <c>&lt;color=#HEX&gt;</c> with one or more ASCII letters or digits, and
/// <c>&lt;size=N&gt;</c> with one or more decimal digits. Anything else between angle brackets is plain text.
/// A colour tag whose value is no colour (<c>&lt;color=#zz&gt;</c>) is still a tag and keeps the current colour,
/// so that whether something is a tag never depends on its value.
/// </summary>
internal readonly record struct RichTextTag(RichTextTag.Kind kind, int length, Color32 color, bool hasColor, int size)
{
    public enum Kind : byte { BoldOpen, BoldClose, ItalicOpen, ItalicClose, ColorOpen, ColorClose, SizeOpen, SizeClose }

    [ResetExempt("a fixed table, filled once")]
    static readonly Dictionary<string, (Color32 color, bool ok)> s_colors = new();
    [ResetExempt("a fixed table, filled once")]
    static readonly Dictionary<string, (Color32 color, bool ok)>.AlternateLookup<ReadOnlySpan<char>> s_colorLookup =
        s_colors.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The tag starting at <paramref name="at"/> (which holds '&lt;'), if there is one.</summary>
    public static bool TryParse(string s, int at, out RichTextTag tag)
    {
        tag = default;
        var rest = s.AsSpan(at);
        if (rest.Length < 3 || rest[0] != '<') return false;
        if (rest[2] == '>' && rest[1] is 'b' or 'i')
        {
            tag = new(rest[1] == 'b' ? Kind.BoldOpen : Kind.ItalicOpen, 3, default, false, 0);
            return true;
        }
        if (rest.StartsWith("</b>")) { tag = new(Kind.BoldClose, 4, default, false, 0); return true; }
        if (rest.StartsWith("</i>")) { tag = new(Kind.ItalicClose, 4, default, false, 0); return true; }
        if (rest.StartsWith("</color>")) { tag = new(Kind.ColorClose, 8, default, false, 0); return true; }
        if (rest.StartsWith("</size>")) { tag = new(Kind.SizeClose, 7, default, false, 0); return true; }
        if (rest.StartsWith("<color="))
        {
            int start = rest.Length > 7 && rest[7] == '#' ? 8 : 7;
            int end = start;
            while (end < rest.Length && char.IsAsciiLetterOrDigit(rest[end])) end++;
            if (end == start || end >= rest.Length || rest[end] != '>') return false;
            var (color, ok) = ParseColor(rest[7..end]);
            tag = new(Kind.ColorOpen, end + 1, color, ok, 0);
            return true;
        }
        if (rest.StartsWith("<size="))
        {
            int end = 6;
            long size = 0;
            while (end < rest.Length && char.IsAsciiDigit(rest[end]))
            {
                size = Math.Min(size * 10 + (rest[end] - '0'), int.MaxValue);
                end++;
            }
            if (end == 6 || end >= rest.Length || rest[end] != '>') return false;
            tag = new(Kind.SizeOpen, end + 1, default, false, (int)size);
            return true;
        }
        return false;
    }

    /// <summary>Colour values parse once each; later texts with the same value look it up without allocating.</summary>
    static (Color32, bool) ParseColor(ReadOnlySpan<char> value)
    {
        if (s_colorLookup.TryGetValue(value, out var known)) return known;
        var text = value.ToString();
        bool ok = Color.TryParseHtmlString(text, out var c);
        var entry = ((Color32)c, ok);
        if (s_colors.Count < 1024) s_colors[text] = entry;
        return entry;
    }
}
