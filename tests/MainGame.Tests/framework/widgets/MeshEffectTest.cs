using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.Templates;
using Engine.UI;

namespace MainGame.Tests.Widgets;

/// <summary>Mesh effects run over hand-built meshes, so every vertex is known.</summary>
public abstract class MeshEffectTest : FrameworkTest
{
    // Templates know the framework's components once its module is initialised, which the game's boot does first.
    static MeshEffectTest() => RuntimeHelpers.RunModuleConstructor(typeof(UIGradient).Module.ModuleHandle);

    protected static readonly Color32 g_white = new(255, 255, 255, 255);

    /// <summary>
    /// Effect <typeparamref name="T"/> with the given template fields, beside an image whose rectangle is
    /// (x, y, w, h) in its own space, both instantiated from a template as content arrives.
    /// </summary>
    protected static T FromTemplate<T>(string fields, float x = 0, float y = 0, float w = 100, float h = 50) where T : Component
    {
        string json = string.Create(CultureInfo.InvariantCulture, $$"""
            { "version": 1, "root": { "name": "fx", "rectTransform": { "pivot": [{{-x / w}}, {{-y / h}}], "sizeDelta": [{{w}}, {{h}}] },
              "components": [ { "type": "Image" }, { "type": "{{typeof(T).FullName}}", "fields": {{fields}} } ] } }
            """);
        return EngineObject.Instantiate(TemplateReader.Read(json, "fx.mold")).GetComponent<T>()!;
    }

    /// <summary>Glyph quads in vertex order top-left, top-right, bottom-right, bottom-left, each (left, bottom, 10, 10).</summary>
    protected static VertexHelper Quads(params (float left, float bottom, Color32 color)[] quads)
    {
        var vh = new VertexHelper();
        foreach (var (left, bottom, color) in quads)
        {
            var corners = new[] { new Vector3(left, bottom + 10, 0), new(left + 10, bottom + 10, 0), new(left + 10, bottom, 0), new(left, bottom, 0) };
            vh.AddUIVertexQuad(corners.Select(p => new UIVertex { position = p, color = color }).ToArray());
        }
        return vh;
    }

    protected static UIVertex Vertex(VertexHelper vh, int i)
    {
        var v = new UIVertex();
        vh.PopulateUIVertex(ref v, i);
        return v;
    }

    protected static List<UIVertex> Stream(VertexHelper vh)
    {
        var list = new List<UIVertex>();
        vh.GetUIVertexStream(list);
        return list;
    }

    protected static void Near(Color32 expected, Color32 actual)
    {
        int[] e = [expected.r, expected.g, expected.b, expected.a], a = [actual.r, actual.g, actual.b, actual.a];
        Assert.True(e.Zip(a).All(p => Math.Abs(p.First - p.Second) <= 1), $"expected {expected}, got {actual}");
    }
}
