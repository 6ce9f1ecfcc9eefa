/*
 * Draws one textured quad over the pixel-adjusted rectangle. The setters ignore an unchanged value
 * and otherwise mark the mesh dirty, and a new texture the material too; OnPopulateMesh then reads
 * the current rectangle, colour and uvRect. SetNativeSize measures whatever mainTexture returns,
 * so it also works on a fallback texture.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Maths;

namespace Engine.UI;

/// <summary>Draws a whole texture (or the part <see cref="uvRect"/> selects) stretched over its rectangle.</summary>
public class RawImage : MaskableGraphic
{
    [SerializeField] Texture? m_texture;
    [SerializeField] Rect m_uvRect = new(0, 0, 1, 1);

    public Texture? texture
    {
        get => m_texture;
        set { if (m_texture == value) return; m_texture = value; SetVerticesDirty(); SetMaterialDirty(); }
    }

    /// <summary>The part of the texture shown, in texture coordinates (0..1, origin lower-left).</summary>
    public Rect uvRect
    {
        get => m_uvRect;
        set
        {
            // Thrown before the store, so a rejected value leaves the old one in place; finite
            // values outside 0..1 are accepted.
            if (!float.IsFinite(value.x) || !float.IsFinite(value.y) || !float.IsFinite(value.width) || !float.IsFinite(value.height))
                throw new ArgumentException($"uvRect must be finite, was {value}", nameof(uvRect));
            if (m_uvRect == value) return;
            m_uvRect = value;
            SetVerticesDirty();
        }
    }

    public override Texture mainTexture => m_texture != null ? m_texture : material?.mainTexture ?? Texture2D.whiteTexture;

    /// <summary>Sizes the rectangle to the shown part of the texture in pixels.</summary>
    public void SetNativeSize()
    {
        var t = mainTexture;
        if (t == null) return;
        var rt = rectTransform;
        // With both anchors at one point, sizeDelta is the size itself: a texture 256 wide with a
        // uvRect width of 0.5 gives 128.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(MathF.Round(t.width * m_uvRect.width), MathF.Round(t.height * m_uvRect.height));
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var r = GetPixelAdjustedRect();
        Color32 c = color;
        var u = m_uvRect;
        vh.AddVert(new Vector3(r.xMin, r.yMin, 0), c, new Vector2(u.xMin, u.yMin));
        vh.AddVert(new Vector3(r.xMin, r.yMax, 0), c, new Vector2(u.xMin, u.yMax));
        vh.AddVert(new Vector3(r.xMax, r.yMax, 0), c, new Vector2(u.xMax, u.yMax));
        vh.AddVert(new Vector3(r.xMax, r.yMin, 0), c, new Vector2(u.xMax, u.yMin));
        // The indices count from 0, so the helper must hold no vertices on entry; both triangles
        // share the lower-left to upper-right diagonal.
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }
}
