/*
 * Instantiates a canvas with one image and its effects from a template, steps the host, and reads
 * the vertices that the recorder saw drawn. This covers the way from template fields to the drawn
 * mesh, where vertex counts and colours show what the effects did.
 */
using Engine.Core;
using Engine.Maths;
using Engine.Templates;

namespace MainGame.Tests.Widgets;

/// <summary>Effects from a template on an image of a canvas, as the frame draws them.</summary>
public sealed class MeshEffectDrawingTests : MeshEffectTest
{
    /// <summary>
    /// The effects text is spliced in after the image's entry and its comma, so it must hold at
    /// least one component object.
    /// </summary>
    void Draw(string effects) => EngineObject.Instantiate(TemplateReader.Read($$"""
        { "version": 1, "root": { "name": "canvas", "rectTransform": {}, "components": [ { "type": "Canvas" } ], "children": [
          { "name": "image", "rectTransform": { "sizeDelta": [100, 50] }, "components": [ { "type": "Image" }, {{effects}} ] } ] } }
        """, "fx.mold"));

    /// <summary>
    /// A plain image draws 6 vertices. The gradient adds none, the box outline multiplies by 9, and
    /// the circle outline turns 6 into 66, which the box outline then takes to 594.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "UIGradient" }""", 6)]
    [InlineData("""{ "type": "VertexEffects.BoxOutline" }""", 54)]
    [InlineData("""{ "type": "VertexEffects.BoxOutline", "enabled": false }""", 6)]
    [InlineData("""{ "type": "VertexEffects.CircleOutline" }, { "type": "VertexEffects.BoxOutline" }""", 66 * 9)]
    public void Enabled_effects_rewrite_the_drawn_mesh_in_component_order(string effects, int vertices)
    {
        Draw(effects);
        host.Step();
        Assert.Equal(vertices, host.recorder.draws.Sum(d => d.vertexCount));
    }

    [Fact]
    public void A_gradient_colours_the_drawn_image_from_bottom_to_top()
    {
        Draw("""{ "type": "UIGradient", "fields": { "m_color1": "red", "m_color2": "blue" } }""");
        host.Step();
        var draw = Assert.Single(host.recorder.draws);
        // The maximum comes from the same computed positions, so the exact comparison below is
        // sound.
        float top = Enumerable.Range(0, draw.vertexCount).Max(i => draw.ScreenPosition(i).Y);
        for (int i = 0; i < draw.vertexCount; i++)
        {
            bool isTop = draw.ScreenPosition(i).Y == top;
            Assert.Equal(isTop ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 255), draw.vertices[i].color);
        }
    }
}
