using System.Numerics;
using Engine.Core;

namespace Engine.PointerEvents;

/// <summary>One object under a pointer, with what orders it against the other hits (canvas order, depth, distance).</summary>
public struct RaycastResult
{
    public GameObject gameObject;
    /// <summary>The raycaster that found the hit.</summary>
    public BaseRaycaster module;
    public float distance;
    /// <summary>Place among the hits of its raycaster, as found.</summary>
    public float index;
    /// <summary>Drawing depth within its canvas: higher is drawn later, so is on top.</summary>
    public int depth;
    public int sortingLayer;
    public int sortingOrder;
    public Vector3 worldPosition;
    public Vector3 worldNormal;
    public Vector2 screenPosition;

    public readonly bool isValid => module != null && gameObject;

    public void Clear() => this = default;

    public override readonly string ToString() => isValid ? $"{gameObject.name} (depth {depth}, order {sortingOrder})" : "(no hit)";
}
