using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.UI;

/// <summary>
/// Sets the scale factor of the root canvas on its object so that a UI laid out for one screen fits others:
/// a constant factor, a factor that follows the screen size against a <see cref="referenceResolution"/>, or one
/// that keeps physical sizes by the screen's DPI.
/// </summary>
public sealed class CanvasScaler : UIBehaviour
{
    public enum ScaleMode { ConstantPixelSize = 0, ScaleWithScreenSize = 1, ConstantPhysicalSize = 2 }

    public enum ScreenMatchMode { MatchWidthOrHeight = 0, Expand = 1, Shrink = 2 }

    [ResetExempt("emptied with the scene: a component leaves it when it is disabled")]
    static readonly List<CanvasScaler> s_enabled = new();

    [SerializeField] ScaleMode m_uiScaleMode = ScaleMode.ConstantPixelSize;
    [SerializeField] float m_referencePixelsPerUnit = 100f;
    [SerializeField] float m_scaleFactor = 1f;
    [SerializeField] Vector2 m_referenceResolution = new(800f, 600f);
    [SerializeField] ScreenMatchMode m_screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    [SerializeField] float m_matchWidthOrHeight;
    [SerializeField] float m_fallbackScreenDPI = 96f;
    [SerializeField] float m_defaultSpriteDPI = 96f;

    public ScaleMode uiScaleMode
    {
        get => m_uiScaleMode;
        set { m_uiScaleMode = value; Handle(); }
    }

    public float referencePixelsPerUnit
    {
        get => m_referencePixelsPerUnit;
        set { Positive(value, nameof(referencePixelsPerUnit)); m_referencePixelsPerUnit = value; Handle(); }
    }

    /// <summary>The factor of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor
    {
        get => m_scaleFactor;
        set { Positive(value, nameof(scaleFactor)); m_scaleFactor = value; Handle(); }
    }

    /// <summary>The screen size the UI was laid out for (<see cref="ScaleMode.ScaleWithScreenSize"/>).</summary>
    public Vector2 referenceResolution
    {
        get => m_referenceResolution;
        set
        {
            Positive(value.X, nameof(referenceResolution));
            Positive(value.Y, nameof(referenceResolution));
            m_referenceResolution = value;
            Handle();
        }
    }

    public ScreenMatchMode screenMatchMode
    {
        get => m_screenMatchMode;
        set { m_screenMatchMode = value; Handle(); }
    }

    /// <summary>0 follows the width, 1 the height, values between blend the two (on a logarithmic scale).</summary>
    public float matchWidthOrHeight
    {
        get => m_matchWidthOrHeight;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(matchWidthOrHeight), value, "matchWidthOrHeight must be within 0..1");
            m_matchWidthOrHeight = value;
            Handle();
        }
    }

    public float fallbackScreenDPI
    {
        get => m_fallbackScreenDPI;
        set { Positive(value, nameof(fallbackScreenDPI)); m_fallbackScreenDPI = value; Handle(); }
    }

    public float defaultSpriteDPI
    {
        get => m_defaultSpriteDPI;
        set { Positive(value, nameof(defaultSpriteDPI)); m_defaultSpriteDPI = value; Handle(); }
    }

    /// <summary>The factor for a screen of the given size under the current settings.</summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        switch (m_uiScaleMode)
        {
            case ScaleMode.ScaleWithScreenSize:
                float sw = screenSize.X / m_referenceResolution.X, sh = screenSize.Y / m_referenceResolution.Y;
                switch (m_screenMatchMode)
                {
                    case ScreenMatchMode.Expand: return MathF.Min(sw, sh);
                    case ScreenMatchMode.Shrink: return MathF.Max(sw, sh);
                    default:
                        float logW = MathF.Log2(sw), logH = MathF.Log2(sh);
                        return MathF.Pow(2f, logW + (logH - logW) * m_matchWidthOrHeight);
                }
            case ScaleMode.ConstantPhysicalSize:
                float dpi = Screen.dpi > 0 ? Screen.dpi : m_fallbackScreenDPI;
                return dpi / m_defaultSpriteDPI;
            default:
                return m_scaleFactor;
        }
    }

    /// <summary>Applies the factor to the canvas; runs every frame before layout so screen changes are followed.</summary>
    internal void Handle()
    {
        if (!m_activeState) return;
        var canvas = GetComponent<Canvas>();
        if (canvas == null || !canvas.isRootCanvas || canvas.renderMode == RenderMode.WorldSpace) return;
        float f = ComputeScaleFactor(new Vector2(Math.Max(1, Screen.width), Math.Max(1, Screen.height)));
        if (float.IsFinite(f) && f > 0) canvas.scaleFactor = f;
        canvas.referencePixelsPerUnit = m_referencePixelsPerUnit;
    }

    internal static void HandleAll()
    {
        for (int i = 0; i < s_enabled.Count; i++) s_enabled[i].Handle();
    }

    protected override void OnEnable()
    {
        s_enabled.Add(this);
        Handle();
    }

    protected override void OnDisable()
    {
        s_enabled.Remove(this);
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.scaleFactor = 1f;
    }

    static void Positive(float v, string name)
    {
        if (!float.IsFinite(v) || v <= 0) throw new ArgumentOutOfRangeException(name, v, $"{name} must be finite and > 0");
    }
}
