using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.UI;
using Framework.NimboAsset;
using Framework.UI;

namespace Framework;

/// <summary>
/// The framework's image: shows sprites by content path, held through the sprite manager until the picture changes
/// or the widget goes; gray mode; and, with a polygon collider on its object, a hit area of that exact shape.
/// </summary>
public class ImageEx : Image, ICanvasRaycastFilter
{
#pragma warning disable CS0649 // set from the template
    [SerializeField] bool m_grayColor;
#pragma warning restore CS0649
    HeldPath m_res;
    PolygonCollider2D? m_polygon;
    UIPlaySprite? m_play;

    /// <summary>The content path held through the sprite manager; empty or null when none.</summary>
    public string? res => m_res.path;

    /// <summary>Showing a sprite directly gives up the one loaded by path.</summary>
    public override Sprite? sprite
    {
        get => base.sprite;
        set
        {
            m_res.Release(this, "");
            base.sprite = value;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (m_grayColor) SetGray(true, 1);
    }

    // By now every component of the object exists, whether it came from a template or was added in code.
    protected override void Start()
    {
        base.Start();
        m_polygon = GetComponent<PolygonCollider2D>();
        if (m_polygon != null && m_polygon.pointCount < 3)
        {
            Log.Error($"{UISortingOrder.DebugPath(transform, "")}: ImageEx polygon collider has {m_polygon.pointCount} points, fewer than three; hits are tested on the rectangle");
            m_polygon = null;
        }
    }

    protected override void OnDestroy()
    {
        m_res.Release(this, null);
        base.OnDestroy();
    }

    /// <summary>Shows the sprite at content path <paramref name="res"/> once it has loaded; the same path again (in any case) does nothing.</summary>
    public void SetSprite(string? res, bool setNativeSize)
    {
        // A single picture ends a running frame animation.
        if (m_play != null) m_play.enabled = false;
        if (!m_res.Change(this, ref res, nameof(SetSprite))) return;
        SpriteManager.instance.LoadSprite(this, res!, s =>
        {
            if (destroyed || !m_res.Holds(res)) return;
            base.sprite = s;
            if (setNativeSize) SetNativeSize();
        });
    }

    /// <summary>Loops the frames carried by the template at <paramref name="res"/>, through the object's frame player (added when missing); the frames keep their own sizes.</summary>
    public void SetSprites(string res, bool setNativeSize)
    {
        _ = setNativeSize;
        (m_play ??= GetComponent<UIPlaySprite>() ?? gameObject.AddComponent<UIPlaySprite>()).Play(res);
    }

    /// <summary>Pivots the widget where its sprite pivots.</summary>
    public void SetPivotSize()
    {
        if (activeSprite is { } s) rectTransform.pivot = s.pivot;
    }

    public void SetGray(bool enable, float power) => UIEffectIns.SetGray(this, enable, power);
    public void SetColorHtml(string? color) => GraphicColors.SetColorHtml(this, color);
    public void SetAlpha(float alpha) => GraphicColors.SetAlpha(this, alpha);
    public void SetGradient(bool enabled, Color color1, Color color2) => GraphicColors.SetGradient(this, enabled, color1, color2);
    public void SetGradientHtml(bool enabled, string? color1, string? color2) => GraphicColors.SetGradientHtml(this, enabled, color1, color2);

    /// <summary>With a polygon collider, only points inside its outline hit; otherwise the rectangle decides.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (m_polygon == null || m_polygon.destroyed || !m_polygon.enabled) return true;
        return RectTransformUtility.ScreenPointToWorldPointInRectangle(rectTransform, screenPoint, eventCamera, out var world) &&
            m_polygon.OverlapPoint(new Vector2(world.X, world.Y));
    }
}
