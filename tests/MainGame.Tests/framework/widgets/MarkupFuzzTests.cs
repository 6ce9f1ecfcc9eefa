/*
 * Checks the markup parser and the typewriter's segmenter against random text built from a fixed
 * set of fragments. One test renders each text twice in the same notation, once from the regex
 * groups (ByGroups) and once from the marks that FindMark returns (ByHand), and compares the
 * strings. The other checks the index rules that marks and segments must keep. Both seed their
 * random source with a constant, so a failing round comes back on the next run as long as the
 * order and number of random draws stay the same.
 */
using System.Text;
using System.Text.RegularExpressions;
using Framework;

namespace MainGame.Tests.Widgets;

/// <summary>Random and mutated markup through the parser and the typewriter's segmenter: defined results, never an exception or a hang.</summary>
public sealed class MarkupFuzzTests
{
    static readonly string[] g_pieces =
    {
        "<u>", "</u>", "<u color=#ff0000>", "<url", "<url href=\"", "\">", "</url>", "<http href=\"a b\">", "</http>",
        "<img name=\"coin\">", "</img>", "<img", "<color=#0f0>", "<color=red>", "</color>", "<size=", "<size=99999999999>",
        "</size>", "<b>", "</b>", "<i>", "</i>", "<", ">", "\"", "=", "#", "/", "{", "}", "{0}", " ", "\n", "\t", "/n",
        "a", "bc", "中文", "😀", "\ud800", "Ⅷ", "href=\"", "name=\"",
    };

    /// <summary>
    /// Joins 0 to 23 pieces, so the empty string is among the results.
    /// </summary>
    static string RandomText(Random rng)
    {
        var sb = new StringBuilder();
        int n = rng.Next(0, 24);
        for (int i = 0; i < n; i++) sb.Append(g_pieces[rng.Next(g_pieces.Length)]);
        return sb.ToString();
    }

    /// <summary>
    /// Makes one edit at a random index: drops that character, inserts a piece before it, or turns
    /// each '&gt;' from there on into '&lt;'. With "&lt;u&gt;x&lt;/u&gt;" and index 3 the last case
    /// gives "&lt;u&gt;x&lt;/u&lt;", which leaves the closing tag open. Empty text is returned
    /// early because it has no index to draw.
    /// </summary>
    static string Mutate(Random rng, string s)
    {
        if (s.Length == 0) return s;
        var chars = s.ToCharArray();
        int at = rng.Next(chars.Length);
        return rng.Next(3) switch
        {
            0 => s.Remove(at, 1),
            1 => s.Insert(at, g_pieces[rng.Next(g_pieces.Length)]),
            _ => s[..at] + s[at..].Replace('>', '<'),
        };
    }

    // The pattern's own groups, as a backtracking engine fills them: what reading the runs by hand must agree with.
    static readonly Regex g_groups = new(TextEx.Mark.Pattern, RegexOptions.None, TimeSpan.FromSeconds(5));

    /// <summary>
    /// Copies the text between matches unchanged and writes each match as [kind attributes|text],
    /// in group order. ByHand must produce this notation character for character, so a change to
    /// one needs the same change in the other.
    /// </summary>
    static string ByGroups(string value)
    {
        var sb = new StringBuilder();
        int at = 0;
        for (var m = g_groups.Match(value); m.Success; m = g_groups.Match(value, at))
        {
            sb.Append(value, at, m.Index - at).Append('[');
            // "U" is the fallback because "<u" is also the beginning of "<url"; the longer names
            // have to be ruled out first.
            string kind = m.Value.StartsWith("<url") ? "Url" : m.Value.StartsWith("<http") ? "Http" : m.Value.StartsWith("<img") ? "Img" : "U";
            sb.Append(kind);
            // Starting at 2 passes over group 0, the whole match, and group 1.
            for (int g = 2; g < m.Groups.Count; g++)
            {
                var v = m.Groups[g].Value;
                if (!m.Groups[g].Success) continue;
                // Each prefix up to the value is six characters long. The colour keeps its '#',
                // while href and name also lose the closing quote, so href="" gives v[6..^1], an
                // empty value that is still written as " href=". The last branch cuts the run's
                // text out from between '>' and '<'.
                if (v.StartsWith("color=#")) sb.Append(" color=").Append(v[6..]);
                else if (v.StartsWith("href=")) sb.Append(" href=").Append(v[6..^1]);
                else if (v.StartsWith("name=")) sb.Append(" name=").Append(v[6..^1]);
                else if (kind != "Img") sb.Append('|').Append(v[1..^1]);
            }
            sb.Append(']');
            at = m.Index + m.Length;
        }
        return sb.Append(value, at, value.Length - at).ToString();
    }

    /// <summary>
    /// Rebuilds the ByGroups notation from the parsed marks. Their indices refer to the returned
    /// text, not to the input, so the slices are taken from shown. An image writes its name and no
    /// text, and moving to m_endIndex skips the character that stands in for it.
    /// </summary>
    static string ByHand(string value)
    {
        var marks = new List<TextEx.Mark>();
        var shown = TextEx.Mark.FindMark(value, marks, 24, 0);
        var sb = new StringBuilder();
        int at = 0;
        foreach (var m in marks)
        {
            sb.Append(shown, at, m.m_startIndex - at).Append('[').Append(m.markType);
            if (m.colorString != null) sb.Append(" color=").Append(m.colorString);
            // Null means that the attribute was absent; an empty href is still written, as in
            // ByGroups.
            if (m.href != null) sb.Append(" href=").Append(m.href);
            if (m.markType == MarkType.Img) sb.Append(" name=").Append(m.imgName);
            else sb.Append('|').Append(shown, m.m_startIndex, m.m_endIndex - m.m_startIndex);
            sb.Append(']');
            at = m.m_endIndex;
        }
        return sb.Append(shown, at, shown.Length - at).ToString();
    }

    /// <summary>
    /// Builds one to three runs whose opening and closing tags agree, with up to three attributes
    /// joined without a separator, so that repeated, malformed and oddly spaced attributes occur.
    /// Every third text is also mutated once.
    /// </summary>
    [Fact]
    public void RunsAreReadAsThePatternsGroupsReadThem()
    {
        var rng = new Random(99);
        string[] attributes = { "color=#ab", "color=#abhref", "href=\"x\"", "href=\"\"", "href=\"a\" href=\"b\"", "name=\"n\"", "name=\"a\"name=\"b\"", " ", "\t", "\u00a0", "\u2003", "\"", "color=#" };
        string[] tags = { "u", "url", "http", "img" };
        for (int round = 0; round < 20000; round++)
        {
            var sb = new StringBuilder();
            for (int part = rng.Next(1, 4); part > 0; part--)
            {
                var tag = tags[rng.Next(tags.Length)];
                sb.Append('<').Append(tag);
                for (int a = rng.Next(0, 4); a > 0; a--) sb.Append(attributes[rng.Next(attributes.Length)]);
                sb.Append('>').Append(rng.Next(3) switch { 0 => "", 1 => "t", _ => "te<b>x</b>t" }).Append("</").Append(tag).Append('>');
                if (rng.Next(2) == 0) sb.Append(g_pieces[rng.Next(g_pieces.Length)]);
            }
            var text = round % 3 == 0 ? Mutate(rng, sb.ToString()) : sb.ToString();
            Assert.Equal(ByGroups(text), ByHand(text));
        }
    }

    /// <summary>
    /// Even rounds use random pieces and odd rounds a valid seed text mutated twice. The lists are
    /// reused between rounds, and the tiling check starts from 0, so Find must not leave segments
    /// of an earlier text in its list.
    /// </summary>
    [Fact]
    public void MarksStayInsideTheTextAndSegmentsTileItsVisibleText()
    {
        var rng = new Random(1234);
        var marks = new List<TextEx.Mark>();
        var segments = new List<TextEx.Typewriter>();
        var seeds = new[] { "Get <url href=\"shop\">Gold</url> <img name=\"coin\"></img>!", "Hi <color=#ff0000>red</color> <u>x</u>" };
        for (int round = 0; round < 30000; round++)
        {
            var text = round % 2 == 0 ? RandomText(rng) : Mutate(rng, Mutate(rng, seeds[rng.Next(seeds.Length)]));
            foreach (int imgSize in new[] { 0, 16 })
            {
                var shown = TextEx.Mark.FindMark(text, marks, 24, imgSize);
                int last = 0;
                foreach (var m in marks)
                {
                    Assert.True(last <= m.m_startIndex && m.m_startIndex <= m.m_endIndex && m.m_endIndex <= shown.Length, $"{text} → {shown}");
                    last = m.m_endIndex;
                }
                // Rewrites the marks' indices in place, so the check on order and overlap has to
                // come before it.
                TextEx.ToQuadIndices(shown, marks);
                Assert.All(marks, m => Assert.True(0 <= m.m_startIndex && m.m_startIndex <= m.m_endIndex && m.m_endIndex <= shown.Length));
            }
            var plain = TextEx.Typewriter.Find(text, segments);
            int end = 0;
            foreach (var s in segments)
            {
                // Each segment starts where the one before ended; together with the length check
                // after the loop this rules out gaps, overlaps and a missing tail.
                Assert.Equal(end, s.m_startIndex);
                Assert.Equal(s.m_content, plain[s.m_startIndex..s.m_endIndex]);
                Assert.Contains("{0}", s.m_format, StringComparison.Ordinal);
                end = s.m_endIndex;
            }
            Assert.Equal(plain.Length, end);
            // A partial text is whole segments and a cut one: read again, it shows just the characters revealed.
            if (plain.Length == 0) continue;
            // The upper bound is exclusive, so this draws from 1 up to the full length and covers
            // the complete text too.
            int revealed = rng.Next(1, plain.Length + 1);
            var partial = TextEx.Partial(segments, revealed);
            Assert.Equal(plain[..revealed], TextEx.Typewriter.Find(partial, new List<TextEx.Typewriter>()));
        }
    }
}
