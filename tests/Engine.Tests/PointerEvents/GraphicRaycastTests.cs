/*
 * Checks which UI object a screen point hits and in what order canvases and graphics compete for
 * it. Each test builds boxes in its own UiScene, asks HitAt for the object at a point, then
 * changes one setting and asks again. The boxes overlap on purpose, so that a refused hit shows up
 * as the object behind. The last test sends a whole tap through the canvas and reads the result
 * from PressProbe's shared log.
 */
using System.Numerics;
using Engine.Core;
using Engine.PointerEvents;
using Engine.Tests.Controls;
using Engine.UI;

namespace Engine.Tests.Events;

public sealed class GraphicRaycastTests : IDisposable
{
    readonly UiScene m_ui = new();
    public void Dispose() => m_ui.Dispose();

    /// <summary>Lets hits through only on the left half of its object.</summary>
    sealed class LeftHalfOnly : Behaviour, ICanvasRaycastFilter
    {
        /// <summary>
        /// Compares in the object's local space, so the answer does not depend on where the object
        /// stands on screen. A point exactly on the centre line is refused. The cast needs the
        /// object to have a RectTransform.
        /// </summary>
        public bool IsRaycastLocationValid(Vector2 screenPoint, Engine.Rendering.Camera eventCamera)
        {
            var rt = (RectTransform)transform;
            RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screenPoint, eventCamera, out var local);
            return local.X < rt.rect.center.X;
        }
    }

    [Fact]
    public void TopmostGraphicInDrawingOrderIsHitFirst()
    {
        m_ui.ImageBox("back", 0, 0, 300, 300);
        var front = m_ui.ImageBox("front", 100, 100, 100, 100);
        m_ui.ImageBox("child", 0, 0, 50, 50, front.transform);
        // A child's position counts from its parent, so "child" covers 100 to 150 on both axes.
        // The point 120 lies in all three boxes, 180 only in "front" and "back", and 20 only in
        // "back".
        Assert.Equal("child", m_ui.HitAt(120, 120).name);
        Assert.Equal("front", m_ui.HitAt(180, 180).name);
        Assert.Equal("back", m_ui.HitAt(20, 20).name);
        Assert.Null(m_ui.HitAt(400, 400));
        // As first sibling, "front" is drawn before "back" and so lies beneath it, which turns the
        // answer at 180 around.
        front.transform.SetAsFirstSibling();
        Assert.Equal("back", m_ui.HitAt(180, 180).name);
    }

    [Fact]
    public void RaycastTargetsGroupsFiltersAndMasksDecideWhatIsHit()
    {
        var back = m_ui.ImageBox("back", 0, 0, 400, 400);
        var front = m_ui.ImageBox("front", 0, 0, 200, 200);
        front.raycastTarget = false;
        Assert.Same(back.gameObject, m_ui.HitAt(50, 50));
        front.raycastTarget = true;

        // The group sits on the same object as the graphic, whose own raycastTarget is on again,
        // so only the group can be what blocks the hit here.
        var group = front.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        Assert.Same(back.gameObject, m_ui.HitAt(50, 50));
        group.blocksRaycasts = true;

        // "front" is 200 wide with its centre at 100: the point at 50 passes the filter, while the
        // one at 150 is refused and falls through to "back".
        front.gameObject.AddComponent<LeftHalfOnly>();
        Assert.Same(front.gameObject, m_ui.HitAt(50, 50));
        Assert.Same(back.gameObject, m_ui.HitAt(150, 50));

        // A clipping viewport: the part of its child outside it cannot be hit.
        var viewport = m_ui.Box("viewport", 0, 250, 100, 100);
        viewport.gameObject.AddComponent<RectMask2D>();
        // The item runs from y = 250 to 550 but its viewport ends at 350. So 300 hits the item,
        // while 380 is inside the item yet clipped, and reaches "back".
        m_ui.ImageBox("item", 0, 0, 100, 300, viewport);
        Assert.Equal("item", m_ui.HitAt(50, 300).name);
        Assert.Equal("back", m_ui.HitAt(50, 380).name);

        // The point at 20 is in the half that the filter lets through, so only the disabled
        // graphic can explain the hit on "back".
        front.enabled = false;
        Assert.Same(back.gameObject, m_ui.HitAt(20, 50));
    }

    [Fact]
    public void HigherSortingOrderCanvasWinsAndNestedCanvasesNeedTheirOwnRaycaster()
    {
        var top = m_ui.NewCanvas("Top", 10);
        m_ui.ImageBox("low", 0, 0, 100, 100);
        m_ui.ImageBox("high", 0, 0, 100, 100, top.transform);
        Assert.Equal("high", m_ui.HitAt(50, 50).name);
        // At 10 the second canvas ranks above the scene's own, and at -1 below it; nothing else
        // changes between the two checks.
        top.sortingOrder = -1;
        Assert.Equal("low", m_ui.HitAt(50, 50).name);

        var nested = m_ui.Box("nested", 200, 0, 100, 100);
        var nestedCanvas = nested.gameObject.AddComponent<Canvas>();
        nestedCanvas.overrideSorting = true;
        nestedCanvas.sortingOrder = 5;
        m_ui.ImageBox("inNested", 0, 0, 100, 100, nested);
        m_ui.ImageBox("over", 200, 0, 100, 100);
        // Both boxes cover 200 to 300. Despite the nested canvas's order of 5 its image is not
        // found, because no raycaster looks at that canvas until one is added below.
        Assert.Equal("over", m_ui.HitAt(250, 50).name);
        nested.gameObject.AddComponent<GraphicRaycaster>();
        Assert.Equal("inNested", m_ui.HitAt(250, 50).name);
    }

    [Fact]
    public void ACanvasOfALaterCameraIsHitFirstWhateverTheSortingOrders()
    {
        Canvas CameraCanvas(string name, float cameraDepth, int order)
        {
            var cam = new GameObject(name + "Camera").AddComponent<Engine.Rendering.Camera>();
            cam.orthographicSize = 360;
            cam.depth = cameraDepth;
            var c = m_ui.NewCanvas(name, order);
            c.renderMode = RenderMode.ScreenSpaceCamera;
            c.worldCamera = cam;
            return c;
        }
        // The two values pull in opposite directions: "early" has the higher sorting order, 10
        // against 0, but the lower camera depth, 0 against 5. The hit on "onTop" therefore shows
        // that camera depth is compared first.
        var early = CameraCanvas("early", 0, 10);
        var late = CameraCanvas("late", 5, 0);
        m_ui.ImageBox("underneath", 0, 0, 400, 400, early.transform);
        m_ui.ImageBox("onTop", 0, 0, 400, 400, late.transform);
        m_ui.Step();
        Assert.Equal("onTop", m_ui.HitAt(100, 100).name);
        // A depth of -1 is below the 0 of the other camera, so the order of the canvases flips.
        late.worldCamera.depth = -1;
        m_ui.Step();
        Assert.Equal("underneath", m_ui.HitAt(100, 100).name);
    }

    [Fact]
    public void PressesReachHandlersThroughTheCanvas()
    {
        var button = m_ui.ImageBox("button", 100, 100, 200, 80);
        button.gameObject.AddComponent<PressProbe>();
        // The label covers 110 to 160 across and 110 to 130 down, so the tap at 120 lands on it
        // and not on the button. It has no handler, and the events have to climb to its parent.
        var label = m_ui.ImageBox("label", 10, 10, 50, 20, button.transform);
        PressProbe.log.Clear();
        m_ui.Tap(120, 120);
        Assert.Equal(new[] { "button:Enter", "button:Down", "button:Up", "button:Click", "button:Exit" }, PressProbe.log);
        Assert.True(label);
    }
}
