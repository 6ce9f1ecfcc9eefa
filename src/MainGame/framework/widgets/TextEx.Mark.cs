using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Maths;

namespace Framework;

public partial class TextEx
{
    /// <summary>
    /// One run of the markup: its characters (quad indices of the laid-out text once the widget has set it), the
    /// rectangles it covers, one per line, and what the run is. Marks are recycled through a pool, never dropped.
    /// </summary>
    public sealed class Mark
    {
        static Mark() => ProcessState.Register(typeof(Mark), () => g_pool.Clear());

        /// <summary>The markup's four tags, each with its attributes in a fixed order and its text.</summary>
        internal const string Pattern =
            "(<u[\\s]*(color=#[A-Za-z0-9]+)*[\\s]*(>[\\s\\S]*?<)/u>|<url[\\s]*(color=#[A-Za-z0-9]+)*[\\s]*(href=\"[^>]*\")*[\\s]*(>[\\s\\S]*?<)/url>|<http[\\s]*(color=#[A-Za-z0-9]+)*[\\s]*(href=\"[^>]*\")*[\\s]*(>[\\s\\S]*?<)/http>|<img[\\s]*(name=\"[^>]*\")+[\\s]*(>[\\s\\S]?<)/img>)";

        // Linear-time matching: markup arrives from the network, and no text may hang the frame.
        [Engine.Diagnostics.ResetExempt("a fixed pattern, built once")]
        internal static readonly Regex g_regex = new(Pattern, RegexOptions.NonBacktracking | RegexOptions.CultureInvariant);

        static readonly Queue<Mark> g_pool = new(32);
        [Engine.Diagnostics.ResetExempt("a scratch list, emptied at every use")]
        static readonly List<Mark> g_tempMark = new();
        [Engine.Diagnostics.ResetExempt("a scratch buffer, cleared at every use")]
        static readonly System.Text.StringBuilder g_shown = new();

        public int m_startIndex;
        public int m_endIndex;
        public Color m_color = Color.white;
        public readonly List<Rect> m_bounds = new();
        public MarkType markType;
        public string? colorString;
        public string? href;
        public int imgSize;
        public string? imgName;
        public int imgIndex;
        public float imgPlayTime;
        public MarkImg.Img? img;

        internal static Mark Take() => g_pool.Count > 0 ? g_pool.Dequeue() : new Mark();

        /// <summary>Back to the pool; only the texts it named are let go, the rest is written again on reuse.</summary>
        internal static void Release(List<Mark> marks)
        {
            foreach (var m in marks)
            {
                m.colorString = null;
                m.href = null;
                g_pool.Enqueue(m);
            }
            marks.Clear();
        }

        /// <summary>
        /// Replaces every markup run of <paramref name="value"/> by its text (an image by the placeholder
        /// <see cref="SYMBOL"/>, wrapped in a size tag when <paramref name="imgSize"/> is above 0) and records the
        /// runs in <paramref name="list"/> (emptied first; none keeps no marks). A mark's indices are those of its
        /// replacement in the returned text. Tags do not nest: a run's text is not read again.
        /// </summary>
        public static string FindMark(string value, List<Mark>? list, int fontSize, int imgSize)
        {
            var target = list ?? g_tempMark;
            Release(target);
            var shown = g_shown.Clear();
            int at = 0;
            // Each run's replacement is written once and never read again, so the search goes on after its match.
            foreach (var match in g_regex.EnumerateMatches(value))
            {
                shown.Append(value, at, match.Index - at);
                var mark = Take();
                target.Add(mark);
                var run = value.AsSpan(match.Index, match.Length);
                mark.markType = KindOf(run, mark.markType);
                mark.imgSize = 0;
                mark.m_startIndex = shown.Length;
                var text = ReadAttributes(run, mark);
                if (mark.markType != MarkType.Img) shown.Append(text);
                else
                {
                    mark.imgSize = imgSize > 0 ? imgSize : fontSize;
                    if (imgSize > 0) shown.Append(CultureInfo.InvariantCulture, $"<size={imgSize}>{SYMBOL}</size>");
                    else shown.Append(SYMBOL[0]);
                }
                mark.m_endIndex = shown.Length;
                at = match.Index + match.Length;
            }
            if (at == 0) return value;
            shown.Append(value, at, value.Length - at);
            if (list == null) Release(target);
            return shown.ToString();
        }

        /// <summary>
        /// Reads a run the pattern matched: its attributes into the mark, and its text. Read by hand rather than
        /// through the pattern's groups, which cost an allocation per run. No attribute holds a "&gt;", so the first
        /// one opens the text; colours hold no "=", so the first <c>href="</c> starts the links' target, which, like
        /// an image's name, runs to the last quote (one greedy repetition takes them all); of repeated colours the
        /// last counts.
        /// </summary>
        static ReadOnlySpan<char> ReadAttributes(ReadOnlySpan<char> run, Mark mark)
        {
            var (open, close) = mark.markType switch
            {
                MarkType.Url => (4, 6),
                MarkType.Http => (5, 7),
                MarkType.Img => (4, 6),
                _ => (2, 4),
            };
            int gt = run.IndexOf('>');
            var attributes = run[open..gt].Trim();
            if (mark.markType == MarkType.Img)
            {
                mark.imgName = attributes[6..^1].ToString();
                return default;
            }
            int href = attributes.IndexOf("href=\"", StringComparison.Ordinal);
            if (href >= 0)
            {
                mark.href = attributes[(href + 6)..^1].ToString();
                attributes = attributes[..href].TrimEnd();
            }
            int color = attributes.LastIndexOf("color=#", StringComparison.Ordinal);
            if (color >= 0) mark.colorString = attributes[(color + 6)..].ToString();
            return run[(gt + 1)..^close];
        }

        static MarkType KindOf(ReadOnlySpan<char> match, MarkType old) =>
            match.StartsWith("<url") ? MarkType.Url
            : match.StartsWith("<http") ? MarkType.Http
            : match.StartsWith("<u") ? MarkType.U
            : match.StartsWith("<img") ? MarkType.Img
            : old;
    }
}
