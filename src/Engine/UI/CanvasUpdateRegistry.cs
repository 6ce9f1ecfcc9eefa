using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The once-per-frame UI update before drawing: canvas scaling and placement, then queued layout rebuilds, then
/// the graphics marked dirty. Each step only touches what was queued, so an unchanged UI costs next to nothing.
/// </summary>
internal static class CanvasUpdateRegistry
{
    static CanvasUpdateRegistry() => ProcessState.Register(typeof(CanvasUpdateRegistry), Reset);

    static readonly List<Graphic> s_graphics = new();
    static bool s_running;

    static void Reset()
    {
        s_graphics.Clear();
        s_running = false;
    }

    public static void QueueGraphic(Graphic g)
    {
        Redraw.Request();
        if (g.m_queued) return;
        g.m_queued = true;
        s_graphics.Add(g);
    }

    public static void PerformUpdate()
    {
        if (s_running) return;
        s_running = true;
        try
        {
            CanvasScaler.HandleAll();
            var canvases = Canvas.s_enabled;
            for (int i = 0; i < canvases.Count; i++) canvases[i].UpdateRootPlacement();
            LayoutRebuilder.RebuildQueued();
            // A rebuild may queue further graphics (a layout-driven size change); they run in this same pass.
            for (int i = 0; i < s_graphics.Count; i++)
            {
                var g = s_graphics[i];
                g.m_queued = false;
                if (g.m_destroyed || !g.IsActive()) continue;
                // A graphic or mesh effect that throws loses its own mesh, not every canvas's update for good.
                try { g.Rebuild(); }
                catch (Exception e) { Log.Exception(e); }
            }
            s_graphics.Clear();
            StencilMaterial.RefreshChanged();
        }
        finally
        {
            s_running = false;
        }
    }
}
