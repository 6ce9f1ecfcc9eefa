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

        // Linear-time matching: markup arrives from the network, and no text may hang the frame.
        [Engine.Diagnostics.ResetExempt("a fixed pattern, built once")]
        internal static readonly Regex g_regex = new(
            "(<u[\\s]*(color=#[A-Za-z0-9]+)*[\\s]*(>[\\s\\S]*?<)/u>|<url[\\s]*(color=#[A-Za-z0-9]+)*[\\s]*(href=\"[^>]*\")*[\\s]*(>[\\s\\S]*?<)/url>|<http[\\s]*(color=#[A-Za-z0-9]+)*[\\s]*(href=\"[^>]*\")*[\\s]*(>[\\s\\S]*?<)/http>|<img[\\s]*(name=\"[^>]*\")+[\\s]*(>[\\s\\S]?<)/img>)",
            RegexOptions.NonBacktracking | RegexOptions.CultureInvariant);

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
            for (var match = g_regex.Match(value); match.Success; match = g_regex.Match(value, at))
            {
                shown.Append(value, at, match.Index - at);
                var mark = Take();
                target.Add(mark);
                mark.markType = KindOf(match.ValueSpan, mark.markType);
                mark.imgSize = 0;
                mark.m_startIndex = shown.Length;
                var groups = match.Groups;
                for (int g = 2; g < groups.Count; g++)
                {
                    var group = groups[g];
                    if (!group.Success) continue;
                    var v = group.ValueSpan;
                    if (v.StartsWith("color=#")) mark.colorString = v[6..].ToString();
                    else if (v.StartsWith("href=")) mark.href = v[6..^1].ToString();
                    else if (v.StartsWith("name=")) mark.imgName = v[6..^1].ToString();
                    else if (v.Length >= 2 && v[0] == '>' && v[^1] == '<')
                    {
                        if (mark.markType != MarkType.Img) shown.Append(v[1..^1]);
                        else
                        {
                            mark.imgSize = imgSize > 0 ? imgSize : fontSize;
                            if (imgSize > 0) shown.Append(CultureInfo.InvariantCulture, $"<size={imgSize}>{SYMBOL}</size>");
                            else shown.Append(SYMBOL[0]);
                        }
                    }
                }
                mark.m_endIndex = shown.Length;
                at = match.Index + match.Length;
            }
            if (at == 0) return value;
            shown.Append(value, at, value.Length - at);
            if (list == null) Release(target);
            return shown.ToString();
        }

        static MarkType KindOf(ReadOnlySpan<char> match, MarkType old) =>
            match.StartsWith("<url") ? MarkType.Url
            : match.StartsWith("<http") ? MarkType.Http
            : match.StartsWith("<u") ? MarkType.U
            : match.StartsWith("<img") ? MarkType.Img
            : old;
    }
}
