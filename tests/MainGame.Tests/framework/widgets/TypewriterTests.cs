/*
 * Checks the reveal of a text one character at a time: how markup is split into segments, when
 * each step comes, and what stopping or replacing does. Writer attaches listeners that collect
 * steps, progress and completions in lists; assigning typewriterText starts the reveal, and the
 * tests then advance the host in 0.01 s frames. Every partial text must have balanced tags.
 */
using Framework;

namespace MainGame.Tests.Widgets;

public sealed class TypewriterTests : TextTest
{
    readonly List<string> m_steps = new();
    readonly List<float> m_progress = new();
    readonly List<string> m_completed = new();

    /// <summary>
    /// Listeners are attached before any reveal starts, which matters because an empty text
    /// completes within the assignment itself.
    /// </summary>
    TextEx Writer(float interval = 0.2f, float lineInterval = 0.2f)
    {
        var t = NewText("");
        t.writeIntervalTime = interval;
        t.writeLineIntervalTime = lineInterval;
        t.onTypeWriterChange.AddListener((p, s) => { m_progress.Add(p); m_steps.Add(s); });
        t.onTypeWriterComplete.AddListener(m_completed.Add);
        return t;
    }

    [Theory]
    [InlineData("Hi <color=#ff0000>red</color>!", "Hi |{0}|[0,3);red|<color=#ff0000>{0}</color>|[3,6);!|{0}|[6,7)", "Hi red!")]
    [InlineData("<u>ab</u>c", "ab|<u>{0}</u>|[0,2);c|{0}|[2,3)", "abc")]
    // The greedy attribute part takes both colour tags into one segment holding the last content.
    [InlineData("<color=#f00>a</color><color=#0f0>b</color>", "b|<color=#f00>a</color><color=#0f0>{0}</color>|[0,1)", "b")]
    [InlineData("x<img name=\"c\"></img>", "x|{0}|[0,1);|<img name=\"c\">{0}</img>|[1,1)", "x")]
    [InlineData("{<b>}</b>", "{|{0}|[0,1);}|<b>{0}</b>|[1,2)", "{}")]
    [InlineData("", "", "")]
    public void FindSplitsIntoSegmentsThatTileThePlainText(string value, string segments, string plain)
    {
        var list = new List<TextEx.Typewriter>();
        Assert.Equal(plain, TextEx.Typewriter.Find(value, list));
        // Each segment prints as content, format and half-open range. In the first case the ranges
        // [0,3), [3,6) and [6,7) join without gaps over the 7 characters of "Hi red!"; a segment
        // without content has an empty range such as [1,1).
        Assert.Equal(segments, string.Join(";", list.Select(s => $"{s.m_content}|{s.m_format}|[{s.m_startIndex},{s.m_endIndex})")));
    }

    [Theory]
    [InlineData("abc", new[] { 0.2f, 0.4f, 0.6f }, new[] { "a", "ab", "abc" })]
    [InlineData("<u>ab</u>c", new[] { 0.2f, 0.4f, 0.6f }, new[] { "<u>a</u>", "<u>ab</u>", "<u>ab</u>c" })]
    // After the character that ends a line comes the line pause, then the usual interval.
    [InlineData("a/nb", new[] { 0.2f, 0.4f, 0.8f }, new[] { "a", "a\n", "a\nb" })]
    // An empty tag pair shows with the character after it; at the very end it is not shown at all.
    [InlineData("<img name=\"c\"></img>x", new[] { 0.2f }, new[] { "<img name=\"c\"></img>x" })]
    [InlineData("x<img name=\"d\"></img>", new[] { 0.2f }, new[] { "x" })]
    // Braces in the tags stay as they are.
    [InlineData("<url{0}>ab</url>", new[] { 0.2f, 0.4f }, new[] { "<url{0}>a</url>", "<url{0}>ab</url>" })]
    public void EachStepRevealsOneMoreCharacterWithItsTagsBalanced(string value, float[] times, string[] partials)
    {
        var t = Writer();
        t.typewriterText = value;
        // The assignment clears the text at once; the first character appears only after an
        // interval.
        Assert.Equal("", t.text);
        float start = Engine.Timing.Time.time;
        for (int i = 0; i < times.Length; i++)
        {
            Assert.True(host.StepUntil(() => m_steps.Count > i, dt: 0.01f));
            // Frames last 0.01 s, so a step may come up to a frame late; the extra 0.005 s on both
            // sides absorbs rounding. For "a/nb" the third step is due at 0.4 + 0.2 line pause +
            // 0.2 interval = 0.8.
            Assert.InRange(Engine.Timing.Time.time - start, times[i] - 0.005f, times[i] + 0.015f);
            // The whole history is compared, so a repeated or skipped step fails here as well.
            Assert.Equal(partials[..(i + 1)], m_steps);
        }
        // Progress is the share of steps done: three steps report 1/3, 2/3 and 1.
        Assert.Equal(Enumerable.Range(1, times.Length).Select(i => i / (float)times.Length), m_progress);
        Assert.Equal(new[] { partials[^1] }, m_completed);
    }

    [Fact]
    public void AnEmptyTextCompletesAtOnce()
    {
        var t = Writer();
        t.text = "x";
        t.typewriterText = "";
        Assert.Equal("", t.text);
        // No frame has been stepped, so completion was raised inside the setter, with no change
        // event before it.
        Assert.Equal(new[] { "" }, m_completed);
        Assert.Empty(m_steps);
    }

    [Fact]
    public void StoppingKeepsTheTextAsFarAsItGotAndANewTextReplacesTheOldReveal()
    {
        var t = Writer(interval: 0.1f);
        t.typewriterText = "abcdef";
        host.StepUntil(() => m_steps.Count == 2, dt: 0.01f);
        t.StopTypewriter();
        // 60 frames of 0.01 s are six intervals, enough to reveal the remaining four characters if
        // the reveal were still running.
        host.StepFrames(60, 0.01f);
        Assert.Equal("ab", t.text);
        Assert.Empty(m_completed);
        t.typewriterText = "xy";
        // Replaces "xy" before a frame runs, so only "z" may complete.
        t.typewriterText = "z";
        host.StepFrames(60, 0.01f);
        Assert.Equal(new[] { "z" }, m_completed);
        Assert.Equal("z", t.text);
    }

    /// <summary>
    /// NaN needs its own case because it compares false with every number, so a test for negative
    /// values alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void IntervalsMustBeSeconds(float seconds)
    {
        var t = Writer();
        Assert.Throws<ArgumentOutOfRangeException>(() => t.writeIntervalTime = seconds);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.writeLineIntervalTime = seconds);
    }
}
