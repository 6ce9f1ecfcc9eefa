using Engine.Core;

namespace Engine.UI;

/// <summary>Helpers shared by the stencil mask and the graphics it masks.</summary>
internal static class MaskUtilities
{
    /// <summary>
    /// Number of enabled masks from <paramref name="t"/> (itself included when <paramref name="includeSelf"/>) up to
    /// the canvas that draws it; stencil values do not survive from one drawing canvas to the next.
    /// </summary>
    public static int StencilDepth(Transform t, bool includeSelf)
    {
        int depth = 0;
        for (var x = t; x != null; x = x.parent)
        {
            var comps = x.gameObject.m_components;
            bool unitRoot = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Mask m && (x != t || includeSelf) && m.MaskEnabled()) depth++;
                else if (comps[i] is Canvas c && c.m_activeState && c.isDrawUnit) unitRoot = true;
            }
            if (unitRoot) break;
        }
        return depth;
    }

    /// <summary>Masking changed above these graphics: they compute their materials again.</summary>
    public static void NotifyStencilStateChanged(Transform t)
    {
        var comps = t.gameObject.m_components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MaskableGraphic g && !g.m_destroyed) g.RecalculateMasking();
        var children = t.m_children;
        for (int i = 0; i < children.Count; i++) NotifyStencilStateChanged(children[i]);
    }
}
