/*
 * Instantiates a template that names the component with its namespace and checks the component
 * that results.
 */
using Engine.Core;
using Engine.Templates;
using Engine.UI;

namespace MainGame.Tests.Widgets;

public sealed class EmptyGraphicTests : MeshEffectTest
{
    [Fact]
    public void Templates_place_the_framework_empty_graphic_as_a_hit_target()
    {
        var go = EngineObject.Instantiate(TemplateReader.Read("""
            { "version": 1, "root": { "name": "hit", "rectTransform": {}, "components": [ { "type": "Framework.EmptyGraphic" } ] } }
            """, "hit.mold"));
        // Looked up by its base type, so the exact type is asserted separately.
        var area = go.GetComponent<Graphic>();
        Assert.IsType<Framework.EmptyGraphic>(area);
        Assert.True(area!.raycastTarget);
    }
}
