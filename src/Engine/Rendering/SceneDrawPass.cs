using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Rendering;

/// <summary>
/// Draws the scene each frame: brings the UI up to date, then for each camera (by depth) the units it draws in
/// sorted order, then the overlay canvases over everything.
/// </summary>
internal sealed class SceneDrawPass : IDrawPass
{
    static readonly SceneDrawPass s_instance = new();

    /// <summary>Registers the pass with the frame loop (again after a host reset); cheap when already there.</summary>
    public static void Ensure() => DrawPasses.Add(s_instance);

    /// <summary>Brings what the scene draws up to date before it is drawn (the UI's layout and graphics).</summary>
    [field: ResetExempt("wiring, added once by the subsystems' static constructors")]
    internal static event Action? preparing;

    public int order => 0;

    public void Draw(IRenderBackend backend)
    {
        preparing?.Invoke();
        var units = DrawOrder.units;
        var cameras = Camera.allCameras;
        for (int c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            var worldToClip = cam.worldToClipMatrix;
            for (int i = 0; i < units.Count; i++)
                if (units[i].IsDrawnBy(cam)) units[i].DrawUnit(backend, cam, worldToClip);
        }
        var screen = ScreenToClip();
        for (int i = 0; i < units.Count; i++)
            if (units[i].IsDrawnBy(null)) units[i].DrawUnit(backend, null, screen);
    }

    /// <summary>Screen pixels (origin lower-left) to clip space; depth is flattened so overlays never clip by z.</summary>
    internal static Matrix4x4 ScreenToClip()
    {
        float w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        return new Matrix4x4(
            2f / w, 0, 0, 0,
            0, 2f / h, 0, 0,
            0, 0, 0, 0,
            -1, -1, 0, 1);
    }
}
