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
            int at = 0;
            while (at <= value.Length)
            {
                var match = g_regex.Match(value, at);
                if (!match.Success) break;
                var mark = Take();
                target.Add(mark);
                mark.markType = KindOf(match.ValueSpan, mark.markType);
                mark.imgSize = 0;
                string replacement = "";
                var groups = match.Groups;
                for (int g = 2; g < groups.Count; g++)
                {
                    var group = groups[g];
                    if (!group.Success) continue;
                    var v = group.ValueSpan;
                    if (v.StartsWith("color=#")) mark.colorString = group.Value[6..];
                    else if (v.StartsWith("href=")) mark.href = group.Value[6..^1];
                    else if (v.StartsWith("name=")) mark.imgName = group.Value[6..^1];
                    else if (v.Length >= 2 && v[0] == '>' && v[^1] == '<')
                    {
                        if (mark.markType == MarkType.Img)
                        {
                            mark.imgSize = imgSize > 0 ? imgSize : fontSize;
                            replacement = imgSize > 0 ? string.Create(CultureInfo.InvariantCulture, $"<size={imgSize}>{SYMBOL}</size>") : SYMBOL;
                        }
                        else replacement = group.Value[1..^1];
                    }
                }
                mark.m_startIndex = match.Index;
                mark.m_endIndex = match.Index + replacement.Length;
                value = string.Concat(value.AsSpan(0, match.Index), replacement, value.AsSpan(match.Index + match.Length));
                // The replacement is not read again: what is left to search shrinks with every run.
                at = mark.m_endIndex;
            }
            if (list == null) Release(target);
            return value;
        }

        static MarkType KindOf(ReadOnlySpan<char> match, MarkType old) =>
            match.StartsWith("<url") ? MarkType.Url
            : match.StartsWith("<http") ? MarkType.Http
            : match.StartsWith("<u") ? MarkType.U
            : match.StartsWith("<img") ? MarkType.Img
            : old;
    }
}
