/*
 * Gives text tests a canvas, an event system and a raycaster, so that texts can be laid out, drawn
 * and clicked without a real screen. The constructor builds that scene for each test; NewText then
 * adds labels to it, and Quads and Describe turn layout and marks into values that are easy to
 * compare.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.PointerEvents;
using Engine.Typography;
using Engine.UI;
using Framework;

namespace MainGame.Tests.Widgets;

/// <summary>Rich texts on an overlay canvas of the headless screen, with pointer events, laid out with box glyphs.</summary>
public abstract class TextTest : FrameworkTest
{
    /// <summary>
    /// Makes sure the module initializer of the assembly holding TextEx has run before any test
    /// here; the runtime runs it once at most.
    /// </summary>
    static TextTest() => RuntimeHelpers.RunModuleConstructor(typeof(TextEx).Module.ModuleHandle);

    protected readonly Canvas canvas;

    protected TextTest() : base(BoxGlyphs.instance)
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var go = new GameObject("Canvas", typeof(RectTransform));
        canvas = go.AddComponent<Canvas>();
        go.AddComponent<GraphicRaycaster>();
    }

    /// <summary>A marked-up text whose lower-left corner is at (x, y) of the screen.</summary>
    protected TextEx NewText(string text, float w = 400, float h = 200, float x = 100, float y = 100, TextAnchor anchor = TextAnchor.UpperLeft, bool rich = true, int fontSize = 24)
    {
        var go = new GameObject("Label", typeof(RectTransform));
        go.transform.SetParent(canvas.transform, false);
        var rt = (RectTransform)go.transform;
        // With anchors and pivot at the lower-left corner, a local point plus (x, y) is its screen
        // point, which the click and underline tests rely on.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        var t = go.AddComponent<TextEx>();
        t.useEx = true;
        t.supportRichText = rich;
        t.fontSize = fontSize;
        t.alignment = anchor;
        t.text = text;
        return t;
    }

    /// <summary>The text's laid-out quads, in its local units: (left, bottom, right, top) each.</summary>
    protected static List<Engine.Maths.Rect> Quads(TextEx t)
    {
        var verts = t.cachedTextGenerator.verts;
        float unit = 1f / t.pixelsPerUnit;
        var quads = new List<Engine.Maths.Rect>();
        // Each quad takes four vertices, with the upper-left first and the lower-right third,
        // hence the mix of indices. An incomplete group at the end is dropped.
        for (int i = 0; i + 3 < verts.Count; i += 4)
            quads.Add(Engine.Maths.Rect.MinMaxRect(verts[i].position.X * unit, verts[i + 2].position.Y * unit, verts[i + 2].position.X * unit, verts[i].position.Y * unit));
        return quads;
    }

    /// <summary>
    /// The range is half-open, and optional parts appear only when set, so expected strings stay
    /// short.
    /// </summary>
    protected static string Describe(TextEx.Mark m) =>
        $"{m.markType}[{m.m_startIndex},{m.m_endIndex})" + (m.href != null ? $" href={m.href}" : "") + (m.imgName != null && m.markType == MarkType.Img ? $" img={m.imgName}" : "")
        + (m.colorString != null ? $" color={m.colorString}" : "");
}
