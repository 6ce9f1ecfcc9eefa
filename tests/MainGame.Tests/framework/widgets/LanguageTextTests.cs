/*
 * Localised text is looked up by id through a static delegate, filled with queued arguments and
 * written to a TextEx. The tests chain the id, the language arguments and the plain values, then
 * compare the visible text and the logged reports. They also cover text built from a template,
 * where startup state and the markup flag decide what appears, and a missing lookup.
 */
using Engine.Core;
using Engine.Templates;
using Framework;

namespace MainGame.Tests.Widgets;

public sealed class LanguageTextTests : TextTest
{
    /// <summary>
    /// The "/n" in entry 12 comes out as a line break and its tags are stripped. Entry 15 holds
    /// near misses: {x}, {0 } and a number too large for an int stay as written, while the inner
    /// {0} of {{0}} is replaced, giving {a}.
    /// </summary>
    static readonly Dictionary<int, string> g_table = new()
    {
        [12] = "{0} has {1} coins/n<u>{2}</u>",
        [13] = "Ann",
        [14] = "{0} and {1} and {0}",
        [15] = "{x} {0 } {{0}} {99999999999}",
    };

    /// <summary>
    /// The delegate is static and one test sets it to null. xUnit builds a new instance for each
    /// test case, so assigning it here restores the table each time.
    /// </summary>
    public LanguageTextTests() => TextEx.getLanguage = id => g_table.GetValueOrDefault(id);

    [Theory]
    [InlineData(12, new[] { 13 }, new object[] { 5, "gold" }, "Ann has 5 coins\ngold", "")]
    // A null takes no placeholder: the value after it fills the next one.
    [InlineData(12, new int[0], new object[] { "Bo", null, 2.5, "x" }, "Bo has 2.5 coins\nx", "")]
    [InlineData(14, new int[0], new object[] { "a" }, "a and {1} and a", "placeholder {1} but only 1 arguments")]
    [InlineData(15, new int[0], new object[] { "a" }, "{x} {0 } {a} {99999999999}", "")]
    [InlineData(99, new int[0], new object[0], "", "language id 99 has no text")]
    public void ShowFillsTheLanguageTextsPlaceholdersInOrder(int id, int[] langArgs, object[] values, string shown, string report)
    {
        var t = NewText("");
        // Language arguments are queued before plain values, so id 13 fills {0} with "Ann" and 5
        // and "gold" fill {1} and {2}. With a language id set, the text given to Show is not
        // displayed.
        t.SetLanguageId(id).AddFormatLangId(langArgs).AddFormatContent(values).Show("ignored");
        t.RefreshText();
        Assert.Equal(shown, t.text);
        // Assert.Single also demands that Show followed by RefreshText reports a problem only
        // once.
        if (report.Length == 0) Assert.DoesNotContain(logged, l => l.text.StartsWith("TextEx", StringComparison.Ordinal));
        else Assert.Single(logged, l => l.text.Contains(report, StringComparison.Ordinal));
    }

    [Fact]
    public void ANewLanguageIdLetsGoOfTheArgumentsAndWithoutOneShowWritesTheText()
    {
        var t = NewText("");
        t.SetLanguageId(12).AddFormatContent("a", "b", "c");
        t.SetLanguageId(0).Show(42);
        Assert.Equal("42", t.text);
        // Had "a", "b" and "c" survived the change of id, this would read "a and b and a". The
        // bare placeholders prove they were dropped.
        t.SetLanguageId(14).RefreshText();
        Assert.Equal("{0} and {1} and {0}", t.text);
    }

    [Theory]
    // A language text needs the scripts, so it is shown on creation once the game has started; markup always.
    [InlineData(true, 13, false, "Ann")]
    [InlineData(false, 13, false, "<u>x</u>")]
    [InlineData(false, 0, true, "x")]
    [InlineData(true, 0, true, "x")]
    public void ATextFromATemplateIsLocalisedAndMarkedUpOnCreation(bool started, int languageId, bool useEx, string shown)
    {
        App.initCompleted = started;
        // The doubled dollar sign makes {{ }} the interpolation marks, so the single braces of the
        // JSON stay literal.
        var json = $$"""
            { "version": 1, "root": { "name": "Label", "rectTransform": {},
              "components": [ { "type": "TextEx", "fields": { "m_text": "<u>x</u>", "m_languageId": {{languageId}}, "m_useEx": {{(useEx ? "true" : "false")}} } } ] } }
            """;
        var t = EngineObject.Instantiate(TemplateReader.Read(json, "label.mold")).GetComponent<TextEx>()!;
        Assert.Equal(shown, t.text);
        // The template's one underline becomes a mark only when m_useEx is set. Otherwise the tags
        // stay in the text as plain characters, or the language text replaces them.
        Assert.Equal(useEx ? 1 : 0, t.markList.Count);
    }

    [Fact]
    public void WithoutALookupALanguageTextIsReportedAndTheTextKept()
    {
        TextEx.getLanguage = null;
        var t = NewText("kept");
        // Refreshing twice checks both that the old text survives and that the missing lookup is
        // reported once rather than on each refresh.
        t.SetLanguageId(12).RefreshText();
        t.RefreshText();
        Assert.Equal("kept", t.text);
        Assert.Single(logged, l => l.text.Contains("no language lookup", StringComparison.Ordinal));
    }
}
