using System.Text;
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

    static string RandomText(Random rng)
    {
        var sb = new StringBuilder();
        int n = rng.Next(0, 24);
        for (int i = 0; i < n; i++) sb.Append(g_pieces[rng.Next(g_pieces.Length)]);
        return sb.ToString();
    }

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
                TextEx.ToQuadIndices(shown, marks);
                Assert.All(marks, m => Assert.True(0 <= m.m_startIndex && m.m_startIndex <= m.m_endIndex && m.m_endIndex <= shown.Length));
            }
            var plain = TextEx.Typewriter.Find(text, segments);
            int end = 0;
            foreach (var s in segments)
            {
                Assert.Equal(end, s.m_startIndex);
                Assert.Equal(s.m_content, plain[s.m_startIndex..s.m_endIndex]);
                Assert.Contains("{0}", s.m_format, StringComparison.Ordinal);
                end = s.m_endIndex;
            }
            Assert.Equal(plain.Length, end);
            // A partial text is whole segments and a cut one: read again, it shows just the characters revealed.
            if (plain.Length == 0) continue;
            int revealed = rng.Next(1, plain.Length + 1);
            var partial = TextEx.Partial(segments, revealed);
            Assert.Equal(plain[..revealed], TextEx.Typewriter.Find(partial, new List<TextEx.Typewriter>()));
        }
    }
}
