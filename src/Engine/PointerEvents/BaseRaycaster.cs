using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.PointerEvents;

/// <summary>
/// Finds the objects under a pointer for the event system. Every enabled raycaster takes part; their hits are
/// ordered by camera, priority, sorting layer and order, then depth.
/// </summary>
public abstract class BaseRaycaster : Behaviour
{
    [ResetExempt("emptied with the scene: a component leaves it when it is disabled")]
    static readonly List<BaseRaycaster> s_active = new();

    internal static IReadOnlyList<BaseRaycaster> active => s_active;

    /// <summary>Adds the hits at the pointer's position to <paramref name="results"/>.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> results);

    /// <summary>The camera the hits are seen through; null for screen overlays.</summary>
    public abstract Camera? eventCamera { get; }

    /// <summary>Orders raycasters before their sorting orders are compared (higher first).</summary>
    public virtual int sortOrderPriority => int.MinValue;

    /// <summary>Orders raycasters of equal sort priority (higher first).</summary>
    public virtual int renderOrderPriority => int.MinValue;

    protected override void OnEnable() => s_active.Add(this);

    protected override void OnDisable() => s_active.Remove(this);
}
