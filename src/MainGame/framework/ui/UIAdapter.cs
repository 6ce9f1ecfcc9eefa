using System.Numerics;
using Engine.Core;

namespace Framework.UI;

/// <summary>
/// Moves or shrinks a UI element away from the top edge on screens with a notch. Holds the height of the cut-out,
/// which windows inset their edges by too. The inset for elements is worked out once, by the first adapter made:
/// the cut-out height when one is known, else a share of the height the UI root has beyond the design.
/// </summary>
public class UIAdapter : Behaviour
{
    public enum AdapterType
    {
        /// <summary>The top offset becomes (0, −inset).</summary>
        OffsetMaxY = 0,
        /// <summary>The element moves down by the inset.</summary>
        AnchoredPositionY = 1,
        /// <summary>The top edge comes down by the inset and the bottom stays: the element loses that much height.</summary>
        AdapterHeight = 2,
    }

    static UIAdapter() => ProcessState.Register(typeof(UIAdapter), ResetStatics);

    static float g_topY;
    static float g_adapterTopY = -1;

    static void ResetStatics()
    {
        g_topY = 0;
        g_adapterTopY = -1;
    }

    [SerializeField] AdapterType m_adapter = AdapterType.OffsetMaxY;
    [SerializeField] float m_topY;
    [SerializeField] float m_adapterValue = 0.5f;

    /// <summary>The cut-out height at the top of the screen, in UI units; 0 when there is none.</summary>
    public static float staticTopY
    {
        get => g_topY;
        set => g_topY = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(staticTopY), value, "staticTopY must be a finite number");
    }

    /// <summary>A share of the height the UI root has beyond the design height, halved: the inset used when no cut-out is known.</summary>
    internal static float SurplusInset(float share) =>
        UIManager.instance.uiRoot is { } root ? (root.rect.height - UIManager.instance.resolution.Y) * share * 0.5f : 0;

    protected override void Awake()
    {
        if (g_adapterTopY < 0) g_adapterTopY = g_topY > 0 ? g_topY : SurplusInset(m_adapterValue);
        m_topY = g_adapterTopY > 0 ? g_adapterTopY : g_topY;
        if (m_topY <= 0 || transform is not RectTransform rect) return;
        switch (m_adapter)
        {
            case AdapterType.OffsetMaxY:
                rect.offsetMax = new Vector2(0, -m_topY);
                break;
            case AdapterType.AnchoredPositionY:
                rect.anchoredPosition -= new Vector2(0, m_topY);
                break;
            case AdapterType.AdapterHeight:
                rect.offsetMax -= new Vector2(0, m_topY);
                break;
        }
    }
}
