using System.Numerics;
using Engine.Hosting;
using Engine.Maths;
using Engine.Platform;

namespace Engine.Tests.Diagnostics;

/// <summary>Reads the immediate-mode GUI a headless host recorded, and clicks its buttons by label.</summary>
sealed class GuiProbe
{
    readonly HeadlessHost m_host;

    public GuiProbe(HeadlessHost host) => m_host = host;

    public IEnumerable<string> texts => m_host.recorder.guiTexts.Select(t => t.text);

    public void Click(Rect rect)
    {
        var centre = new Vector2(rect.x + rect.width / 2, rect.y + rect.height / 2);
        m_host.simulatedInput.MoveMouse(new Vector2(centre.X, Screen.height - centre.Y));
        m_host.simulatedInput.Press();
        m_host.Step();
        m_host.simulatedInput.Release();
        m_host.Step();
    }

    public void Click(string label) => Click(ButtonStartingWith(label));

    public Rect ButtonStartingWith(string label)
    {
        var text = Assert.Single(m_host.recorder.guiTexts, t => t.text.StartsWith(label, StringComparison.Ordinal));
        // The smallest rectangle under the label is its button (the panel lies under everything).
        return m_host.recorder.guiRects.Where(r => r.rect.Contains(text.topLeft)).MinBy(r => r.rect.width * r.rect.height).rect;
    }
}
