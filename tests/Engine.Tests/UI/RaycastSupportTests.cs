/*
 * Checks what raycasting relies on: the list of graphics per canvas, the filters between a graphic
 * and its canvas, and the interactable flag of canvas groups. The tests never call host.Step, so
 * every change to the hierarchy or to a flag has to show in the very next query.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RaycastSupportTests : UiFixture
{
    /// <summary>A hit shape that takes points left of x = 50 only.</summary>
    sealed class HitShape : Behaviour, ICanvasRaycastFilter
    {
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera eventCamera) => screenPoint.X < 50;
    }

    [Fact]
    public void CanvasesListTheirOwnGraphicsInDrawingOrder()
    {
        var canvas = NewCanvas();
        var a = AddImage("a", canvas, 0, 0, 10, 10);
        var panel = Add<RectTransform>("panel", canvas);
        var b = AddImage("b", panel, 0, 0, 10, 10);
        var nested = Add<Canvas>("nested", canvas);
        var n = AddImage("n", nested, 0, 0, 10, 10);
        var c = Add<EmptyGraphic>("c", canvas);

        Assert.Equal(new Graphic[] { a, b, c }, GraphicRegistry.GetGraphicsForCanvas(canvas));
        Assert.Equal(new Graphic[] { n }, GraphicRegistry.GetGraphicsForCanvas(nested));
        // Depth counts through the nested canvas, so n sits between b and c although the outer
        // canvas does not list it.
        Assert.True(a.depth < b.depth && b.depth < n.depth && n.depth < c.depth);

        a.transform.SetAsLastSibling();
        Assert.Equal(new Graphic[] { b, c, a }, GraphicRegistry.GetGraphicsForCanvas(canvas));
        b.enabled = false;
        Assert.Equal(new Graphic[] { c, a }, GraphicRegistry.GetGraphicsForCanvas(canvas));
        // A graphic that is not registered reports a depth of -1.
        Assert.Equal(-1, b.depth);
        Assert.Same(nested, n.canvas);
    }

    [Fact]
    public void FiltersFromTheGraphicUpDecideTheHit()
    {
        var canvas = NewCanvas();
        var outer = Add<CanvasGroup>("outer", canvas);
        var inner = Add<CanvasGroup>("inner", outer);
        var img = AddImage("img", inner, 0, 0, 100, 100);
        img.gameObject.AddComponent<HitShape>();
        var point = new Vector2(10, 10);
        Assert.True(img.Raycast(point, null));
        // The point is inside the 100-wide image, so only the hit shape's limit of 50 can refuse
        // it.
        Assert.False(img.Raycast(new Vector2(60, 10), null));

        outer.blocksRaycasts = false;
        Assert.False(img.Raycast(point, null));
        // The climb through the groups ends at inner, so outer's refusal is no longer reached.
        inner.ignoreParentGroups = true;
        Assert.True(img.Raycast(point, null));
        inner.blocksRaycasts = false;
        Assert.False(img.Raycast(point, null));
        // A disabled group loses its ignoreParentGroups too, which lets outer refuse again.
        inner.enabled = false;
        Assert.False(img.Raycast(point, null));   // back to the outer group

        img.enabled = false;
        // With outer permitting hits once more, only the disabled graphic itself can explain the
        // miss.
        outer.blocksRaycasts = true;
        Assert.False(img.Raycast(point, null));
    }

    [Fact]
    public void GroupsDecideInteractability()
    {
        var canvas = NewCanvas();
        var outer = Add<CanvasGroup>("outer", canvas);
        var inner = Add<CanvasGroup>("inner", outer);
        var img = AddImage("img", inner, 0, 0, 10, 10);
        Assert.True(CanvasGroup.AllowsInteraction(img.transform));
        outer.interactable = false;
        Assert.False(CanvasGroup.AllowsInteraction(img.transform));
        // As with raycasts, the search stops at inner, which is itself interactable.
        inner.ignoreParentGroups = true;
        Assert.True(CanvasGroup.AllowsInteraction(img.transform));
    }
}
