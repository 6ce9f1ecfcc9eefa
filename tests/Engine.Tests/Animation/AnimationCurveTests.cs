/*
 * Checks AnimationCurve in three ways: evaluation against hand-worked values, behaviour with
 * broken keys, and reading from template JSON. The first two build curves directly from Keyframes.
 * The template tests wrap a key array in a small Animator document through the Template helper,
 * read it with TemplateReader under a HeadlessHost, and look at the resulting curve or the
 * exception.
 */
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Templates;

namespace Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// Expected values follow the cubic Hermite form, with tangents scaled by the segment's length.
    /// At the middle of a unit segment a tangent weighs 0.125, positive for the out tangent and
    /// negative for the in tangent, so an out tangent of 2 gives 0.25. The three-key row gives 3 +
    /// 0.125 * 1 - 0.125 * 4 = 2.625.
    /// </summary>
    public static TheoryData<string, AnimationCurve, float, float> Known => new()
    {
        { "linear, halfway", AnimationCurve.Linear(0, 0, 1, 10), 0.5f, 5 },
        { "linear, over a longer span", AnimationCurve.Linear(2, 4, 6, 12), 3, 6 },
        { "flat tangents, halfway", AnimationCurve.EaseInOut(0, 0, 1, 1), 0.5f, 0.5f },
        { "flat tangents, a quarter in: slow start", AnimationCurve.EaseInOut(0, 0, 1, 1), 0.25f, 0.15625f },
        { "flat tangents, scaled span", AnimationCurve.EaseInOut(0, 10, 2, 30), 0.5f, 13.125f },
        { "before the first key: its value", AnimationCurve.Linear(1, 3, 2, 5), -4, 3 },
        { "after the last key: its value", AnimationCurve.Linear(1, 3, 2, 5), 9, 5 },
        { "out tangent lifts a flat segment", new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 0)), 0.5f, 0.25f },
        { "in tangent pulls it the other way", new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 0, 2, 0)), 0.5f, -0.25f },
        { "three keys, second segment", new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1), new Keyframe(2, 5, 4, 4)), 1.5f, 2.625f },
        { "equal times step to the later key", new AnimationCurve(new Keyframe(0, 1), new Keyframe(1, 1), new Keyframe(1, 7), new Keyframe(2, 7)), 1, 7 },
        { "one key is a constant", new AnimationCurve(new Keyframe(0.3f, 4)), 0.9f, 4 },
        { "no keys is 0", new AnimationCurve(), 0.5f, 0 },
        { "NaN time reads the start", AnimationCurve.Linear(0, 2, 1, 3), float.NaN, 2 },
    };

    [Theory]
    [MemberData(nameof(Known))]
    public void Evaluates_known_values(string _, AnimationCurve curve, float time, float expected) =>
        Assert.Equal(expected, curve.Evaluate(time), 4);

    [Fact]
    public void Evaluation_allocates_nothing()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 3, 1, 1), new Keyframe(1, 1));
        // Evaluated once before the counter is read, so that work done only on a first call is not
        // counted.
        curve.Evaluate(0.3f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0;
        for (int i = 0; i < 1000; i++) sum += curve.Evaluate(i / 1000f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(sum > 0);
    }

    /// <summary>
    /// The first row has keys at 1, 0.5 and 2, so the second is out of order; the other has a NaN
    /// time. Both must be reported against index 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 2, "m_keys[1]: time 0.5 comes before the previous key's 1")]
    [InlineData(0, float.NaN, 1, "m_keys[1]: every number of a key must be finite")]
    public void A_broken_curve_names_its_key_and_evaluates_to_0_logging_once(float t0, float t1, float t2, string problem)
    {
        var curve = new AnimationCurve(new Keyframe(t0, 1), new Keyframe(t1, 2), new Keyframe(t2, 3));
        Assert.StartsWith(problem, curve.FindProblem());
        var logged = new List<string>();
        void Listen(string text, string _, LogType level) => logged.Add(text);
        Log.messageReceived += Listen;
        try
        {
            // About twenty evaluations of the same broken curve: none may leak NaN or infinity,
            // and together they may log the problem once.
            for (float t = 0; t <= 2; t += 0.1f) Assert.True(float.IsFinite(curve.Evaluate(t)));
        }
        finally { Log.messageReceived -= Listen; }
        // The handler is removed in the finally block above, so a failed assertion cannot leave it
        // listening during other tests.
        Assert.Single(logged, l => l.Contains(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// A key is two numbers, or four when tangents are given; one array may mix both forms.
    /// </summary>
    [Theory]
    [InlineData("[[0, 0], [1, 2, 4, 4]]", 1, 2)]
    [InlineData("[[0, 5]]", 0.7f, 5)]
    public void Templates_write_keys_as_arrays(string keys, float time, float expected)
    {
        using var host = new HeadlessHost();
        var go = TemplateReader.Read(Template($"{{\"m_keys\": {keys}}}"), "curve.mold");
        Assert.Equal(expected, go.GetComponent<Animator>()!.clips[0].curves[0].curve.Evaluate(time), 4);
    }

    /// <summary>
    /// Three numbers are refused because a key with only one tangent is neither accepted form.
    /// </summary>
    [Theory]
    [InlineData("[[1, 0], [0, 1]]", "m_keys[1]: time 0 comes before")]
    [InlineData("[[0, 0, 1]]", "a key: [time, value]")]
    [InlineData("[[0, \"x\"]]", "a key: [time, value]")]
    public void Templates_with_unsorted_or_malformed_keys_are_refused_at_their_place(string keys, string problem)
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<TemplateException>(() => TemplateReader.Read(Template($"{{\"m_keys\": {keys}}}"), "curve.mold"));
        // The message must carry the path to the curve inside the document as well as the problem,
        // so that an author can find the key.
        Assert.Contains("m_clips[0].m_curves[0].m_curve", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Three dollar signs make three braces open an interpolation, which leaves the JSON's own
    /// single and double braces as plain text.
    /// </summary>
    static string Template(string curve) => $$$"""
        {"version": 1, "root": {"name": "hero", "components": [{"type": "Animator", "fields": {
          "m_clips": [{"m_name": "idle", "m_curves": [{"m_property": "localPosition.x", "m_curve": {{{curve}}}}]}]}}]}}
        """;
}
