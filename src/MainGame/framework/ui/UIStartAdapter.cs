using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.UI;

namespace Framework.UI;

/// <summary>
/// Keeps the UI root at the design aspect on screens wider than the design: a centred strip as wide as the design
/// needs at the canvas's height (never wider than the design), or the whole canvas on narrower screens. A size
/// change is fitted in the frame after it is seen, once the canvas has taken the new size.
/// </summary>
public class UIStartAdapter : Behaviour
{
    [SerializeField] float m_errorValue = 2;
    [SerializeField] Vector2 m_resolution = Vector2.Zero;
    [SerializeField] Vector2 m_screenSize = Vector2.One;
    [SerializeField] RectTransform? m_canvasRectTransform = null;
    [SerializeField] RectTransform? m_uiRootRectTransform = null;
    [SerializeField] float m_uiWidth;
    [SerializeField] float m_uiHeight;
    [SerializeField] bool m_screenSizeChanged;

    protected override void Awake()
    {
        if (m_canvasRectTransform && m_canvasRectTransform.GetComponent<CanvasScaler>() is { } scaler) m_resolution = scaler.referenceResolution;
    }

    /// <summary>The start of the report of a new screen size: logged at error level, though it reports no fault.</summary>
    public const string SizeReport = "适配屏幕尺寸: ";

    protected override void Update()
    {
        if (m_screenSizeChanged)
        {
            m_screenSizeChanged = false;
            Fit();
        }
        var screen = new Vector2(Screen.width, Screen.height);
        if (Math.Abs(m_screenSize.X - screen.X) < m_errorValue && Math.Abs(m_screenSize.Y - screen.Y) < m_errorValue) return;
        m_screenSize = screen;
        m_screenSizeChanged = true;
        Log.Error(SizeReport + "Screen.width == " + Screen.width + ", Screen.height == " + Screen.height);
    }

    void Fit()
    {
        if (!m_canvasRectTransform || !m_uiRootRectTransform || m_resolution.Y <= 0) return;
        var canvas = m_canvasRectTransform.rect;
        m_uiWidth = canvas.width;
        m_uiHeight = canvas.height;
        float designWidth = m_uiHeight * m_resolution.X / m_resolution.Y;
        var root = m_uiRootRectTransform;
        bool wider = m_uiWidth > 0 && (m_uiWidth - designWidth) / m_uiWidth > 0;
        root.anchorMin = new Vector2(wider ? 0.5f : 0, 0);
        root.anchorMax = new Vector2(wider ? 0.5f : 1, 1);
        root.offsetMin = root.offsetMax = Vector2.Zero;
        if (wider) root.sizeDelta = new Vector2(Math.Min(designWidth, m_resolution.X), 0);
    }
}
