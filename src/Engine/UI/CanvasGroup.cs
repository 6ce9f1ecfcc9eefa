using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Settings for a whole subtree of UI: an alpha that multiplies every graphic below (nested canvases included),
/// whether controls below are interactable, and whether they take pointer hits. A group with
/// <see cref="ignoreParentGroups"/> starts afresh, disregarding the groups above it.
/// </summary>
public sealed class CanvasGroup : UIBehaviour, ICanvasRaycastFilter
{
    [SerializeField] float m_alpha = 1f;
    [SerializeField] bool m_interactable = true;
    [SerializeField] bool m_blocksRaycasts = true;
    [SerializeField] bool m_ignoreParentGroups;

    public float alpha
    {
        get => m_alpha;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(alpha), value, "alpha must be a number");
            value = Math.Clamp(value, 0f, 1f);
            if (m_alpha == value) return;
            m_alpha = value;
            Changed();
        }
    }

    public bool interactable
    {
        get => m_interactable;
        set => m_interactable = value;
    }

    /// <summary>False lets pointer hits pass through every graphic below.</summary>
    public bool blocksRaycasts
    {
        get => m_blocksRaycasts;
        set => m_blocksRaycasts = value;
    }

    public bool ignoreParentGroups
    {
        get => m_ignoreParentGroups;
        set { if (m_ignoreParentGroups == value) return; m_ignoreParentGroups = value; Changed(); }
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => m_blocksRaycasts;

    /// <summary>Whether the groups at and above an object let its controls be used.</summary>
    public static bool AllowsInteraction(Transform? t)
    {
        for (; t != null; t = t.parent)
        {
            var comps = t.gameObject.m_components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.m_activeState) continue;
                if (!g.m_interactable) return false;
                if (g.m_ignoreParentGroups) return true;
            }
        }
        return true;
    }

    protected override void OnEnable() => Changed();

    protected override void OnDisable() => Changed();

    protected override void OnTransformParentChanged() => Changed();

    /// <summary>Alpha is baked into the batched vertices of the canvases at and below the group.</summary>
    void Changed()
    {
        var t = transform;
        Canvas.FindCanvas(t)?.MarkListDirty();
        var all = Canvas.s_enabled;
        for (int i = 0; i < all.Count; i++)
            if (all[i].isDrawUnit && all[i].transform.IsChildOf(t)) all[i].MarkListDirty();
    }
}
