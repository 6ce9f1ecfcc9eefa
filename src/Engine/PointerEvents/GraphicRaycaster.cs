using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.PointerEvents;

/// <summary>
/// Finds the graphics of its canvas under a pointer, topmost first (the reverse of drawing order). A graphic is hit
/// when it is a raycast target, drawn, contains the point, and every filter above it (canvas groups that block
/// raycasts, masks, hit shapes) lets the point through. Graphics of nested canvases need a raycaster on that canvas.
/// </summary>
public class GraphicRaycaster : BaseRaycaster
{
    [SerializeField] bool m_ignoreReversedGraphics = true;

    Canvas? m_canvas;
    readonly List<Graphic> m_hits = new();

    /// <summary>Whether graphics turned to face away from the camera are left out.</summary>
    public bool ignoreReversedGraphics
    {
        get => m_ignoreReversedGraphics;
        set => m_ignoreReversedGraphics = value;
    }

    Canvas? canvas => m_canvas != null && !m_canvas.destroyed ? m_canvas : m_canvas = GetComponent<Canvas>();

    public override Camera? eventCamera => canvas?.renderCamera;

    public override int sortOrderPriority => canvas != null && eventCamera == null ? canvas.sortingOrder : base.sortOrderPriority;

    public override int renderOrderPriority => canvas != null && eventCamera == null ? canvas.rootCanvas.sortingOrder : base.renderOrderPriority;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var c = canvas;
        if (c == null || !c.isActiveAndEnabled) return;
        var cam = eventCamera;
        var point = eventData.position;
        var graphics = GraphicRegistry.GetGraphicsForCanvas(c);
        m_hits.Clear();
        // Drawing order is bottom first: walk it backwards for the topmost hit first.
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            var g = graphics[i];
            if (!g.raycastTarget || g.depth < 0 || !g.isActiveAndEnabled) continue;
            if (!RectTransformUtility.RectangleContainsScreenPoint(g.rectTransform, point, cam)) continue;
            if (m_ignoreReversedGraphics && FacesAway(g, cam)) continue;
            if (!g.Raycast(point, cam)) continue;
            m_hits.Add(g);
        }
        m_hits.Sort((a, b) => b.depth.CompareTo(a.depth));
        for (int i = 0; i < m_hits.Count; i++)
        {
            var g = m_hits[i];
            RectTransformUtility.ScreenPointToWorldPointInRectangle(g.rectTransform, point, cam, out var world);
            results.Add(new RaycastResult
            {
                gameObject = g.gameObject,
                module = this,
                distance = cam == null ? 0 : Vector3.Distance(cam.transform.position, world),
                index = results.Count,
                depth = g.depth,
                sortingLayer = 0,
                sortingOrder = c.sortingOrder,   // the graphics of a canvas are those whose nearest canvas it is
                worldPosition = world,
                worldNormal = -Vector3.Transform(Vector3.UnitZ, g.transform.rotation),
                screenPosition = point,
            });
        }
        m_hits.Clear();
    }

    /// <summary>The graphic's front faces the viewer along -Z; turned past a right angle, it shows its back.</summary>
    static bool FacesAway(Graphic g, Camera? cam)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, g.transform.rotation);
        var look = cam == null ? Vector3.UnitZ : Vector3.Transform(Vector3.UnitZ, cam.transform.rotation);
        return Vector3.Dot(look, forward) <= 0;
    }
}
