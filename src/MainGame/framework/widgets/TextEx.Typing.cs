using System.Collections;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;

namespace Framework;

public partial class TextEx
{
    [ResetExempt("a scratch buffer, cleared at every use")]
    static readonly StringBuilder g_partial = new();

    readonly List<Typewriter> m_typewriterList = new();
    Coroutine? m_typewriter;
    string m_typewriterText = "";
    WaitForSeconds? m_charWait, m_lineWait;

    public TypeWriterChangeEvent onTypeWriterChange => m_onTypeWriterChange;
    public TypeWriterCompleteEvent onTypeWriterComplete => m_onTypeWriterComplete;

    /// <summary>Seconds before each character of a reveal.</summary>
    public float writeIntervalTime
    {
        get => m_writeIntervalTime;
        set => m_writeIntervalTime = CheckedSeconds(value, nameof(writeIntervalTime));
    }

    /// <summary>Extra seconds after a character that ends a line.</summary>
    public float writeLineIntervalTime
    {
        get => m_writeLineIntervalTime;
        set => m_writeLineIntervalTime = CheckedSeconds(value, nameof(writeLineIntervalTime));
    }

    static float CheckedSeconds(float value, string property) =>
        float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(property, value, $"{property} must be a finite number of seconds >= 0");

    /// <summary>
    /// Writing stops a running reveal and reveals the text one visible character at a time (the widget must be
    /// active); reading gives the text of the last reveal.
    /// </summary>
    public string typewriterText
    {
        get => m_typewriterText;
        set
        {
            StopTypewriter();
            m_typewriterText = value ?? "";
            m_typewriter = StartCoroutine(Reveal(m_typewriterText));
        }
    }

    /// <summary>Stops the running reveal; the text stays as far as it got, and no event is raised.</summary>
    public void StopTypewriter()
    {
        if (m_typewriter != null) StopCoroutine(m_typewriter);
        m_typewriter = null;
    }

    IEnumerator Reveal(string value)
    {
        var plain = Typewriter.Find(value.Replace("/n", "\n", StringComparison.Ordinal), m_typewriterList);
        int total = plain.Length, shown = 0;
        text = "";
        string current = plain;
        while (shown < total)
        {
            shown++;
            yield return Wait(ref m_charWait, m_writeIntervalTime);
            current = Partial(shown);
            text = current;
            m_onTypeWriterChange.Invoke(shown / (float)total, current);
            if (current.EndsWith('\n')) yield return Wait(ref m_lineWait, m_writeLineIntervalTime);
        }
        m_typewriter = null;
        m_onTypeWriterComplete.Invoke(current);
    }

    internal string Partial(int shown) => Partial(m_typewriterList, shown);

    /// <summary>The segments up to the one holding visible character <paramref name="shown"/> − 1, that one cut after it.</summary>
    internal static string Partial(List<Typewriter> segments, int shown)
    {
        var sb = g_partial.Clear();
        foreach (var t in segments)
        {
            bool last = t.m_endIndex >= shown;
            t.AppendTo(sb, last ? shown - t.m_startIndex : t.m_content.Length);
            if (last) break;
        }
        return sb.ToString();
    }

    // Waits are kept while their length stays, so a reveal's steps make no garbage.
    static WaitForSeconds Wait(ref WaitForSeconds? cached, float seconds)
    {
        if (cached == null || cached.seconds != seconds) cached = new WaitForSeconds(seconds);
        return cached;
    }
}
