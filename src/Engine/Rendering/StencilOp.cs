namespace Engine.Rendering;

/// <summary>What a passing draw does to the stencil buffer, by the numbers materials store in "_StencilOp".</summary>
public enum StencilOp
{
    Keep = 0,
    Zero = 1,
    Replace = 2,
    IncrementSaturate = 3,
    DecrementSaturate = 4,
    Invert = 5,
    IncrementWrap = 6,
    DecrementWrap = 7,
}
