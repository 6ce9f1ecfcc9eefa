using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;

namespace Framework;

/// <summary>
/// The framework's text widget. With <see cref="useEx"/> on it reads a markup of underlined runs, links and inline
/// images (see <see cref="Mark.FindMark"/>), measures where each run was laid out, one rectangle per line, and hands
/// the runs to its "TextMark" child, which draws underlines and images and turns clicks into <see cref="onHrefClick"/>.
/// It also shows language texts with format arguments, reveals texts as a typewriter and sets colours and effects.
/// </summary>
public partial class TextEx : Text
{
    /// <summary>The placeholder glyph an inline image takes in the laid-out text.</summary>
    public const string SYMBOL = "Ⅷ";
    const string MarkChildName = "TextMark";

    static TextEx() => ProcessState.Register(typeof(TextEx), ResetStatics);

    /// <summary>(language id) → text; installed by the Lua host.</summary>
    public delegate string? GetLanguageDelegate(int languageId);

    public static GetLanguageDelegate? g_getLanguage;
    static readonly Queue<FormatData> g_formatPool = new(256);
    [ResetExempt("a scratch buffer, cleared at every use")]
    static readonly StringBuilder g_format = new();

    [SerializeField] HrefClickEvent m_onHrefClick = new();
    [SerializeField] TypeWriterChangeEvent m_onTypeWriterChange = new();
    [SerializeField] TypeWriterCompleteEvent m_onTypeWriterComplete = new();
    /// <summary>Drop quads that show nothing (narrower or lower than 1 unit) once the marks are measured.</summary>
    [SerializeField] bool m_vertOptimize;
    [SerializeField] float m_writeIntervalTime = 0.2f;
    [SerializeField] float m_writeLineIntervalTime = 0.2f;
    /// <summary>Font size of an inline image's placeholder; 0 or less: the text's own size.</summary>
    [SerializeField] int m_imgSize = 16;
    [SerializeField] MarkImg? m_markImg;
    [SerializeField] int m_languageId;
    [SerializeField] bool m_useEx;
    /// <summary>Start in gray mode at full strength.</summary>
#pragma warning disable CS0649 // set from the template
    [SerializeField] bool m_grayColor;
#pragma warning restore CS0649

    bool m_updateMark;
    readonly List<Mark> m_markList = new();
    readonly List<FormatData> m_formatData = new();
    readonly List<UIVertex> m_keptVerts = new();
    string m_cacheText = "";
    string? m_sourceText;
    string? m_lastReport;

    static void ResetStatics()
    {
        g_getLanguage = null;
        g_formatPool.Clear();
    }

    public static GetLanguageDelegate? getLanguage
    {
        get => g_getLanguage;
        set => g_getLanguage = value;
    }

    /// <summary>Raised with the <c>href</c> of a clicked link.</summary>
    public HrefClickEvent onHrefClick => m_onHrefClick;

    /// <summary>Whether the markup is read; set it before the text.</summary>
    public bool useEx
    {
        get => m_useEx;
        set
        {
            if (m_useEx == value) return;
            m_useEx = value;
            if (m_sourceText != null) ApplyText(m_sourceText);
        }
    }

    public int imgSize
    {
        get => m_imgSize;
        set => m_imgSize = value;
    }

    /// <summary>The image table that inline images name.</summary>
    public MarkImg? markImg
    {
        get => m_markImg;
        set => m_markImg = value;
    }

    public bool vertOptimize
    {
        get => m_vertOptimize;
        set
        {
            if (m_vertOptimize == value) return;
            m_vertOptimize = value;
            SetVerticesDirty();
        }
    }

    public int languageId => m_languageId;

    /// <summary>The text last given to the layout.</summary>
    public string cacheText => m_cacheText;

    /// <summary>The runs of the current text, with their rectangles from the last layout.</summary>
    public IReadOnlyList<Mark> markList => m_markList;

    /// <summary>
    /// Reading gives the displayed text (the markup replaced by its runs' texts). Writing turns "/n" into line
    /// breaks and, with <see cref="useEx"/> on, reads the markup.
    /// </summary>
    public override string text
    {
        get => base.text;
        set
        {
            value ??= "";
            if (value == m_sourceText) return;
            ApplyText(value);
        }
    }

    void ApplyText(string value)
    {
        m_sourceText = value;
        var v = value.Replace("/n", "\n", StringComparison.Ordinal);
        if (!m_useEx)
        {
            base.text = v;
            return;
        }
        bool rich = supportRichText;
        // Without rich text a size tag would show as typed, so the placeholder stands bare.
        var shown = Mark.FindMark(v, m_markList, fontSize, rich ? m_imgSize : 0);
        if (rich) ToQuadIndices(shown, m_markList);
        if (HasUnreadMarkup(shown)) Report($"TextEx: \"{name}\" has markup that does not fit its pattern (unclosed, misspelt or misplaced); it shows as typed");
        base.text = shown;
        // New marks carry the bounds of their earlier use until measured.
        SetVerticesDirty();
    }

    /// <summary>
    /// Moves the marks' indices from the displayed text to the layout's quads: with rich text on, the layout
    /// makes no quad for its tags (colour, size, bold, italic) and none for spaces, tabs and line breaks.
    /// </summary>
    internal static void ToQuadIndices(string shown, List<Mark> marks)
    {
        int quads = 0, i = 0, k = 0, n = marks.Count * 2;
        while (true)
        {
            for (; k < n; k++)
            {
                var m = marks[k >> 1];
                int at = (k & 1) == 0 ? m.m_startIndex : m.m_endIndex;
                if (at > i) break;
                if ((k & 1) == 0) m.m_startIndex = quads; else m.m_endIndex = quads;
            }
            if (i >= shown.Length || k == n) return;
            int skip = UnquadLength(shown, i);
            if (skip > 0) i += skip;
            else { quads++; i++; }
        }
    }

    /// <summary>The length of the whitespace character or layout tag at <paramref name="i"/>, or 0 when it makes a quad.</summary>
    static int UnquadLength(string s, int i)
    {
        char c = s[i];
        if (c is ' ' or '\n' or '\r' or '\t') return 1;
        if (c != '<') return 0;
        var rest = s.AsSpan(i);
        foreach (var fixedTag in (ReadOnlySpan<string>)["<b>", "</b>", "<i>", "</i>", "</color>", "</size>"])
            if (rest.StartsWith(fixedTag, StringComparison.Ordinal)) return fixedTag.Length;
        int start;
        bool digitsOnly;
        if (rest.StartsWith("<color=", StringComparison.Ordinal)) { start = rest.Length > 7 && rest[7] == '#' ? 8 : 7; digitsOnly = false; }
        else if (rest.StartsWith("<size=", StringComparison.Ordinal)) { start = 6; digitsOnly = true; }
        else return 0;
        int end = start;
        while (end < rest.Length && (digitsOnly ? char.IsAsciiDigit(rest[end]) : char.IsAsciiLetterOrDigit(rest[end]))) end++;
        return end > start && end < rest.Length && rest[end] == '>' ? end + 1 : 0;
    }

    /// <summary>Whether a tag of the markup is left over after reading it (unclosed, misspelt or out of order).</summary>
    static bool HasUnreadMarkup(string shown)
    {
        for (int i = shown.IndexOf('<', StringComparison.Ordinal); i >= 0; i = shown.IndexOf('<', i + 1))
        {
            var rest = shown.AsSpan(i + 1);
            if (rest.StartsWith('/')) rest = rest[1..];
            foreach (var tag in (ReadOnlySpan<string>)["url", "http", "img", "u"])
                if (rest.StartsWith(tag, StringComparison.Ordinal) && (rest.Length == tag.Length || rest[tag.Length] is '>' or ' ' or '\t' or '\n' or '\r'))
                    return true;
        }
        return false;
    }

    /// <summary>Logs a problem of the current text once, however often the same text comes again.</summary>
    internal void Report(string problem)
    {
        if (problem == m_lastReport) return;
        m_lastReport = problem;
        Log.Warning(problem);
    }

    // ----- language texts -----

    /// <summary>Sets the language id and lets go of the format arguments; call Show or RefreshText next.</summary>
    public TextEx SetLanguageId(int languageId)
    {
        m_languageId = languageId;
        foreach (var f in m_formatData) g_formatPool.Enqueue(f);
        m_formatData.Clear();
        return this;
    }

    /// <summary>Appends format arguments that are language ids.</summary>
    public TextEx AddFormatLangId(params int[] args)
    {
        if (args == null) return this;
        foreach (var id in args) TakeFormat().SetLanguageId(id);
        return this;
    }

    /// <summary>Appends format arguments that are plain values; a null takes no placeholder.</summary>
    public TextEx AddFormatContent(params object?[] args)
    {
        if (args == null) return this;
        foreach (var value in args)
            if (value != null) TakeFormat().SetData(value);
        return this;
    }

    FormatData TakeFormat()
    {
        var f = g_formatPool.Count > 0 ? g_formatPool.Dequeue() : new FormatData();
        m_formatData.Add(f);
        return f;
    }

    /// <summary>
    /// Writes <paramref name="txt"/> (when given), then, with a language id, the language text with its
    /// placeholders {0}, {1}, … filled from the format arguments.
    /// </summary>
    public void Show(object? txt)
    {
        if (txt != null) text = Convert.ToString(txt, CultureInfo.InvariantCulture) ?? "";
        if (m_languageId == 0) return;
        var lookup = g_getLanguage;
        if (lookup == null)
        {
            Report($"TextEx: \"{name}\" has language id {m_languageId} but no language lookup is installed yet");
            return;
        }
        var format = Lookup(lookup, m_languageId);
        var args = m_formatData.Count == 0 ? Array.Empty<string>() : new string[m_formatData.Count];
        for (int i = 0; i < args.Length; i++)
        {
            var f = m_formatData[i];
            args[i] = f.data != null ? Convert.ToString(f.data, CultureInfo.InvariantCulture) ?? "" : Lookup(lookup, f.languageId);
        }
        text = Fill(format, args);
    }

    string Lookup(GetLanguageDelegate lookup, int id)
    {
        var s = lookup(id);
        if (s == null) Report($"TextEx: \"{name}\": language id {id} has no text");
        return s ?? "";
    }

    /// <summary>
    /// The format with {k} replaced by argument k. Anything else in braces stays as typed, and so does a
    /// placeholder without its argument (reported), so that content can never make the fill fail.
    /// </summary>
    string Fill(string format, string[] args)
    {
        var sb = g_format.Clear();
        int missing = -1;
        for (int i = 0; i < format.Length; i++)
        {
            char c = format[i];
            if (c == '{')
            {
                int j = i + 1, k = 0;
                while (j < format.Length && char.IsAsciiDigit(format[j]) && j - i <= 9) k = k * 10 + (format[j++] - '0');
                if (j > i + 1 && j < format.Length && format[j] == '}')
                {
                    if (k < args.Length) sb.Append(args[k]);
                    else
                    {
                        missing = k;
                        sb.Append(format, i, j - i + 1);
                    }
                    i = j;
                    continue;
                }
            }
            sb.Append(c);
        }
        if (missing >= 0) Report($"TextEx: \"{name}\": language text {m_languageId} has placeholder {{{missing}}} but only {args.Length} arguments");
        return sb.ToString();
    }

    /// <summary>Shows the language text again (after a change of language): <c>Show(null)</c>.</summary>
    public virtual void RefreshText() => Show(null);

    /// <summary>Marks layout, vertices and material for rebuild.</summary>
    public void SetTextDirty() => SetAllDirty();

    protected override void Awake()
    {
        base.Awake();
        _ = RichTextPump.instance; // made here, not in the middle of a canvas update
        // A template's text goes through the markup like any other; a language text needs the scripts' table.
        if (m_languageId != 0 && App.initCompleted) Show(null);
        else if (m_useEx) ApplyText(base.text);
        if (m_grayColor) SetGray(true, 1);
    }

    // ----- mesh and marks -----

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        base.OnPopulateMesh(vh);
        if (!m_updateMark)
        {
            m_updateMark = true;
            RichTextPump.instance.HandOver(this);
        }
        if (!m_useEx || font == null)
        {
            Mark.Release(m_markList);
            return;
        }
        m_cacheText = base.text;
        MeasureMarks(vh);
        if (m_vertOptimize) DropEmptyQuads(vh);
    }

    void MeasureMarks(VertexHelper vh)
    {
        int quads = vh.currentVertCount / 4;
        var a = new UIVertex();
        foreach (var mark in m_markList)
        {
            mark.m_bounds.Clear();
            if (mark.m_startIndex >= quads) break; // later runs lie in lines the layout dropped
            int segment = mark.m_startIndex;
            for (int i = mark.m_startIndex; i < mark.m_endIndex; i++)
            {
                if (i >= quads)
                {
                    AddBounds(vh, mark, segment, i - 1);
                    break;
                }
                if (i > segment && !SameLine(vh, segment, i))
                {
                    AddBounds(vh, mark, segment, i - 1);
                    segment = i;
                }
                if (i == mark.m_endIndex - 1) AddBounds(vh, mark, segment, i);
            }
            if (mark.markType != MarkType.Img) continue;
            // The placeholder only keeps the image's room.
            for (int i = mark.m_startIndex; i < Math.Min(mark.m_endIndex, quads); i++)
                for (int v = 4 * i; v < 4 * i + 4; v++)
                {
                    vh.PopulateUIVertex(ref a, v);
                    a.color = default;
                    vh.SetUIVertex(a, v);
                }
        }
    }

    /// <summary>Whether quad <paramref name="end"/> lies on the line of quad <paramref name="start"/>, by the quads' middle heights.</summary>
    bool SameLine(VertexHelper vh, int start, int end)
    {
        float s = MiddleY(vh, start), e = MiddleY(vh, end);
        var lines = cachedTextGenerator.lines;
        float unit = 1f / pixelsPerUnit;
        for (int l = lines.Count - 1; l >= 0; l--)
        {
            float top = lines[l].topY * unit, bottom = top - MathF.Ceiling(lines[l].height * unit);
            if (bottom <= s && s <= top) return bottom <= e && e <= top;
        }
        return false;
    }

    static float MiddleY(VertexHelper vh, int quad)
    {
        var v = new UIVertex();
        vh.PopulateUIVertex(ref v, 4 * quad);
        float y = v.position.Y;
        vh.PopulateUIVertex(ref v, 4 * quad + 2);
        return (y + v.position.Y) / 2;
    }

    /// <summary>Adds the rectangle from quad <paramref name="first"/>'s left to quad <paramref name="last"/>'s right, as high as its line.</summary>
    void AddBounds(VertexHelper vh, Mark mark, int first, int last)
    {
        var a = new UIVertex();
        var b = new UIVertex();
        vh.PopulateUIVertex(ref a, 4 * first);
        vh.PopulateUIVertex(ref b, 4 * last + 2);
        var lines = cachedTextGenerator.lines;
        float unit = 1f / pixelsPerUnit, mid = (a.position.Y + b.position.Y) / 2;
        int line = 0;
        for (int l = lines.Count - 1; l >= 0; l--)
            if (lines[l].topY * unit >= mid) { line = l; break; }
        float top = lines.Count > 0 ? lines[line].topY * unit : a.position.Y;
        float height = lines.Count > 0 ? MathF.Ceiling(lines[line].height * unit) : a.position.Y - b.position.Y;
        mark.m_bounds.Add(new Rect(a.position.X, top - height, b.position.X - a.position.X, height));
        mark.m_color = a.color;
    }

    /// <summary>Keeps only the quads wider and higher than 1 unit.</summary>
    void DropEmptyQuads(VertexHelper vh)
    {
        m_keptVerts.Clear();
        var v = new UIVertex();
        for (int q = 0; q + 3 < vh.currentVertCount; q += 4)
        {
            vh.PopulateUIVertex(ref v, q);
            var p0 = v.position;
            vh.PopulateUIVertex(ref v, q + 1);
            float dx = MathF.Abs(v.position.X - p0.X);
            vh.PopulateUIVertex(ref v, q + 3);
            if (dx <= 1 || MathF.Abs(v.position.Y - p0.Y) <= 1) continue;
            for (int i = 0; i < 4; i++)
            {
                vh.PopulateUIVertex(ref v, q + i);
                m_keptVerts.Add(v);
            }
        }
        vh.Clear();
        for (int i = 0; i < m_keptVerts.Count; i += 4)
        {
            vh.AddVert(m_keptVerts[i]);
            vh.AddVert(m_keptVerts[i + 1]);
            vh.AddVert(m_keptVerts[i + 2]);
            vh.AddVert(m_keptVerts[i + 3]);
            vh.AddTriangle(i, i + 1, i + 2);
            vh.AddTriangle(i + 2, i + 3, i);
        }
    }

    /// <summary>After the frame's rebuilds: the marks go to the "TextMark" child, which is switched off while there are none.</summary>
    internal void HandOverMarks()
    {
        if (!m_updateMark) return;
        m_updateMark = false;
        var child = FindMarkChild();
        if (m_markList.Count == 0)
        {
            if (child != null) child.gameObject.SetActive(false);
            return;
        }
        if (child == null)
        {
            var go = new GameObject(MarkChildName, typeof(RectTransform));
            child = (RectTransform)go.transform;
            child.SetParent(transform, false);
            child.localPosition = Vector3.Zero;
            child.localScale = Vector3.One;
            child.pivot = rectTransform.pivot;
            child.anchorMin = Vector2.Zero;
            child.anchorMax = Vector2.One;
            child.anchoredPosition = Vector2.Zero;
            child.offsetMin = child.offsetMax = Vector2.Zero;
        }
        child.gameObject.SetActive(true);
        var mark = child.GetComponent<TextMark>();
        if (mark == null)
        {
            mark = child.gameObject.AddComponent<TextMark>();
            mark.Init(m_markImg);
        }
        mark.SetMarkInfo(m_markList, m_onHrefClick, raycastTarget);
    }

    RectTransform? FindMarkChild()
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i) is RectTransform rt && rt.name == MarkChildName) return rt;
        return null;
    }
}
