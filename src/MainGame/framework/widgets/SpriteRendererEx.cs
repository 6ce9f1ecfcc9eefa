using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Framework.NimboAsset;
using Framework.UI;

namespace Framework;

/// <summary>Gives the world sprite renderer on its object sprites by content path, held through the sprite manager.</summary>
public class SpriteRendererEx : Behaviour
{
    SpriteRenderer? m_spriteRenderer;
    HeldPath m_res;

    public string? res => m_res.path;

    public SpriteRenderer? spriteRenderer => m_spriteRenderer;

    protected override void Awake()
    {
        m_spriteRenderer = GetComponent<SpriteRenderer>();
        if (m_spriteRenderer == null) Log.Error($"{UISortingOrder.DebugPath(transform, "")}: SpriteRendererEx has no sprite renderer beside it; its sprites are not shown");
    }

    protected override void OnDestroy() => m_res.Release(this, null);

    /// <summary>Gives the renderer the sprite at content path <paramref name="res"/> once it has loaded; <paramref name="setNativeSize"/> is not used.</summary>
    public void SetSprite(string? res, bool setNativeSize)
    {
        if (!m_res.Change(this, ref res, nameof(SetSprite))) return;
        SpriteManager.instance.LoadSprite(this, res!, s =>
        {
            if (m_res.Holds(res) && m_spriteRenderer != null && !m_spriteRenderer.destroyed) m_spriteRenderer.sprite = s;
        });
    }

    /// <summary>Keeps the renderer's red, green and blue and sets alpha.</summary>
    public void SetAlpha(float alpha)
    {
        if (m_spriteRenderer == null) return;
        var c = m_spriteRenderer.color;
        c.a = alpha;
        m_spriteRenderer.color = c;
    }
}
