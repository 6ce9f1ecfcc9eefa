/*
 * Checks the geometry of RectTransform: how anchors, pivot, anchored position and size delta give
 * a rect and world corners, and how those values hold when parents, positions or component types
 * change. Most tests hang a child under Parent, whose edges lie at x = -100 and 100 and y = -50
 * and 50, so expected numbers can be worked out by hand. Results are read straight after each
 * write, without stepping the host, so a change must reach descendants by the time they are read.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Templates;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own host
    /// and disposes of it afterwards.
    /// </summary>
    readonly HeadlessHost m_host = new();
    public void Dispose() => m_host.Dispose();

    static RectTransform Rect(string name, RectTransform parent = null)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        // Passing false keeps the local values instead of the world position.
        if (parent != null) rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>A 200 x 100 parent centred on the origin.</summary>
    static RectTransform Parent()
    {
        var p = Rect("parent");
        p.sizeDelta = new Vector2(200, 100);
        return p;
    }

    /// <summary>
    /// Size is the anchor span times the parent's size plus sizeDelta: in the second row 200 - 20 =
    /// 180 and 100 - 10 = 90. The rect is measured from the pivot, the corners from the world
    /// origin. In the third row the anchor is the parent's top-left (-100, 50); adding (10, -10)
    /// puts the pivot at (-90, 40), and as that pivot is the child's own top-left, the 30 x 30 box
    /// reaches down to y = 10.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect (x, y, w, h), world lower-left, world upper-right
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 50, 20, -25, -10, 50, 20, -25, -10, 25, 10)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, -20, -10, -90, -45, 180, 90, -90, -45, 90, 45)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10, -10, 30, 30, 0, -30, 30, 30, -90, 10, -60, 40)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -5, 5, 40, 20, -40, 0, 40, 20, 55, -45, 95, -25)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 0, 10, -20, 30, -90, -15, 180, 30, -90, -5, 90, 25)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0, 0, 10, 10, 0, 0, 10, 10, 0, 0, 10, 10)]
    [InlineData(0.25f, 0f, 0.75f, 1f, 1f, 0.5f, 0, 0, 0, 0, -100, -50, 100, 100, -50, -50, 50, 50)]
    public void AnchorsPivotAndOffsetsGiveRectAndCorners(float aminX, float aminY, float amaxX, float amaxY, float pX, float pY,
        float apX, float apY, float sdX, float sdY, float rX, float rY, float rW, float rH, float llX, float llY, float urX, float urY)
    {
        var child = Rect("child", Parent());
        child.anchorMin = new Vector2(aminX, aminY);
        child.anchorMax = new Vector2(amaxX, amaxY);
        child.pivot = new Vector2(pX, pY);
        child.anchoredPosition = new Vector2(apX, apY);
        child.sizeDelta = new Vector2(sdX, sdY);

        Assert.Equal(new Engine.Maths.Rect(rX, rY, rW, rH), child.rect);
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        // Corners run clockwise from the lower left: lower left, upper left, upper right, lower
        // right.
        Assert.Equal(new Vector3(llX, llY, 0), corners[0]);
        Assert.Equal(new Vector3(llX, urY, 0), corners[1]);
        Assert.Equal(new Vector3(urX, urY, 0), corners[2]);
        Assert.Equal(new Vector3(urX, llY, 0), corners[3]);
    }

    [Fact]
    public void StretchedChildrenFollowTheirParentDownTheTree()
    {
        var parent = Parent();
        var child = Rect("child", parent);
        child.anchorMin = Vector2.Zero;
        child.anchorMax = Vector2.One;
        child.offsetMin = new Vector2(10, 10);
        child.offsetMax = new Vector2(-10, -10);
        var grandchild = Rect("grandchild", child);
        grandchild.anchorMin = new Vector2(1, 1);
        grandchild.anchorMax = new Vector2(1, 1);
        grandchild.sizeDelta = new Vector2(10, 10);

        // The resize comes after the whole tree is set up, so both levels below have to follow it.
        parent.sizeDelta = new Vector2(400, 300);

        // The insets of 10 are kept on every side: 400 - 20 = 380 and 300 - 20 = 280. The child's
        // top-right corner is then at (200 - 10, 150 - 10) = (190, 140).
        Assert.Equal(new Vector2(380, 280), child.rect.size);
        Assert.Equal(new Vector2(10, 10), child.offsetMin);
        Assert.Equal(new Vector2(-10, -10), child.offsetMax);
        // The grandchild stays pinned to the child's top-right corner.
        Assert.Equal(new Vector3(190, 140, 0), grandchild.position);
    }

    [Fact]
    public void WritingPositionsMovesTheAnchoredPosition()
    {
        var parent = Parent();
        parent.localScale = new Vector3(2, 2, 1);
        parent.position = new Vector3(100, 0, 0);
        var child = Rect("child", parent);
        child.anchorMin = child.anchorMax = new Vector2(0, 0);

        child.localPosition = new Vector3(-80, -40, 5);
        // The anchor is the parent's lower-left corner, at (-100, -50) in local space, so (-80,
        // -40) is (20, 10) away from it.
        Assert.Equal(new Vector2(20, 10), child.anchoredPosition);
        Assert.Equal(5, child.anchoredPosition3D.Z);

        // This is the parent's own world position, hence local (0, 0), which lies (100, 50) from
        // the anchor. The parent's scale of 2 must be divided out on the way.
        child.position = new Vector3(100, 0, 0);
        Assert.Equal(new Vector2(100, 50), child.anchoredPosition);

        // Scaled parent: a 50-unit child covers 100 world units.
        child.sizeDelta = new Vector2(50, 50);
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        Assert.Equal(100f, corners[2].X - corners[0].X, 3);
    }

    [Fact]
    public void SizeHelpersKeepOrSetAnchors()
    {
        var child = Rect("child", Parent());
        child.anchorMin = new Vector2(0, 0);
        child.anchorMax = new Vector2(1, 0);

        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 150);
        Assert.Equal(150, child.rect.width);
        // Anchors spanning the parent already give 200, so a width of 150 needs a delta of -50.
        Assert.Equal(-50, child.sizeDelta.X);

        // Unlike the call above, this one moves both anchors of its axis onto the named edge.
        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 10, 30);
        Assert.Equal(new Vector2(1, 1), new Vector2(child.anchorMin.Y, child.anchorMax.Y));
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        Assert.Equal(40f, corners[1].Y, 3);   // 50 (parent top) - 10
        Assert.Equal(10f, corners[0].Y, 3);

        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Right, 5, 20);
        child.GetWorldCorners(corners);
        // The right edge is 100 - 5 = 95 and the left one 95 - 20 = 75.
        Assert.Equal(95f, corners[2].X, 3);
        Assert.Equal(75f, corners[0].X, 3);
    }

    [Fact]
    public void CopiesSettleAgainstTheirNewParent()
    {
        var template = Rect("item");
        // The template has no parent to stretch over, so its copy can get its size only from the
        // parent it is placed under.
        template.anchorMin = Vector2.Zero;
        template.anchorMax = Vector2.One;
        template.sizeDelta = Vector2.Zero;
        var inner = Rect("inner", template);
        inner.anchorMin = inner.anchorMax = new Vector2(1, 1);
        inner.sizeDelta = new Vector2(10, 10);

        var parent = Parent();
        var copy = (RectTransform)EngineObject.Instantiate(template.gameObject, parent).transform;
        var copyInner = (RectTransform)copy.GetChild(0);

        Assert.Equal(new Vector2(200, 100), copy.rect.size);
        // The inner item is pinned to the copy's top-right corner, (100, 50) in a 200 x 100
        // parent. Narrowing the parent to 100 brings it to (50, 50).
        Assert.Equal(new Vector3(100, 50, 0), copyInner.position);

        parent.sizeDelta = new Vector2(100, 100);
        Assert.Equal(new Vector3(50, 50, 0), copyInner.position);
    }

    [Fact]
    public void PlainTransformsBecomeRectTransformsKeepingTheirPlace()
    {
        var parent = Parent();
        var go = new GameObject("plain");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(30, 20, 0);

        // Adding this component replaces the object's transform, so go.transform has to be read
        // again afterwards.
        var rt = go.AddComponent<RectTransform>();

        Assert.Same(rt, go.transform);
        Assert.Equal(new Vector3(30, 20, 0), rt.localPosition);
        // The default anchors sit at the parent's centre, which is also its pivot here, so
        // anchored and local positions agree.
        Assert.Equal(new Vector2(30, 20), rt.anchoredPosition);
    }

    [Fact]
    public void BadValuesAreRefusedByName()
    {
        var rt = Rect("r");
        // Assert.Throws accepts the exact exception type only; a type derived from
        // ArgumentException would fail the test.
        var e = Assert.Throws<ArgumentException>(() => rt.sizeDelta = new Vector2(float.NaN, 0));
        Assert.Equal("sizeDelta", e.ParamName);
        e = Assert.Throws<ArgumentException>(() => rt.pivot = new Vector2(0, float.PositiveInfinity));
        Assert.Equal("pivot", e.ParamName);
    }

    [Fact]
    public void AUiComponentGivesItsObjectARectTransform()
    {
        var go = new GameObject("icon");
        go.transform.localPosition = new Vector3(5, 6, 0);
        // The child is attached before the swap to show that it is handed over to the new
        // transform.
        var child = new GameObject("child").transform;
        child.SetParent(go.transform, false);
        var image = go.AddComponent<Image>();
        Assert.Same(image.rectTransform, go.transform);
        Assert.Equal(new Vector3(5, 6, 0), go.transform.localPosition);
        Assert.Same(go.transform, child.parent);

        // The JSON names no RectTransform, so the Text component alone must bring it about.
        var template = TemplateReader.Read("""{ "version": 1, "root": { "name": "T", "components": [ { "type": "Text" } ] } }""", "t.json");
        Assert.IsType<RectTransform>(template.transform);
        EngineObject.DestroyImmediate(template);
    }
}
