using Engine.Core;
using Framework.Singleton;

namespace Framework;

/// <summary>
/// The per-frame work of all rich texts in one place, so that texts that do not change cost nothing each frame:
/// the hand-over of rebuilt marks to the texts' "TextMark" children at the end of the frame, and the frames of
/// animated inline images.
/// </summary>
internal sealed class RichTextPump : ScenicSingleton<RichTextPump>
{
    readonly List<TextEx> m_handOver = new();
    readonly List<TextMark> m_animated = new();

    /// <summary>Hands the text's marks over at the end of this frame.</summary>
    public void HandOver(TextEx text) => m_handOver.Add(text);

    /// <summary>Steps the mark's images every frame until it has no animated image left.</summary>
    public void Animate(TextMark mark)
    {
        if (!m_animated.Contains(mark)) m_animated.Add(mark);
    }

    protected override void Create() { }

    protected override void Update()
    {
        float now = TextMark.realtimeSinceStartup;
        for (int i = m_animated.Count - 1; i >= 0; i--)
        {
            var mark = m_animated[i];
            if (!mark || !mark.Animate(now)) m_animated.RemoveAt(i);
        }
    }

    protected override void OnFrameEnd() => HandOverQueued();

    internal void HandOverQueued()
    {
        // A hand-over may make a child; the list is read by index so nothing is copied.
        for (int i = 0; i < m_handOver.Count; i++)
            if (m_handOver[i] is { } text && text) text.HandOverMarks();
        m_handOver.Clear();
    }
}
