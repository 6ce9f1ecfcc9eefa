/*
 * Checks how layout groups, size fitters and layout elements size and place rect transforms. A
 * test builds a group with Group, fills it through Child or AddImage, and lets host.Step run the
 * layout before it reads the outcome, mostly through Box. ForceRebuildLayoutImmediate and the
 * LayoutUtility queries give their answers without a step. Unless a test replaces it, the group's
 * padding of 10 at the sides and 5 above and below is part of the expected numbers.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Typography;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LayoutTests : UiFixture
{
    /// <summary>A child's box measured from its parent's top-left corner, y downward.</summary>
    static (float left, float top, float width, float height) Box(RectTransform c)
    {
        // Local positions run from the parent's pivot to the child's pivot, so the child's own
        // xMin or yMax is added to reach its edge, and the parent's is taken off to measure from
        // the parent's edge.
        var p = ((RectTransform)c.parent).rect;
        float left = c.localPosition.X + c.rect.xMin - p.xMin;
        float top = p.yMax - (c.localPosition.Y + c.rect.yMax);
        // Rounding to hundredths lets thirds match the literals in the test data, such as 103.333
        // against 103.33.
        return (MathF.Round(left, 2), MathF.Round(top, 2), MathF.Round(c.rect.width, 2), MathF.Round(c.rect.height, 2));
    }

    T Group<T>(float w, float h) where T : LayoutGroup
    {
        var canvas = NewCanvas();
        var g = Add<T>("group", canvas, 0, 0, w, h);
        g.padding = new RectOffset(10, 10, 5, 5);
        return g;
    }

    /// <summary>
    /// A preferred size of -1 states no preference. The w and h given here last only on an axis
    /// whose size the group does not control.
    /// </summary>
    static RectTransform Child(Component parent, string name, float preferredWidth = -1, float preferredHeight = -1, float w = 100, float h = 100)
    {
        var e = Add<LayoutElement>(name, parent, 0, 0, w, h);
        e.preferredWidth = preferredWidth;
        e.preferredHeight = preferredHeight;
        return e.rectTransform;
    }

    /// <summary>
    /// The inner width is 400 - 20 = 380, and the children with their gaps take 50 + 100 + 50 + 2 *
    /// 10 = 220. The 160 left over shifts a centred row by 80, from 10 to 90. With forced expansion
    /// it is split in three instead, so each child gains 53.33 and the second starts at 10 + 103.33
    /// + 10 = 123.33.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, false, 10, 70, 180, 50, 100)]
    [InlineData(TextAnchor.MiddleCenter, false, 90, 150, 260, 50, 100)]
    [InlineData(TextAnchor.UpperLeft, true, 10, 123.33f, 286.67f, 103.33f, 153.33f)]
    public void HorizontalGroupsShareTheRow(TextAnchor align, bool expandWidth, float x0, float x1, float x2, float w0, float w1)
    {
        var g = Group<HorizontalLayoutGroup>(400, 100);
        g.spacing = 10;
        g.childAlignment = align;
        g.childForceExpandWidth = expandWidth;
        g.childForceExpandHeight = true;
        var a = Child(g, "a", 50);
        var b = Child(g, "b", 100);
        var c = Child(g, "c", 50);
        host.Step();
        Assert.Equal((x0, 5f, w0, 90f), Box(a));
        Assert.Equal((x1, 5f, w1, 90f), Box(b));
        Assert.Equal(x2, Box(c).left);
    }

    [Fact]
    public void VerticalGroupsWithoutSizeControlOnlyPlace()
    {
        var g = Group<VerticalLayoutGroup>(200, 300);
        // With size control off the children keep their own sizes and are only centred in the
        // inner 180: 10 + (180 - 60) / 2 = 70 for a, and 50 for b. The top of b is 5 + 30 + 4 =
        // 39.
        g.childControlWidth = g.childControlHeight = false;
        g.childForceExpandHeight = false;
        g.childAlignment = TextAnchor.UpperCenter;
        g.spacing = 4;
        var a = Child(g, "a", w: 60, h: 30);
        var b = Child(g, "b", w: 100, h: 20);
        host.Step();
        Assert.Equal((70f, 5f, 60f, 30f), Box(a));
        Assert.Equal((50f, 39f, 100f, 20f), Box(b));

        // An inactive child leaves the column; the next update closes the gap.
        a.gameObject.SetActive(false);
        host.Step();
        Assert.Equal((50f, 5f, 100f, 20f), Box(b));

        // A disabled group stops placing, so b stays at 5 although a is back in the column.
        g.enabled = false;
        a.gameObject.SetActive(true);
        host.Step();
        Assert.Equal((50f, 5f, 100f, 20f), Box(b));
    }

    [Fact]
    public void AGraphicResizedFromOutsideMovesItsSiblings()
    {
        var g = Group<VerticalLayoutGroup>(200, 300);
        g.childControlWidth = g.childControlHeight = false;
        g.childForceExpandHeight = false;
        var a = AddImage("a", g, 0, 0, 100, 20);
        var b = AddImage("b", g, 0, 0, 100, 20);
        host.Step();
        // Only the image changes here, not the group, yet the column must be laid out again: b
        // moves from 5 + 20 to 5 + 50.
        a.rectTransform.sizeDelta = new Vector2(100, 50);
        host.Step();
        Assert.Equal((10f, 55f, 100f, 20f), Box(b.rectTransform));
    }

    [Fact]
    public void AnImagesTypeAndItsCanvasReferenceChangeItsPreferredSize()
    {
        var g = Group<VerticalLayoutGroup>(200, 300);
        g.childForceExpandHeight = false;
        var img = AddImage("img", g, 0, 0, 10, 10);
        // The border of 4 on each side is what the sliced type reports later: 4 + 4 = 8.
        img.sprite = Sprite.Create(NewTexture("nine", 16), new Engine.Maths.Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 100, new Vector4(4, 4, 4, 4));
        host.Step();
        Assert.Equal(16, img.rectTransform.rect.height);
        img.type = Image.Type.Sliced;   // sliced, it asks for its borders only
        host.Step();
        Assert.Equal(8, img.rectTransform.rect.height);
        // Preferred size scales with the canvas reference over the sprite's 100 pixels per unit,
        // so 8 * 50 / 100 = 4.
        g.transform.parent.GetComponent<Canvas>().referencePixelsPerUnit = 50;
        host.Step();
        Assert.Equal(4, img.rectTransform.rect.height);
    }

    /// <summary>
    /// A flexible grid fits as many 50-wide cells with gaps of 10 as it can: three need 170 of the
    /// 200, four would need 230.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, 3)]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 2, 2)]
    public void GridsFillRowsFromTheTopLeft(GridLayoutGroup.Constraint constraint, int count, int columns)
    {
        var g = Group<GridLayoutGroup>(200, 300);
        g.padding = new RectOffset();
        g.cellSize = new Vector2(50, 50);
        g.spacing = new Vector2(10, 10);
        g.constraint = constraint;
        if (count > 0) g.constraintCount = count;
        var cells = Enumerable.Range(0, 5).Select(i => Child(g, "c" + i)).ToArray();
        host.Step();
        // Cells are 60 apart, the size plus the gap. With three columns, cell 4 falls in column 1
        // of row 1, at (60, 60).
        for (int i = 0; i < cells.Length; i++)
            Assert.Equal((i % columns * 60f, i / columns * 60f, 50f, 50f), Box(cells[i]));
    }

    [Fact]
    public void ContentSizeFittersSizeAGroupToItsChildren()
    {
        var g = Group<VerticalLayoutGroup>(200, 10);
        g.spacing = 5;
        g.childForceExpandHeight = false;
        var fitter = g.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 3; i++) Child(g, "row" + i, preferredHeight: 20);
        LayoutRebuilder.ForceRebuildLayoutImmediate(g.rectTransform);
        Assert.Equal(5 + 20 * 3 + 5 * 2 + 5, g.rectTransform.rect.height);

        // Images report their sprite's size as their preferred size.
        var img = AddImage("img", g, 0, 0, 10, 10, NewTexture("t", 16));
        host.Step();
        // The earlier 80 grows by one more gap of 5 and the image's 16.
        Assert.Equal(80 + 5 + 16, g.rectTransform.rect.height);
        Assert.Equal(16, LayoutUtility.GetPreferredHeight(img.rectTransform));
    }

    [Fact]
    public void LayoutElementsWinByPriority()
    {
        var canvas = NewCanvas();
        var img = AddImage("img", canvas, 0, 0, 10, 10, NewTexture("t", 32));
        Assert.Equal(32, LayoutUtility.GetPreferredWidth(img.rectTransform));
        var e = img.gameObject.AddComponent<LayoutElement>();
        e.preferredWidth = 12;
        Assert.Equal(12, LayoutUtility.GetPreferredWidth(img.rectTransform));
        // Going back to -1 withdraws the element's claim, so the image's own 32 counts again.
        e.preferredWidth = -1;
        Assert.Equal(32, LayoutUtility.GetPreferredWidth(img.rectTransform));
        Assert.Throws<ArgumentOutOfRangeException>(() => e.minWidth = float.NaN);
    }
}
