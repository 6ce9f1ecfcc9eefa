/*
 * Drives a one-line text field through simulated taps, keys and clipboard on a headless screen,
 * and checks its text, caret and events. NewField builds the field and writes its three events
 * into m_log as strings, so a test can compare their order as well as their values. Type and Key
 * feed the simulated keyboard and then step frames so that the field takes the input in. The test
 * runner makes a new instance for each test, so the scene and the log start out empty.
 */
using Engine.Inputs;
using Engine.UI;
using Engine.UI.Controls;

namespace Engine.Tests.Controls;

public sealed class InputFieldTests : IDisposable
{
    readonly UiScene m_ui = new();
    readonly List<string> m_log = new();
    public void Dispose() => m_ui.Dispose();

    /// <summary>A 300 x 50 field at (100, 100) with a label and a placeholder.</summary>
    InputField NewField(InputField.ContentType type = InputField.ContentType.Standard, int limit = 0)
    {
        var bg = m_ui.ImageBox("field", 100, 100, 300, 50);
        var label = m_ui.Box("label", 10, 5, 280, 40, bg.transform).gameObject.AddComponent<Engine.UI.Text>();
        label.fontSize = 24;
        var hint = m_ui.Box("hint", 10, 5, 280, 40, bg.transform).gameObject.AddComponent<Engine.UI.Text>();
        hint.text = "Enter a name";
        var f = bg.gameObject.AddComponent<InputField>();
        f.textComponent = label;
        f.placeholder = hint;
        f.contentType = type;
        f.characterLimit = limit;
        f.onValueChanged.AddListener(v => m_log.Add("change " + v));
        f.onSubmit.AddListener(v => m_log.Add("submit " + v));
        f.onEndEdit.AddListener(v => m_log.Add("end " + v));
        m_ui.Step();
        return f;
    }

    void Type(string s) { m_ui.input.Type(s); m_ui.Step(); }

    /// <summary>
    /// Holds the modifiers before the key and lets them go after it, so the frame that sees the key
    /// also sees them held. The second step gives the release a frame of its own, so the next call
    /// can press the same key anew.
    /// </summary>
    void Key(KeyCode key, params KeyCode[] held)
    {
        foreach (var h in held) m_ui.input.HoldKey(h);
        m_ui.input.HoldKey(key);
        m_ui.Step();
        m_ui.input.HoldKey(key, false);
        foreach (var h in held) m_ui.input.HoldKey(h, false);
        m_ui.Step();
    }

    [Fact]
    public void ClickTypeEraseAndSubmit()
    {
        var f = NewField();
        Assert.True(f.placeholder.enabled);
        m_ui.Tap(200, 120);
        Assert.True(f.isFocused);
        Type("abc");
        Assert.False(f.placeholder.enabled);
        Key(KeyCode.Backspace);
        Key(KeyCode.LeftArrow);
        Type("X");
        Assert.Equal("aXb", f.text);
        Key(KeyCode.Return);
        Assert.False(f.isFocused);
        // Each typed character raises its own change, the arrow key raises none, and submit comes
        // before end. Left after "ab" puts the caret between the letters, so X gives "aXb".
        Assert.Equal(new[] { "change a", "change ab", "change abc", "change ab", "change aXb", "submit aXb", "end aXb" }, m_log);
        Assert.Equal("aXb", f.textComponent.text);
    }

    [Fact]
    public void LimitAndPaste()
    {
        var f = NewField(limit: 5);
        m_ui.Tap(200, 120);
        Type("abcdefg");
        Assert.Equal("abcde", f.text);
        // Backspace frees one of the five places, so of the clipboard only "x" fits, at the start
        // where Home put the caret.
        Key(KeyCode.Backspace);
        Key(KeyCode.Home);
        m_ui.host.platform.clipboard = "xyz\nuvw";
        Key(KeyCode.V, KeyCode.LeftControl);
        Assert.Equal("xabcd", f.text);   // newlines never enter a one-line field; the rest stops at the limit
        f.text = "0123456789";
        Assert.Equal("01234", f.text);
        Assert.Throws<ArgumentOutOfRangeException>(() => f.characterLimit = -1);
    }

    [Theory]
    [InlineData(InputField.ContentType.IntegerNumber, "-12-3a4", "-1234", "-1234")]
    [InlineData(InputField.ContentType.DecimalNumber, "-1.2.3x", "-1.23", "-1.23")]
    [InlineData(InputField.ContentType.Alphanumeric, "a b_c9é", "abc9", "abc9")]
    [InlineData(InputField.ContentType.Pin, "12ab34", "1234", "****")]
    [InlineData(InputField.ContentType.Password, "pw <b>", "pw <b>", "******")]
    [InlineData(InputField.ContentType.Standard, "<b>名字</b>", "<b>名字</b>", "<b>名字</b>")]
    public void ContentTypeFiltersAndMasks(InputField.ContentType type, string typed, string expected, string shown)
    {
        var f = NewField(type);
        m_ui.Tap(200, 120);
        Type(typed);
        // Rejected characters drop out singly and the rest stay: in "-12-3a4" the second minus and
        // the "a" go, leaving "-1234". Masked types keep the real text and show one asterisk for
        // each character, six for "pw <b>".
        Assert.Equal(expected, f.text);
        Assert.Equal(shown, f.textComponent.text);
        Assert.False(f.textComponent.supportRichText);
    }

    [Fact]
    public void EscapeRestoresAndClickingElsewhereEndsTheEdit()
    {
        var f = NewField();
        f.text = "old";
        m_ui.Tap(200, 120);
        Type("er");
        Key(KeyCode.Escape);
        Assert.Equal("old", f.text);
        Assert.False(f.isFocused);
        m_ui.Tap(200, 120);
        Type("!");
        m_ui.Tap(900, 600);
        Assert.False(f.isFocused);
        // Focus puts the caret at the end, so "er" extends "old". Escape reports the restored text
        // as a change before end, and no submit is logged.
        Assert.Equal(new[] { "change old", "change olde", "change older", "change old", "end old", "change old!", "end old!" }, m_log);
    }

    [Fact]
    public void CaretBlinksAndFollowsTheText()
    {
        var f = NewField();
        m_ui.Tap(200, 120);
        var caret = f.textComponent.GetComponentInChildren<InputCaret>();
        Assert.NotNull(caret);
        m_ui.Step();
        Assert.True(f.caretVisible);
        float emptyX = caret.rectTransform.anchoredPosition.X;
        Type("Hello");
        Assert.True(caret.rectTransform.anchoredPosition.X > emptyX + 30, "the caret moved past the typed word");
        Assert.True(caret.rectTransform.rect.height > 10);
        var shown = new List<bool>();
        // Ninety frames are 1.5 s at 60 a second: about 35 shown, 35 hidden, then shown again up
        // to the last one.
        for (int i = 0; i < 90; i++) { m_ui.Step(); shown.Add(caret.color.a > 0); }
        // 0.85 blinks a second: about 0.59 s shown, then 0.59 s hidden.
        Assert.InRange(shown.TakeWhile(v => v).Count(), 30, 36);
        Assert.Contains(false, shown);
        Assert.True(shown[^1]);
        m_ui.Tap(900, 600);
        Assert.Equal(0f, caret.color.a);
    }

    [Fact]
    public void TakingTheTextAwayWhileEditingKeepsTheFieldWorking()
    {
        var f = NewField();
        m_ui.Tap(200, 120);
        Type("ab");
        using var log = new Engine.Tests.Assets.LogRecorder();
        f.textComponent = null;
        Type("c");
        Assert.Empty(log.errors);
        Assert.Equal("abc", f.text);
        Assert.True(f.isFocused);
    }

    [Fact]
    public void HeldBackspaceRepeats()
    {
        var f = NewField();
        m_ui.Tap(200, 120);
        Type("abcdefghijklmnopqrstuvwxyz");
        m_ui.input.HoldKey(KeyCode.Backspace);
        m_ui.Step(60);   // a second: one at once, then every 0.05 s after half a second
        m_ui.input.HoldKey(KeyCode.Backspace, false);
        // One erase at once and about ten in the second half of the second make 11, leaving 15 of
        // 26 letters; the range allows for frame rounding.
        Assert.InRange(f.text.Length, 26 - 12, 26 - 9);
    }

    [Fact]
    public void ClickingInsideAFocusedFieldMovesTheCaret()
    {
        var f = NewField();
        m_ui.Tap(200, 120);
        Type("abcdefghij");
        Assert.Equal(10, f.caretPosition);
        // The label starts at x = 100 + 10 = 110, so this tap lands one pixel into the text and
        // the caret goes before the first letter.
        m_ui.Tap(111, 120);   // just right of the label's left edge
        Assert.Equal(0, f.caretPosition);
        Assert.True(f.isFocused);
    }
}
