/*
 * Drives a purpose-made window called Probe, holding one text input and one scrolling list, to
 * check the GameDriver's typing and dragging. The constructor adds the window's template and
 * script to the content source, builds the package from it, and starts the game on the result. It
 * then waits for the login window before it opens Probe from Lua, so the tests begin with Probe on
 * screen.
 */
using System.Numerics;
using ContentBuilder;
using Engine.Core;
using Engine.UI.Controls;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The driver's typing and dragging, on a window of text input and a list that the sample game lacks.</summary>
public sealed class GameDriverTests : IDisposable
{
    /// <summary>
    /// The drag test rests on these sizes: xList is 400 high and its Content 2000, which leaves
    /// 1600 to scroll. Content is anchored and pivoted at its top, so its y is 0 when the first row
    /// shows and grows as the list is dragged up. With inertia off, it stays where the drag left
    /// it.
    /// </summary>
    const string Template = """
        {
          "version": 1,
          "root": {
            "name": "Probe",
            "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
            "components": [ { "type": "Image", "fields": { "m_color": "#202020" } }, { "type": "UIBase", "fields": { "m_path": "ui/" } } ],
            "children": [
              {
                "name": "xName",
                "rectTransform": { "anchoredPosition": [-300, 0], "sizeDelta": [400, 80] },
                "components": [
                  { "type": "Image", "fields": { "m_color": "#FFFFFF" } },
                  { "type": "InputField", "fields": { "m_textComponent": { "ref": "xName/Text" } } }
                ],
                "children": [ { "name": "Text", "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                                "components": [ { "type": "Text", "fields": { "m_text": "", "m_fontSize": 30, "m_color": "#000000", "m_raycastTarget": false } } ] } ]
              },
              {
                "name": "xList",
                "rectTransform": { "anchoredPosition": [300, 0], "sizeDelta": [300, 400] },
                "components": [
                  { "type": "Image", "fields": { "m_color": "#404040" } },
                  { "type": "ScrollRect", "fields": { "m_content": { "ref": "xList/Content" }, "m_horizontal": false, "m_movementType": "Clamped", "m_inertia": false } }
                ],
                "children": [ { "name": "Content", "rectTransform": { "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "sizeDelta": [0, 2000] },
                                "components": [ { "type": "Image", "fields": { "m_color": "#808080" } } ] } ]
              }
            ]
          }
        }
        """;

    readonly Deployment m_deployment = new();
    readonly GameDriver m_game;

    public GameDriverTests()
    {
        // AddFile returns an action that takes the source folder, hence the second pair of
        // parentheses. Both files must be in the source before the build below, or the package
        // would lack the window.
        Deployment.AddFile("res/ui/mold/Probe.mold", System.Text.Encoding.UTF8.GetBytes(Template))(m_deployment.source);
        Deployment.AddFile("res/lua/ui/Probe.lua", "local Probe = {}\nfunction Probe:OnLoad() end\nreturn Probe\n"u8.ToArray())(m_deployment.source);
        ContentBuild.Run(new BuildOptions { source = m_deployment.source, package = m_deployment.package }, TextWriter.Null);
        m_game = new GameDriver(m_deployment);
        m_game.WaitForWindow("Login", 60);
        m_game.RunLua("LuaHelper.ShowUI('Probe', nil)");
        m_game.WaitForWindow("Probe");
    }

    public void Dispose()
    {
        m_game.Dispose();
        m_deployment.Dispose();
    }

    [Fact]
    public void Typing_goes_into_the_input_it_clicked()
    {
        m_game.Type("Probe", "xName", "Ada 你好");
        Assert.Equal("Ada 你好", m_game.Text("Probe", "xName"));
        // xList exists but carries a ScrollRect, so this failure is about the kind of control and
        // not about a name that was not found.
        var e = Assert.Throws<InvalidOperationException>(() => m_game.Type("Probe", "xList", "x"));
        Assert.Equal("'xList' of 'Probe' is no InputField", e.Message);
    }

    [Theory]
    [InlineData(300, 275)]   // dragged up: the list follows the pointer from where the drag began, its first step of 25
    [InlineData(-300, 0)]    // dragged down at its top: it stays clamped
    [InlineData(5000, 1600)] // past its end: it stops at its last row
    public void Dragging_a_list_moves_its_content_with_the_pointer(float up, float expected)
    {
        // Twelve frames split a drag of 300 into steps of 25. The first step only starts the drag,
        // so 300 - 25 = 275 reaches the content. A drag of 5000 would go far beyond the scroll
        // range and is held at 2000 - 400 = 1600.
        m_game.Drag("Probe", "xList", new Vector2(0, up), frames: 12);
        var content = (RectTransform)m_game.Find<ScrollRect>("Probe", "xList").content!;
        Assert.Equal(expected, content.anchoredPosition.Y, 1f);
    }
}
