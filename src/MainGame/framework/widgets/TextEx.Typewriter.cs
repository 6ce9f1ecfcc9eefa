using System.Text;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Diagnostics;

namespace Framework;

public partial class TextEx
{
    /// <summary>
    /// One segment of a typewriter text: a run of plain text, or one tag pair with its content. A partial text
    /// fills each segment's format with a prefix of its content, so it never holds half a tag.
    /// </summary>
    public sealed class Typewriter
    {
        const string Slot = "{0}";

        static Typewriter() => ProcessState.Register(typeof(Typewriter), () => g_pool.Clear());

        // Linear-time matching: the greedy attribute parts would backtrack quadratically on long texts.
        [ResetExempt("a fixed pattern, built once")]
        internal static readonly Regex g_regex = new(
            "(<u[\\s\\S]*(>[\\s\\S]*?<)/u>|<url[\\s\\S]*(>[\\s\\S]*?<)/url>|<http[\\s\\S]*(>[\\s\\S]*?<)/http>|<img[\\s\\S]*(>[\\s\\S]*?<)/img>|<color=[\\s\\S]*(>[\\s\\S]*?<)/color>|<size=[0-9]*(>[\\s\\S]*?<)/size>|<b(>[\\s\\S]*?<)/b>|<i(>[\\s\\S]*?<)/i>)",
            RegexOptions.NonBacktracking | RegexOptions.CultureInvariant);

        static readonly Queue<Typewriter> g_pool = new(32);
        [ResetExempt("a scratch buffer, cleared at every use")]
        static readonly StringBuilder g_plain = new();

        public int m_startIndex;
        public int m_endIndex;
        /// <summary>The segment with its visible content replaced by "{0}".</summary>
        public string m_format = "";
        public string m_content = "";
        // Where "{0}" stands in the format: the tags around it may hold braces of their own.
        int m_slot;

        /// <summary>
        /// The format filled with the first <paramref name="count"/> characters of the content. The slot is cut
        /// out rather than formatted, so braces in the tags are kept as they are.
        /// </summary>
        internal void AppendTo(StringBuilder sb, int count)
        {
            int slot = m_slot;
            sb.Append(m_format, 0, slot).Append(m_content, 0, Math.Clamp(count, 0, m_content.Length)).Append(m_format, slot + Slot.Length, m_format.Length - slot - Slot.Length);
        }

        internal static void Release(List<Typewriter> list)
        {
            foreach (var t in list)
            {
                t.m_format = t.m_content = "";
                g_pool.Enqueue(t);
            }
            list.Clear();
        }

        /// <summary>Splits <paramref name="value"/> into segments that tile its visible text, and returns that text.</summary>
        public static string Find(string value, List<Typewriter> list)
        {
            Release(list);
            var plain = g_plain.Clear();
            int p = 0;
            for (var match = g_regex.Match(value); match.Success; match = g_regex.Match(value, p))
            {
                if (match.Index > p) Add(list, plain, Slot, 0, value.Substring(p, match.Index - p));
                var groups = match.Groups;
                string content = "", format = Slot;
                int slot = 0;
                for (int g = 2; g < groups.Count; g++)
                {
                    var group = groups[g];
                    if (!group.Success || group.Length < 2) continue;
                    content = group.Value[1..^1];
                    slot = group.Index - match.Index + 1;
                    format = string.Concat(match.ValueSpan[..slot], Slot, match.ValueSpan[(slot + content.Length)..]);
                    break;
                }
                Add(list, plain, format, slot, content);
                p = match.Index + match.Length;
            }
            if (p < value.Length) Add(list, plain, Slot, 0, value[p..]);
            return plain.ToString();
        }

        static void Add(List<Typewriter> list, StringBuilder plain, string format, int slot, string content)
        {
            var t = g_pool.Count > 0 ? g_pool.Dequeue() : new Typewriter();
            t.m_format = format;
            t.m_slot = slot;
            t.m_content = content;
            t.m_startIndex = plain.Length;
            plain.Append(content);
            t.m_endIndex = plain.Length;
            list.Add(t);
        }
    }
}
