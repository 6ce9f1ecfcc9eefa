using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Framework.NimboAsset;

namespace Framework;

/// <summary>The framework's raw image: shows a whole texture by content path, held through the sprite manager; gray mode.</summary>
public class RawImageEx : RawImage
{
#pragma warning disable CS0649 // set from the template
    [SerializeField] bool m_grayColor;
#pragma warning restore CS0649
    HeldPath m_res;

    /// <summary>The content path held through the sprite manager; null when none.</summary>
    public string? res => m_res.path;

    protected override void Awake()
    {
        base.Awake();
        if (m_grayColor) SetGray(true, 1);
    }

    protected override void OnDestroy()
    {
        m_res.Release(this, null);
        base.OnDestroy();
    }

    /// <summary>Shows the texture at content path <paramref name="res"/> once it has loaded; the same path again (in any case) does nothing.</summary>
    public void SetTexture(string? res, bool setNativeSize)
    {
        if (!m_res.Change(this, ref res, nameof(SetTexture))) return;
        SpriteManager.instance.LoadTexture(this, res!, t =>
        {
            if (destroyed || !m_res.Holds(res)) return;
            texture = t;
            if (setNativeSize) SetNativeSize();
        });
    }

    /// <summary>The same as <see cref="SetTexture"/>.</summary>
    public void SetSprite(string? res, bool setNativeSize) => SetTexture(res, setNativeSize);

    public void SetGray(bool enable, float power) => UIEffectIns.SetGray(this, enable, power);
    public void SetColorHtml(string? color) => GraphicColors.SetColorHtml(this, color);
    public void SetAlpha(float alpha) => GraphicColors.SetAlpha(this, alpha);
    public void SetGradient(bool enabled, Color color1, Color color2) => GraphicColors.SetGradient(this, enabled, color1, color2);
    public void SetGradientHtml(bool enabled, string? color1, string? color2) => GraphicColors.SetGradientHtml(this, enabled, color1, color2);
}
