using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.PointerEvents;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;

namespace Framework;

/// <summary>
/// Draws what a rich text cannot draw with glyphs: the underlines of its <see cref="MarkType.U"/> and
/// <see cref="MarkType.Url"/> runs and its inline images (animated in real time, so they move while the game is
/// paused), all as one mesh in the text's own coordinates. A click over a link raises the text's link event.
/// The text creates it on its child "TextMark", which covers the text exactly.
/// </summary>
public class TextMark : MaskableGraphic, IPointerClickHandler
{
    readonly UIVertex[] m_tempVerts = new UIVertex[4];
    readonly UIVertex[] m_tempVertsImg = new UIVertex[4];
    IReadOnlyList<TextEx.Mark> m_markList = Array.Empty<TextEx.Mark>();
    readonly List<TextEx.Mark> m_imgList = new();
    TextEx.HrefClickEvent? m_onHrefClick;
    bool m_imgUpdate;
    MarkImg? m_markImg;
    Sprite? m_sprite;

    /// <summary>The underline sprite: the first frame of the image table's entry "_".</summary>
    public Sprite? activeSprite => m_sprite;

    /// <summary>The underline's texture, else the image table's, else the material's, else plain white.</summary>
    public override Texture mainTexture =>
        m_sprite != null ? m_sprite.texture : (m_markImg != null ? m_markImg.texture : null) ?? material.mainTexture ?? Texture2D.whiteTexture;

    /// <summary>Real seconds since start, not scaled by game time.</summary>
    public static float realtimeSinceStartup => Time.realtimeSinceStartup;

    internal bool imagesChanged => m_imgUpdate;

    public void Init(MarkImg? markImg)
    {
        m_markImg = markImg;
        m_sprite = markImg != null && markImg.Get(MarkImg.Underline) is { } underline ? markImg.Frame(underline, 0) : null;
        SetMaterialDirty();
    }

    /// <summary>Takes the text's marks (shared, not copied) and its link event; images start again at their first frame.</summary>
    public void SetMarkInfo(IReadOnlyList<TextEx.Mark> marks, TextEx.HrefClickEvent onHrefClick, bool raycast)
    {
        m_markList = marks;
        m_onHrefClick = onHrefClick;
        raycastTarget = raycast;
        m_imgList.Clear();
        float now = realtimeSinceStartup;
        for (int i = 0; i < marks.Count; i++)
        {
            var mark = marks[i];
            if (mark.markType != MarkType.Img) continue;
            mark.imgIndex = 0;
            mark.imgPlayTime = now;
            // Without a table a pooled mark's entry of its earlier use must not show.
            mark.img = m_markImg != null ? m_markImg.Get(mark.imgName) : null;
            if (mark.img == null && m_markImg != null && GetComponentInParent<TextEx>() is { } text)
                text.Report($"TextMark: \"{text.name}\" names image '{mark.imgName}', which its image table \"{m_markImg.name}\" lacks; nothing is drawn");
            m_imgList.Add(mark);
        }
        if (m_imgList.Count > 0) RichTextPump.instance.Animate(this);
        SetVerticesDirty();
    }

    /// <summary>One step of the image animation; false once no image of the marks can change any more.</summary>
    internal bool Animate(float now)
    {
        if (!isActiveAndEnabled) return true;
        m_imgUpdate = false;
        bool animated = false;
        foreach (var mark in m_imgList)
        {
            var img = mark.img;
            if (img == null) continue;
            int frames = img.m_sprite.Count;
            if (frames < 2 || !(img.m_loop || mark.imgIndex < frames - 1)) continue;
            animated = true;
            if (!(now > mark.imgPlayTime + img.m_intervalTime)) continue;
            mark.imgIndex++;
            mark.imgPlayTime = now;
            if (mark.imgIndex == frames - 1) mark.imgPlayTime += img.m_loopIntervalTime;
            else if (mark.imgIndex >= frames) mark.imgIndex = 0;
            m_imgUpdate = true;
        }
        if (m_imgUpdate) SetVerticesDirty();
        return animated || m_imgUpdate;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (m_markList.Count == 0) return;
        var uv = m_sprite != null ? m_sprite.outerUV : Vector4.Zero;
        SetUV(m_tempVerts, uv);
        Color32 tint = color;
        for (int i = 0; i < 4; i++) m_tempVertsImg[i].color = tint;
        for (int m = 0; m < m_markList.Count; m++)
        {
            var mark = m_markList[m];
            switch (mark.markType)
            {
                case MarkType.U:
                case MarkType.Url:
                    if (!string.IsNullOrEmpty(mark.colorString) && Color.TryParseHtmlString(mark.colorString, out var c)) mark.m_color = c;
                    Color32 line = mark.m_color;
                    for (int i = 0; i < 4; i++) m_tempVerts[i].color = line;
                    foreach (var r in mark.m_bounds)
                    {
                        // A strip along the bottom of the line box, from 1 unit above its bottom to a tenth of its height.
                        float low = r.yMin + 0.1f * r.height, high = r.yMin + 1;
                        SetPositions(m_tempVerts, r.xMin, high, r.xMax, low);
                        vh.AddUIVertexQuad(m_tempVerts);
                    }
                    break;
                case MarkType.Img:
                    foreach (var r in mark.m_bounds) AddImage(vh, mark, r);
                    break;
            }
        }
    }

    /// <summary>The image's frame, as wide as the placeholder, keeping its aspect, centred on the line box.</summary>
    void AddImage(VertexHelper vh, TextEx.Mark mark, Rect r)
    {
        var img = mark.img;
        if (img == null || m_markImg == null || m_markImg.Frame(img, mark.imgIndex) is not { } sprite) return;
        float halfWidth = r.width / 2, halfHeight = halfWidth * sprite.rect.height / sprite.rect.width;
        var centre = r.center;
        SetUV(m_tempVertsImg, sprite.outerUV);
        SetPositions(m_tempVertsImg, centre.X - halfWidth, centre.Y - halfHeight, centre.X + halfWidth, centre.Y + halfHeight);
        vh.AddUIVertexQuad(m_tempVertsImg);
    }

    /// <summary>Top-left, top-right, bottom-right, bottom-left; "top" is the y given second.</summary>
    static void SetPositions(UIVertex[] quad, float left, float bottom, float right, float top)
    {
        quad[0].position = new Vector3(left, top, 0);
        quad[1].position = new Vector3(right, top, 0);
        quad[2].position = new Vector3(right, bottom, 0);
        quad[3].position = new Vector3(left, bottom, 0);
    }

    static void SetUV(UIVertex[] quad, Vector4 uv)
    {
        quad[0].uv0 = new Vector4(uv.X, uv.W, 0, 0);
        quad[1].uv0 = new Vector4(uv.Z, uv.W, 0, 0);
        quad[2].uv0 = new Vector4(uv.Z, uv.Y, 0, 0);
        quad[3].uv0 = new Vector4(uv.X, uv.Y, 0, 0);
    }

    /// <summary>Raises the link event for the first link, in text order, with a rectangle under the click.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (m_onHrefClick == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, eventData.position, eventData.pressEventCamera, out var local)) return;
        for (int m = 0; m < m_markList.Count; m++)
        {
            var mark = m_markList[m];
            if (mark.markType is not (MarkType.Url or MarkType.Http) || mark.href == null) continue;
            foreach (var r in mark.m_bounds)
            {
                if (!r.Contains(local)) continue;
                m_onHrefClick.Invoke(mark.href);
                return;
            }
        }
    }
}
