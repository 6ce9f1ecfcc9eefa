using Engine.Assets;

namespace Engine.Rendering;

/// <summary>
/// The stencil and colour-write settings a material asks for through its properties. Both backends read them the
/// same way, so what the recording backend reports is what the window would do.
/// </summary>
public readonly struct StencilState : IEquatable<StencilState>
{
    public const string CompProperty = "_StencilComp";
    public const string RefProperty = "_StencilRef";
    public const string OpProperty = "_StencilOp";
    public const string ReadMaskProperty = "_StencilReadMask";
    public const string WriteMaskProperty = "_StencilWriteMask";
    public const string ColorMaskProperty = "_ColorMask";

    /// <summary>Colour-write bits: 1 red, 2 green, 4 blue, 8 alpha.</summary>
    public const int AllColors = 15;

    public StencilState(CompareFunction compare, int reference, StencilOp operation, int readMask = 255, int writeMask = 255, int colorMask = AllColors)
    {
        this.compare = compare;
        this.reference = reference;
        this.operation = operation;
        this.readMask = readMask;
        this.writeMask = writeMask;
        this.colorMask = colorMask;
    }

    public CompareFunction compare { get; }
    public int reference { get; }
    public StencilOp operation { get; }
    public int readMask { get; }
    public int writeMask { get; }
    public int colorMask { get; }

    /// <summary>False when the material leaves the stencil buffer alone (no test, no write).</summary>
    public bool enabled => compare != CompareFunction.Disabled;

    /// <summary>True when drawing may change the stencil buffer.</summary>
    public bool writes => enabled && operation != StencilOp.Keep;

    /// <summary>The settings of a material; unset properties mean no stencil test and all colours written.</summary>
    public static StencilState Of(Material? material)
    {
        if (material == null) return new StencilState(CompareFunction.Disabled, 0, StencilOp.Keep);
        int comp = Int(material, CompProperty, 0);
        if (comp < 0 || comp > (int)CompareFunction.Always) comp = 0;
        int op = Int(material, OpProperty, 0);
        if (op < 0 || op > (int)StencilOp.DecrementWrap) op = 0;
        return new StencilState((CompareFunction)comp, Int(material, RefProperty, 0) & 255, (StencilOp)op,
            Int(material, ReadMaskProperty, 255) & 255, Int(material, WriteMaskProperty, 255) & 255,
            Int(material, ColorMaskProperty, AllColors) & AllColors);
    }

    static int Int(Material m, string property, int unset) => m.TryGetFloat(property, out var v) && float.IsFinite(v) ? (int)v : unset;

    public bool Equals(StencilState o) => compare == o.compare && reference == o.reference && operation == o.operation &&
        readMask == o.readMask && writeMask == o.writeMask && colorMask == o.colorMask;

    public override bool Equals(object? obj) => obj is StencilState s && Equals(s);
    public static bool operator ==(StencilState a, StencilState b) => a.Equals(b);
    public static bool operator !=(StencilState a, StencilState b) => !a.Equals(b);
    public override int GetHashCode() => HashCode.Combine(compare, reference, operation, readMask, writeMask, colorMask);
    public override string ToString() => $"stencil {compare} ref {reference} {operation} colors {colorMask}";
}
