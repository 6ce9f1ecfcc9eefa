/*
 * Builds the mesh for a sprite and reports the size it would like to layout. Setters store a value
 * and mark what depends on it as dirty; OnPopulateMesh later picks a generator by type, and each
 * generator emits its quads through AddQuad. Everything reads activeSprite, so an override
 * replaces the normal sprite in drawing, texture and layout alike. Sprite pixels become UI units
 * by dividing by pixelsPerUnit, or by multipliedPixelsPerUnit for borders and tiles.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Draws a sprite in its rectangle: stretched (Simple, optionally keeping the sprite's aspect), as a nine-slice by
/// the sprite's border (Sliced), repeated (Tiled), or partly, from one edge (Filled). Without a sprite it draws a
/// plain rectangle in its colour. Its preferred layout size is the sprite's size in UI units.
/// </summary>
public class Image : MaskableGraphic, ILayoutElement
{
    public enum Type { Simple = 0, Sliced = 1, Tiled = 2, Filled = 3 }

    /// <summary>The edge a filled image grows from: for Horizontal, 0 left and 1 right; for Vertical, 0 bottom and 1 top.</summary>
    public enum FillMethod { Horizontal = 0, Vertical = 1 }

    /// <summary>
    /// Upper limit on tiles in one mesh: a 64 by 64 grid is still built, while 65 by 64 (4160) is
    /// drawn stretched.
    /// </summary>
    const int MaxTileQuads = 4096;

    [SerializeField] Sprite? m_sprite;
    [SerializeField] Type m_type = Type.Simple;
    [SerializeField] bool m_preserveAspect;
    [SerializeField] bool m_fillCenter = true;
    [SerializeField] FillMethod m_fillMethod = FillMethod.Horizontal;
    [SerializeField] float m_fillAmount = 1f;
    [SerializeField] int m_fillOrigin;
    [SerializeField] float m_pixelsPerUnitMultiplier = 1f;

    /// <summary>
    /// Not marked for serialization, unlike m_sprite, so it is runtime state only.
    /// </summary>
    Sprite? m_overrideSprite;

    public virtual Sprite? sprite
    {
        get => m_sprite;
        set { if (m_sprite == value) return; m_sprite = value; SetAllDirty(); }
    }

    /// <summary>Shown instead of <see cref="sprite"/> while set (a button's pressed state, say).</summary>
    public Sprite? overrideSprite
    {
        // Reads back the sprite in effect, so without an override this returns the normal sprite,
        // not null.
        get => activeSprite;
        set { if (m_overrideSprite == value) return; m_overrideSprite = value; SetAllDirty(); }
    }

    public Sprite? activeSprite => m_overrideSprite != null ? m_overrideSprite : m_sprite;

    public Type type
    {
        get => m_type;
        // Layout is marked too because PreferredSize uses borders for some types and the full
        // sprite for others.
        set { if (m_type == value) return; m_type = value; SetVerticesDirty(); SetLayoutDirty(); }
    }

    public bool preserveAspect
    {
        get => m_preserveAspect;
        // Preferred size does not depend on this, so only the mesh is rebuilt.
        set { if (m_preserveAspect == value) return; m_preserveAspect = value; SetVerticesDirty(); }
    }

    /// <summary>Whether a sliced image draws its middle part.</summary>
    public bool fillCenter
    {
        get => m_fillCenter;
        set { if (m_fillCenter == value) return; m_fillCenter = value; SetVerticesDirty(); }
    }

    public FillMethod fillMethod
    {
        get => m_fillMethod;
        set { if (m_fillMethod == value) return; m_fillMethod = value; SetVerticesDirty(); }
    }

    /// <summary>The part of a filled image that is drawn, 0..1.</summary>
    public float fillAmount
    {
        get => m_fillAmount;
        set
        {
            // Math.Clamp passes NaN through, so it is refused first; infinities simply clamp to 0
            // or 1.
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(fillAmount), value, "fillAmount must be a number");
            value = Math.Clamp(value, 0f, 1f);
            if (m_fillAmount == value) return;
            m_fillAmount = value;
            SetVerticesDirty();
        }
    }

    public int fillOrigin
    {
        get => m_fillOrigin;
        set
        {
            if (value is < 0 or > 1) throw new ArgumentOutOfRangeException(nameof(fillOrigin), value, "fillOrigin must be 0 or 1");
            if (m_fillOrigin == value) return;
            m_fillOrigin = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Scales the sprite's pixels per unit for borders and tiles: above 1 makes them smaller.</summary>
    public float pixelsPerUnitMultiplier
    {
        get => m_pixelsPerUnitMultiplier;
        set
        {
            // The value is part of a divisor for borders and tiles, so zero would give infinite
            // sizes and a negative one would flip them.
            if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnitMultiplier), value, "pixelsPerUnitMultiplier must be finite and > 0");
            if (m_pixelsPerUnitMultiplier == value) return;
            m_pixelsPerUnitMultiplier = value;
            SetAllDirty();
        }
    }

    /// <summary>Sprite pixels per UI unit: the sprite's pixels per unit over the canvas's reference.</summary>
    public float pixelsPerUnit
    {
        get
        {
            // A sprite at 200 pixels per unit on a canvas with reference 100 gives 2, so 64 sprite
            // pixels cover 32 UI units. Both sides fall back to 100 when absent.
            float spritePpu = activeSprite != null ? activeSprite.pixelsPerUnit : 100f;
            float reference = canvas != null ? canvas.referencePixelsPerUnit : 100f;
            return spritePpu / reference;
        }
    }

    float multipliedPixelsPerUnit => pixelsPerUnit * m_pixelsPerUnitMultiplier;

    public bool hasBorder => activeSprite != null && activeSprite.border != Vector4.Zero;

    /// <summary>The sprite's texture; else the material's main texture; else plain white.</summary>
    public override Texture mainTexture
    {
        get
        {
            var s = activeSprite;
            if (s != null) return s.texture;
            return material?.mainTexture ?? Texture2D.whiteTexture;
        }
    }

    /// <summary>Sizes the rectangle to the sprite's size in UI units (anchors are collapsed onto their minimum).</summary>
    public virtual void SetNativeSize()
    {
        var s = activeSprite;
        if (s == null) return;
        float ppu = pixelsPerUnit;
        var rt = rectTransform;
        // With both anchors at one point, sizeDelta is the full size and no longer a difference
        // from the anchored span.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(s.rect.width / ppu, s.rect.height / ppu);
        SetAllDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var s = activeSprite;
        if (s == null)
        {
            base.OnPopulateMesh(vh);
            return;
        }
        switch (m_type)
        {
            // A sliced image whose sprite has no border fails this guard and falls to the default,
            // a single stretched quad.
            case Type.Sliced when hasBorder:
                GenerateSliced(vh, s);
                break;
            case Type.Tiled:
                GenerateTiled(vh, s);
                break;
            case Type.Filled:
                GenerateFilled(vh, s);
                break;
            default:
                GenerateSimple(vh, s);
                break;
        }
    }

    /// <summary>
    /// Fits the sprite's aspect inside the rectangle by shrinking one side, and shares the freed
    /// space by the pivot. A square sprite in a 200 by 100 rectangle becomes 100 wide; with pivot
    /// 0.5 it moves 50 to the right. Empty rectangles return early, which also avoids dividing by a
    /// zero height.
    /// </summary>
    Rect DrawingRect(Sprite s)
    {
        var r = GetPixelAdjustedRect();
        if (!m_preserveAspect || r.width <= 0 || r.height <= 0) return r;
        float spriteRatio = s.rect.width / s.rect.height, rectRatio = r.width / r.height;
        var pivot = rectTransform.pivot;
        if (spriteRatio > rectRatio)
        {
            float old = r.height;
            r.height = r.width / spriteRatio;
            r.y += (old - r.height) * pivot.Y;
        }
        else
        {
            float old = r.width;
            r.width = r.height * spriteRatio;
            r.x += (old - r.width) * pivot.X;
        }
        return r;
    }

    void GenerateSimple(VertexHelper vh, Sprite s)
    {
        var r = DrawingRect(s);
        var uv = s.outerUV;
        AddQuad(vh, r.xMin, r.yMin, r.xMax, r.yMax, uv.X, uv.Y, uv.Z, uv.W, color);
    }

    void GenerateSliced(VertexHelper vh, Sprite s)
    {
        var r = GetPixelAdjustedRect();
        // Borders are in sprite pixels; X and Z are left and right, Y and W bottom and top.
        var b = s.border / multipliedPixelsPerUnit;
        // Borders wider than the rectangle shrink together so the corners still meet.
        float bw = b.X + b.Z, bh = b.Y + b.W;
        // Borders of 30 and 30 in a width of 40 scale by 2/3 to 20 each, leaving the middle column
        // no width.
        if (bw > r.width && bw > 0) { float k = r.width / bw; b.X *= k; b.Z *= k; }
        if (bh > r.height && bh > 0) { float k = r.height / bh; b.Y *= k; b.W *= k; }
        var outer = s.outerUV;
        var inner = s.innerUV;
        // Four cuts per axis bound three columns and three rows. Positions and texture coordinates
        // share indices, so corners keep their size while edges and middle stretch.
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + b.X, r.xMax - b.Z, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + b.Y, r.yMax - b.W, r.yMax };
        Span<float> us = stackalloc float[] { outer.X, inner.X, inner.Z, outer.Z };
        Span<float> vs = stackalloc float[] { outer.Y, inner.Y, inner.W, outer.W };
        var c = color;
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
            {
                if (!m_fillCenter && x == 1 && y == 1) continue;
                // Zero borders or a squeezed middle leave cells without area, which need no quad.
                if (xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y]) continue;
                AddQuad(vh, xs[x], ys[y], xs[x + 1], ys[y + 1], us[x], vs[y], us[x + 1], vs[y + 1], c);
            }
    }

    void GenerateTiled(VertexHelper vh, Sprite s)
    {
        var r = GetPixelAdjustedRect();
        var uv = s.outerUV;
        float ppu = multipliedPixelsPerUnit;
        float tw = s.rect.width / ppu, th = s.rect.height / ppu;
        // Besides skipping empty output, this keeps the loops below finite: a tile size of zero
        // would never advance them.
        if (tw <= 0 || th <= 0 || r.width <= 0 || r.height <= 0) return;
        // Partial tiles count as whole ones, and long keeps the product of two large counts from
        // overflowing int.
        long quads = (long)MathF.Ceiling(r.width / tw) * (long)MathF.Ceiling(r.height / th);
        if (quads > MaxTileQuads)
        {
            // Too many tiles to be meant; stretch instead of building a huge mesh.
            Log.Warning($"Image '{name}' would need {quads} tiles; drawing it stretched.");
            GenerateSimple(vh, s);
            return;
        }
        var c = color;
        for (float y = r.yMin; y < r.yMax; y += th)
        {
            float y2 = MathF.Min(y + th, r.yMax);
            // The last row and column are cut, not squeezed. With width 100 and tiles of 40, the
            // third tile is 20 wide and shows half of the sprite's U range. Coordinates stay
            // within the sprite's own area, so repeating does not rely on texture wrapping.
            float v2 = uv.Y + (uv.W - uv.Y) * (y2 - y) / th;
            for (float x = r.xMin; x < r.xMax; x += tw)
            {
                float x2 = MathF.Min(x + tw, r.xMax);
                float u2 = uv.X + (uv.Z - uv.X) * (x2 - x) / tw;
                AddQuad(vh, x, y, x2, y2, uv.X, uv.Y, u2, v2, c);
            }
        }
    }

    void GenerateFilled(VertexHelper vh, Sprite s)
    {
        // An almost empty fill adds no geometry at all.
        if (m_fillAmount < 0.001f) return;
        var r = DrawingRect(s);
        var uv = s.outerUV;
        float x0 = r.xMin, y0 = r.yMin, x1 = r.xMax, y1 = r.yMax;
        float u0 = uv.X, v0 = uv.Y, u1 = uv.Z, v1 = uv.W;
        float f = m_fillAmount;
        if (m_fillMethod == FillMethod.Horizontal)
        {
            // Position and texture coordinate are cut by the same fraction, so the sprite is
            // uncovered rather than squeezed. At 0.25 from the right, x from 0 to 100 becomes 75
            // to 100 and u from 0 to 1 becomes 0.75 to 1.
            if (m_fillOrigin == 0) { x1 = x0 + (x1 - x0) * f; u1 = u0 + (u1 - u0) * f; }
            else { x0 = x1 - (x1 - x0) * f; u0 = u1 - (u1 - u0) * f; }
        }
        else
        {
            if (m_fillOrigin == 0) { y1 = y0 + (y1 - y0) * f; v1 = v0 + (v1 - v0) * f; }
            else { y0 = y1 - (y1 - y0) * f; v0 = v1 - (v1 - v0) * f; }
        }
        AddQuad(vh, x0, y0, x1, y1, u0, v0, u1, v1, color);
    }

    static void AddQuad(VertexHelper vh, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color32 c)
    {
        // Indices are relative to the whole mesh, so the count must be read before the four
        // corners are added. The triangles share the diagonal from the first corner to the third.
        int start = vh.currentVertCount;
        vh.AddVert(new Vector3(x0, y0, 0), c, new Vector2(u0, v0));
        vh.AddVert(new Vector3(x0, y1, 0), c, new Vector2(u0, v1));
        vh.AddVert(new Vector3(x1, y1, 0), c, new Vector2(u1, v1));
        vh.AddVert(new Vector3(x1, y0, 0), c, new Vector2(u1, v0));
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }

    // ----- layout -----

    public virtual void CalculateLayoutInputHorizontal() { }
    /// <summary>
    /// Nothing to prepare: the sizes below are computed from the sprite whenever they are read.
    /// </summary>
    public virtual void CalculateLayoutInputVertical() { }

    public virtual float minWidth => 0;
    public virtual float minHeight => 0;

    public virtual float preferredWidth => PreferredSize(0);
    public virtual float preferredHeight => PreferredSize(1);

    public virtual float flexibleWidth => -1;
    public virtual float flexibleHeight => -1;
    /// <summary>
    /// Ranks below LayoutElement's default of 1, so such an element on the same object can override
    /// these sizes.
    /// </summary>
    public virtual int layoutPriority => 0;

    /// <summary>
    /// Sliced and tiled images ask only for room for their borders, as the rest can take any size:
    /// borders of 10 and 10 at a ratio of 1 ask for 20. Other types ask for the full sprite,
    /// unaffected by the multiplier. No sprite asks for 0.
    /// </summary>
    float PreferredSize(int axis)
    {
        var s = activeSprite;
        if (s == null) return 0;
        if (m_type is Type.Sliced or Type.Tiled)
        {
            var b = s.border;
            return (axis == 0 ? b.X + b.Z : b.Y + b.W) / multipliedPixelsPerUnit;
        }
        return (axis == 0 ? s.rect.width : s.rect.height) / pixelsPerUnit;
    }
}
