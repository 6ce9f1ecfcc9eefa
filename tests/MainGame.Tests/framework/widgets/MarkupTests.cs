/*
 * Pins how markup runs become marks, first through the parser alone and then through the text
 * widget. Each mark is written as type[start,end) followed by its attributes, so one string states
 * a whole list. FindMark counts characters of the shown text, while the widget's markList counts
 * quads, so the same markup can give different numbers in the two tables.
 */
using Framework;

namespace MainGame.Tests.Widgets;

public sealed class MarkupTests : TextTest
{
    /// <summary>
    /// Ranges are half-open and include tags that stay in the shown text. With image size 16 the
    /// placeholder is wrapped as "&lt;size=16&gt;Ⅷ&lt;/size&gt;", 9 + 1 + 7 characters, hence
    /// [0,17). An empty run still yields a mark, [0,0).
    /// </summary>
    [Theory]
    [InlineData("<u>text</u>", 0, "text", "U[0,4)")]
    [InlineData("a <u color=#ff8800>b c</u>", 0, "a b c", "U[2,5) color=#ff8800")]
    [InlineData("<url color=#00ff00 href=\"shop\">Shop</url>", 0, "Shop", "Url[0,4) href=shop color=#00ff00")]
    [InlineData("<http href=\"notice\">notice</http>!", 0, "notice!", "Http[0,6) href=notice")]
    [InlineData("<url href=\"\">x</url>", 0, "x", "Url[0,1) href=")]
    [InlineData("<url>x</url>", 0, "x", "Url[0,1)")]
    [InlineData("<img name=\"coin\"></img>", 0, "Ⅷ", "Img[0,1) img=coin")]
    [InlineData("<img name=\"coin\">?</img>", 16, "<size=16>Ⅷ</size>", "Img[0,17) img=coin")]
    [InlineData("<u>a</u><u>b</u>", 0, "ab", "U[0,1);U[1,2)")]
    [InlineData("<u></u>x", 0, "x", "U[0,0)")]
    // Tags do not nest: a run's text is not read again; the engine's tags stay in it.
    [InlineData("<url href=\"x\"><u>a</u></url>", 0, "<u>a</u>", "Url[0,8) href=x")]
    [InlineData("<u><color=#f00>ab</color></u>", 0, "<color=#f00>ab</color>", "U[0,22)")]
    [InlineData("中<u>文字</u>", 0, "中文字", "U[1,3)")]
    // What does not fit the pattern stays as typed.
    [InlineData("<u>open", 0, "<u>open", "")]
    [InlineData("<url href=\"a\" color=#f00>x</url>", 0, "<url href=\"a\" color=#f00>x</url>", "")]
    [InlineData("<img></img>", 0, "<img></img>", "")]
    [InlineData("<img name=\"a\">xy</img>", 0, "<img name=\"a\">xy</img>", "")]
    public void FindMarkReplacesEachRunByItsText(string value, int imgSize, string shown, string marks)
    {
        var list = new List<TextEx.Mark>();
        Assert.Equal(shown, TextEx.Mark.FindMark(value, list, 24, imgSize));
        Assert.Equal(marks, string.Join(";", list.Select(Describe)));
    }

    /// <summary>
    /// In "Get Gold" with rich text on, G, e and t take quads 0 to 2, the space takes none and Gold
    /// takes 3 to 6, hence [3,7). With rich text off the space counts and Gold moves to [4,8). The
    /// typed "/n" becomes a line break, which has no quad when rich text is on.
    /// </summary>
    [Theory]
    // Indices count the layout's quads: no quad for whitespace or the engine's tags with rich text on.
    [InlineData("<u>a b</u>", true, "a b", "U[0,2)")]
    [InlineData("<u>a b</u>", false, "a b", "U[0,3)")]
    [InlineData("Get <url href=\"shop\">Gold</url> <img name=\"coin\"></img>!", true, "Get Gold <size=16>Ⅷ</size>!", "Url[3,7) href=shop;Img[7,8) img=coin")]
    [InlineData("Get <url href=\"shop\">Gold</url> <img name=\"coin\"></img>!", false, "Get Gold Ⅷ!", "Url[4,8) href=shop;Img[9,10) img=coin")]
    [InlineData("<b>x</b> <color=#f00><u>y z</u></color>", true, "<b>x</b> <color=#f00>y z</color>", "U[1,3)")]
    [InlineData("<size=40>\t</size><u>q</u>", true, "<size=40>\t</size>q", "U[0,1)")]
    [InlineData("a/nb <u>c</u>", true, "a\nb c", "U[2,3)")]
    public void TheWidgetCountsMarksInQuads(string value, bool rich, string shown, string marks)
    {
        var t = NewText(value, rich: rich);
        Assert.Equal(shown, t.text);
        Assert.Equal(marks, string.Join(";", t.markList.Select(Describe)));
    }

    [Fact]
    public void WithTheMarkupOffTagsShowAsTypedAndTheChildGoesOff()
    {
        var t = NewText("<u>x</u>");
        host.StepFrames(2);
        // Shows that the child was on beforehand, so that finding it off later is the effect of
        // useEx.
        Assert.True(t.transform.Find("TextMark")!.gameObject.activeSelf);
        t.useEx = false;
        host.StepFrames(2);
        Assert.Equal("<u>x</u>", t.text);
        Assert.Empty(t.markList);
        Assert.False(t.transform.Find("TextMark")!.gameObject.activeSelf);
    }
}
