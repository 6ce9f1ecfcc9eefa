/*
 * Checks in a real window that the UI root fills a screen of the design's aspect and becomes a
 * centred strip on a wider one. The static constructor starts the framework's module first,
 * because the template read by the test names one of its components. The test instantiates a
 * canvas with a single flat-coloured root, then measures that colour in screenshots before and
 * after a resize.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Platform;
using Engine.Raylib;
using Engine.Templates;

namespace Game.Tests;

/// <summary>The UI root's fit to the screen in a real window that is resized while it runs (design 1280 × 720, scaled by height).</summary>
public sealed class ScreenFitWindowTests : IDisposable
{
    static readonly (int r, int g, int b) s_root = (200, 60, 60);

    readonly WindowHost m_host = new(new WindowSettings { width = 1280, height = 720 });

    // The framework's components become known to templates once its module has started.
    static ScreenFitWindowTests() => System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(Framework.UI.UIStartAdapter).Module.ModuleHandle);

    public void Dispose() => m_host.Dispose();

    Screenshot Shoot(string name) => Screenshot.Take(m_host, name);

    /// <summary>
    /// The template's 0.784 and 0.235 come to about 200 and 60 in bytes; the default tolerance
    /// absorbs the rounding.
    /// </summary>
    static bool Root(Color32 c) => Screenshot.Near(c, s_root.r, s_root.g, s_root.b);

    [DisplayFact]
    public void AWindowResizedWiderThanTheDesignShowsTheUiAsACentredStripOfTheDesignsAspect()
    {
        EngineObject.Instantiate(TemplateReader.Read("""
            {
              "version": 1,
              "root": {
                "name": "UI",
                "rectTransform": {},
                "components": [
                  { "type": "Canvas" },
                  { "type": "CanvasScaler", "fields": { "m_uiScaleMode": "ScaleWithScreenSize", "m_referenceResolution": [1280, 720], "m_matchWidthOrHeight": 1 } },
                  { "type": "UIStartAdapter", "fields": { "m_canvasRectTransform": { "ref": "", "component": "RectTransform" }, "m_uiRootRectTransform": { "ref": "Root", "component": "RectTransform" } } }
                ],
                "children": [
                  {
                    "name": "Root",
                    "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                    "components": [ { "type": "Image", "fields": { "m_color": [0.784, 0.235, 0.235] } } ]
                  }
                ]
              }
            }
            """, "fit.mold"));
        var full = Shoot("fit-1-design.png");
        // Every pixel of a band 100 rows high must be the root's, so a gap at either side fails.
        Assert.Equal(1280 * 100, full.Count(0, 300, 1280, 400, Root));

        // 1200 × 400 is a canvas of 2160 × 720: the strip is 1280 units, 711 pixels, wide.
        m_host.Resize(new Vector2Int(1200, 400));
        // The new size may take some frames to arrive, so frames run until the screen reports it,
        // 120 at most.
        for (int i = 0; i < 120 && Screen.width != 1200; i++) m_host.RunFrame();
        Assert.Equal((1200, 400), (Screen.width, Screen.height));
        var strip = Shoot("fit-2-wide.png");
        Assert.Equal((1200, 400), (strip.width, strip.height));
        // One row is enough: its count of root pixels is the strip's width.
        int row = strip.Count(0, 200, 1200, 201, Root);
        // 1280 units at a scale of 400 / 720 are 711.1 pixels, with two either way for the edges.
        Assert.InRange(row, 709, 713);
        // Centred in 1200, the strip spans about 244 to 956, so 600 lies inside it while 200 and
        // 1000 lie outside.
        Assert.True(Root(strip[600, 200]) && !Root(strip[200, 200]) && !Root(strip[1000, 200]), "the strip is not centred");
    }
}
