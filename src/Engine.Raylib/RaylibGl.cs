using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The few OpenGL entry points Raylib's rlgl layer does not wrap (stencil state, matrix uniforms), taken from the
/// function pointers Raylib's own GL loader filled in when the window opened.
/// </summary>
[ResetExempt("entry points looked up once in the loaded GL library")]
internal static unsafe class RaylibGl
{
    public const int StencilTest = 0x0B90;
    public const int StencilBufferBit = 0x0400, ColorBufferBit = 0x4000;
    public const int Keep = 0x1E00, Zero = 0, Replace = 0x1E01, Incr = 0x1E02, Decr = 0x1E03, Invert = 0x150A, IncrWrap = 0x8507, DecrWrap = 0x8508;
    public const int Never = 0x0200;
    const int Triangles = 0x0004, UnsignedInt = 0x1405;

    static object? s_context;
    static delegate* unmanaged<int, void> s_enable, s_disable, s_clear, s_clearStencil, s_stencilMask;
    static delegate* unmanaged<int, int, int, void> s_stencilFunc, s_stencilOp;
    static delegate* unmanaged<int, int, byte, float*, void> s_uniformMatrix4fv;
    static delegate* unmanaged<int, int, int, nint, void> s_drawElements;

    /// <summary>
    /// Reads the loader's pointers for the window of <paramref name="context"/>; they are valid only under that
    /// window's GL context, so a later window (a test run opens several) reads them again.
    /// </summary>
    public static void Load(object context)
    {
        if (s_context == context) return;
        var lib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
        s_enable = (delegate* unmanaged<int, void>)Pointer(lib, "glad_glEnable");
        s_disable = (delegate* unmanaged<int, void>)Pointer(lib, "glad_glDisable");
        s_clear = (delegate* unmanaged<int, void>)Pointer(lib, "glad_glClear");
        s_clearStencil = (delegate* unmanaged<int, void>)Pointer(lib, "glad_glClearStencil");
        s_stencilMask = (delegate* unmanaged<int, void>)Pointer(lib, "glad_glStencilMask");
        s_stencilFunc = (delegate* unmanaged<int, int, int, void>)Pointer(lib, "glad_glStencilFunc");
        s_stencilOp = (delegate* unmanaged<int, int, int, void>)Pointer(lib, "glad_glStencilOp");
        s_uniformMatrix4fv = (delegate* unmanaged<int, int, byte, float*, void>)Pointer(lib, "glad_glUniformMatrix4fv");
        s_drawElements = (delegate* unmanaged<int, int, int, nint, void>)Pointer(lib, "glad_glDrawElements");
        s_context = context;
    }

    static IntPtr Pointer(IntPtr lib, string name)
    {
        var slot = NativeLibrary.GetExport(lib, name);
        var fn = *(IntPtr*)slot;
        if (fn == IntPtr.Zero) throw new InvalidOperationException($"OpenGL function {name} is not loaded");
        return fn;
    }

    public static void Enable(int cap) => s_enable(cap);
    public static void Disable(int cap) => s_disable(cap);
    public static void Clear(int mask) => s_clear(mask);
    public static void ClearStencil(int value) => s_clearStencil(value);
    public static void StencilMask(int mask) => s_stencilMask(mask);
    public static void StencilFunc(int func, int reference, int mask) => s_stencilFunc(func, reference, mask);
    public static void StencilOp(int fail, int depthFail, int pass) => s_stencilOp(fail, depthFail, pass);

    /// <summary>Draws <paramref name="count"/> triangle corners from the bound 32-bit index buffer, from index <paramref name="first"/>.</summary>
    public static void DrawTriangleIndices(int first, int count) => s_drawElements(Triangles, count, UnsignedInt, first * sizeof(uint));

    /// <summary>Uploads a row-vector matrix as is; the shaders multiply <c>mvp * position</c>.</summary>
    public static void UniformMatrix(int location, in System.Numerics.Matrix4x4 m)
    {
        fixed (System.Numerics.Matrix4x4* p = &m) s_uniformMatrix4fv(location, 1, 0, (float*)p);
    }
}
