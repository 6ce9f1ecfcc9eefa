/*
 * Builds and owns one OpenGL program for a shader source and a set of keywords. Compile assembles
 * the text of both stages, has Raylib build them, and constructs the object only on success. The
 * constructor then looks up the uniform locations once, so that drawing can use stored numbers
 * instead of names. Dispose unloads the program.
 */
using Engine.Diagnostics;
using Raylib_cs;
using Shader = Engine.Assets.Shader;

namespace Engine.Raylib;

/// <summary>One compiled variant of a built-in shader (its source with some keywords defined) and its uniform places.</summary>
internal sealed unsafe class RaylibShaderProgram : IDisposable
{
    public RaylibShaderProgram(RaylibShaderSource source, uint id)
    {
        this.source = source;
        this.id = id;
        mvp = Location("mvp");
        mainTex = Location("_MainTex");
        floats = new int[source.floats.Length];
        for (int i = 0; i < floats.Length; i++) floats[i] = Location(source.floats[i].name);
        vectors = new int[source.vectors.Length];
        for (int i = 0; i < vectors.Length; i++) vectors[i] = Location(source.vectors[i].name);
    }

    public RaylibShaderSource source { get; }
    public uint id { get; }
    public int mvp { get; }
    public int mainTex { get; }
    /// <summary>Locations of the source's float and vector uniforms, in its order.</summary>
    public int[] floats { get; }
    public int[] vectors { get; }

    int Location(string name)
    {
        // The native call expects a zero-terminated C string, hence the appended NUL. It yields -1
        // for a uniform the linked program does not use, such as _TonePower in a variant without
        // TONE_GRAY.
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return Rlgl.GetLocationUniform(id, (sbyte*)p);
    }

    /// <summary>Compiles a variant; null (after logging why) when the driver refuses it.</summary>
    public static RaylibShaderProgram? Compile(string shaderName, RaylibShaderSource source, string[] defines)
    {
        var all = source.tintsVertices ? defines.Append(RaylibShaderSource.VertexTint) : defines;
        // GLSL wants #version ahead of everything else, so the defines follow it. TONE_GRAY on a
        // vertex-tinting source gives the version line, then TONE_GRAY, then VERTEX_TINT, shared
        // by both stages.
        var header = "#version 330\n" + string.Concat(all.Select(d => "#define " + d + "\n"));
        var vs = System.Text.Encoding.ASCII.GetBytes(header + RaylibShaderSource.Vertex + "\0");
        var fs = System.Text.Encoding.ASCII.GetBytes(header + source.fragment + "\0");
        uint id;
        fixed (byte* v = vs)
        fixed (byte* f = fs)
            id = Rlgl.LoadShaderCode((sbyte*)v, (sbyte*)f);
        // Raylib can answer a failed build with its own default program; rejecting that id also
        // keeps Dispose from unloading it.
        if (id == 0 || id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader: cannot compile \"{shaderName}\" with [{string.Join(", ", defines)}]");
            return null;
        }
        return new RaylibShaderProgram(source, id);
    }

    public void Dispose() => Rlgl.UnloadShaderProgram(id);
}
