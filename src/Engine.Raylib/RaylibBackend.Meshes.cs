using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Diagnostics;
using Engine.Rendering;
using Raylib_cs;
using Material = Engine.Assets.Material;
using Shader = Engine.Assets.Shader;

namespace Engine.Raylib;

/// <summary>
/// Mesh drawing: each mesh lives in a vertex buffer on the device, with an index buffer that names each repeated
/// corner once (<see cref="MeshIndices"/>), and is uploaded again only where it changed; each draw binds the
/// material's compiled shader variant, its uniforms, the texture, the material's stencil settings and an optional
/// scissor rectangle, skips blending when nothing drawn can be translucent, then draws the range in one call.
/// </summary>
internal sealed unsafe partial class RaylibBackend
{
    sealed class GpuMesh
    {
        public required RaylibBackend owner;
        public uint vao, vbo, ebo;
        public int capacity;
        public readonly MeshIndices indices = new();
    }

    /// <summary>What a material needs at draw time, worked out once per change of the material.</summary>
    sealed class PreparedMaterial
    {
        public int version = -1;
        public RaylibShaderProgram? program;
        public float[] floats = Array.Empty<float>();
        public Vector4[] vectors = Array.Empty<Vector4>();
        public StencilState stencil;
        // Its pixels are as opaque as its texture and vertex colours (the shader's alpha is theirs, _Color's is 1).
        public bool keepsOpacity;
    }

    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    const int UniformFloat = 0, UniformVec4 = 3, UniformInt = 4;

    readonly Dictionary<(string shader, int keywords, bool shaped), RaylibShaderProgram?> m_programs = new();
    readonly ConditionalWeakTable<Material, PreparedMaterial> m_prepared = new();
    readonly HashSet<string> m_unknownShaders = new(StringComparer.Ordinal);
    Material? m_fallbackMaterial;

    public void DrawMesh(in MeshDrawCall call)
    {
        if (call.mesh == null || call.vertexCount <= 0) return;
        if (call.firstVertex < 0 || call.firstVertex + call.vertexCount > call.mesh.count) return;
        RaylibGl.Load(this);
        var gpu = Upload(call.mesh);
        var prepared = Prepare(call.material ?? (m_fallbackMaterial ??= new Material(Shader.BuiltIn("UI/Default"))));
        var program = prepared.program;
        if (gpu == null || program == null) return;

        // Raylib batches its own immediate draws; send them first so drawing order holds.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(program.id);
        RaylibGl.UniformMatrix(program.mvp, call.matrix);
        var floats = prepared.floats;
        for (int i = 0; i < floats.Length; i++)
        {
            float v = floats[i];
            Rlgl.SetUniform(program.floats[i], &v, UniformFloat, 1);
        }
        var vectors = prepared.vectors;
        for (int i = 0; i < vectors.Length; i++)
        {
            var v = vectors[i];
            Rlgl.SetUniform(program.vectors[i], &v, UniformVec4, 1);
        }
        int unit = 0;
        Rlgl.SetUniform(program.mainTex, &unit, UniformInt, 1);
        Rlgl.ActiveTextureSlot(0);
        bool opaqueTexture = true;
        Rlgl.EnableTexture(call.texture != null && textures.Get(call.texture, out opaqueTexture) is { } device ? device.Id : Rlgl.GetTextureIdDefault());
        // Blending reads back every pixel it writes; a draw that cannot let anything through skips it.
        bool opaque = prepared.keepsOpacity && opaqueTexture && OpaqueVertices(call.mesh.vertices.AsSpan(call.firstVertex, call.vertexCount));
        if (opaque) Rlgl.DisableColorBlend();

        var stencil = prepared.stencil;
        if (stencil.enabled)
        {
            RaylibGl.Enable(RaylibGl.StencilTest);
            RaylibGl.StencilFunc(RaylibGl.Never + (int)stencil.compare - 1, stencil.reference, stencil.readMask);
            RaylibGl.StencilOp(RaylibGl.Keep, RaylibGl.Keep, GlStencilOp(stencil.operation));
            RaylibGl.StencilMask(stencil.writeMask);
        }
        int colors = stencil.colorMask;
        if (colors != StencilState.AllColors) Rlgl.ColorMask((colors & 1) != 0, (colors & 2) != 0, (colors & 4) != 0, (colors & 8) != 0);
        if (call.clip)
        {
            var r = call.clipRect;
            Rlgl.EnableScissorTest();
            Rlgl.Scissor((int)r.x, (int)r.y, Math.Max(0, (int)r.width), Math.Max(0, (int)r.height));
        }
        // Mirrored and UI quads wind either way; nothing here relies on face culling.
        Rlgl.DisableBackfaceCulling();

        Rlgl.EnableVertexArray(gpu.vao);
        RaylibGl.DrawTriangleIndices(call.firstVertex, call.vertexCount);
        Rlgl.DisableVertexArray();

        Rlgl.EnableBackfaceCulling();
        if (opaque) Rlgl.EnableColorBlend();
        if (call.clip) Rlgl.DisableScissorTest();
        if (colors != StencilState.AllColors) Rlgl.ColorMask(true, true, true, true);
        if (stencil.enabled)
        {
            RaylibGl.StencilMask(0xFF);
            RaylibGl.Disable(RaylibGl.StencilTest);
        }
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void ClearStencil()
    {
        RaylibGl.Load(this);
        Rlgl.DrawRenderBatchActive();
        RaylibGl.StencilMask(0xFF);
        RaylibGl.ClearStencil(0);
        RaylibGl.Clear(RaylibGl.StencilBufferBit);
    }

    public void ReleaseMesh(MeshBuffer mesh)
    {
        if (mesh?.nativeHandle is not GpuMesh gpu) return;
        mesh.nativeHandle = null;
        mesh.uploadedVersion = -1;
        // Scenes are torn down after the window closes; its context took the buffers with it.
        if (gpu.owner == this && m_window.isOpen) Unload(gpu);
    }

    GpuMesh Upload(MeshBuffer mesh)
    {
        // A copy made under an earlier window's context means nothing under this one.
        var gpu = mesh.nativeHandle is GpuMesh g && g.owner == this ? g : null;
        if (gpu != null && gpu.capacity < mesh.count)
        {
            Unload(gpu);
            gpu = null;
        }
        if (gpu == null)
        {
            gpu = Create(mesh.vertices, mesh.count);
            mesh.nativeHandle = gpu;
        }
        else if (mesh.uploadedVersion != mesh.version && mesh.count > 0)
        {
            int from = mesh.changedFrom, to = mesh.changedTo;
            if (to > from)
            {
                fixed (MeshVertex* p = mesh.vertices) Rlgl.UpdateVertexBuffer(gpu.vbo, p + from, (to - from) * MeshVertex.SizeInBytes, from * MeshVertex.SizeInBytes);
                int end = gpu.indices.Update(mesh.vertices, from, to, mesh.count);
                // The element buffer belongs to the vertex array: bind that to reach it.
                Rlgl.EnableVertexArray(gpu.vao);
                fixed (uint* i = gpu.indices.indices) Rlgl.UpdateVertexBufferElements(gpu.ebo, i + from, (end - from) * sizeof(uint), from * sizeof(uint));
                Rlgl.DisableVertexArray();
            }
        }
        mesh.uploadedVersion = mesh.version;
        return gpu;
    }

    GpuMesh Create(MeshVertex[] vertices, int count)
    {
        var gpu = new GpuMesh { owner = this, capacity = vertices.Length, vao = Rlgl.LoadVertexArray() };
        gpu.indices.Rebuild(vertices, count);
        Rlgl.EnableVertexArray(gpu.vao);
        fixed (MeshVertex* p = vertices) gpu.vbo = Rlgl.LoadVertexBuffer(p, vertices.Length * MeshVertex.SizeInBytes, true);
        fixed (uint* i = gpu.indices.indices) gpu.ebo = Rlgl.LoadVertexBufferElement(i, vertices.Length * sizeof(uint), true);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, MeshVertex.SizeInBytes, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, MeshVertex.SizeInBytes, 12);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, MeshVertex.SizeInBytes, 16);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.DisableVertexArray();
        return gpu;
    }

    static void Unload(GpuMesh gpu)
    {
        Rlgl.UnloadVertexBuffer(gpu.ebo);
        Rlgl.UnloadVertexBuffer(gpu.vbo);
        Rlgl.UnloadVertexArray(gpu.vao);
    }

    PreparedMaterial Prepare(Material material)
    {
        if (!m_prepared.TryGetValue(material, out var prepared))
        {
            prepared = new PreparedMaterial();
            m_prepared.Add(material, prepared);
        }
        if (prepared.version == material.version && prepared.program != null) return prepared;

        prepared.version = material.version;
        prepared.stencil = StencilState.Of(material);
        prepared.program = ProgramFor(material, prepared.stencil.writes);
        var source = prepared.program?.source;
        if (source == null) return prepared;
        // Edits (a keyword, a threshold) come every frame during effects: the arrays are reused once their sizes fit.
        if (prepared.floats.Length != source.floats.Length) prepared.floats = new float[source.floats.Length];
        for (int i = 0; i < source.floats.Length; i++)
            prepared.floats[i] = material.TryGetFloat(source.floats[i].name, out var f) ? f : source.floats[i].value;
        if (prepared.vectors.Length != source.vectors.Length) prepared.vectors = new Vector4[source.vectors.Length];
        for (int i = 0; i < source.vectors.Length; i++)
        {
            var (name, value) = source.vectors[i];
            if (material.TryGetColor(name, out var c)) value = new Vector4(c.r, c.g, c.b, c.a);
            else if (material.TryGetVector(name, out var v)) value = v;
            prepared.vectors[i] = value;
        }
        prepared.keepsOpacity = source.alphaOfInputs && ColorAlpha(source, prepared.vectors) >= 1f;
        return prepared;
    }

    static float ColorAlpha(RaylibShaderSource source, Vector4[] values)
    {
        for (int i = 0; i < source.vectors.Length; i++)
            if (source.vectors[i].name == "_Color") return values[i].W;
        return 1f;
    }

    static bool OpaqueVertices(ReadOnlySpan<MeshVertex> vertices)
    {
        foreach (ref readonly var v in vertices)
            if (v.color.a != 255) return false;
        return true;
    }

    RaylibShaderProgram? ProgramFor(Material material, bool shaped)
    {
        var shader = material.shader;
        var name = shader.name;
        if (!RaylibShaderSource.builtIn.TryGetValue(name, out var source))
        {
            if (m_unknownShaders.Add(name)) Log.Warning($"Shader: \"{name}\" has no GLSL here; it draws as \"UI/Default\"");
            name = "UI/Default";
            source = RaylibShaderSource.builtIn[name];
        }
        // A variant is the shader with the set of its keywords the material enables, one bit each.
        int keywordBits = 0;
        for (int i = 0; i < shader.keywords.Count && i < 31; i++)
            if (material.IsKeywordEnabled(shader.keywords[i])) keywordBits |= 1 << i;
        var key = (name, keywordBits, shaped);
        if (!m_programs.TryGetValue(key, out var program))
        {
            var defines = shader.keywords.Where((k, i) => (keywordBits & (1 << i)) != 0);
            if (shaped) defines = defines.Append(RaylibShaderSource.ShapedStencil);
            program = RaylibShaderProgram.Compile(name, source, defines.ToArray());
            m_programs[key] = program;
        }
        return program ?? (key is ("UI/Default", 0, _) ? null : ProgramFor(m_fallbackMaterial ??= new Material(Shader.BuiltIn("UI/Default")), shaped));
    }

    static int GlStencilOp(StencilOp op) => op switch
    {
        StencilOp.Zero => RaylibGl.Zero,
        StencilOp.Replace => RaylibGl.Replace,
        StencilOp.IncrementSaturate => RaylibGl.Incr,
        StencilOp.DecrementSaturate => RaylibGl.Decr,
        StencilOp.Invert => RaylibGl.Invert,
        StencilOp.IncrementWrap => RaylibGl.IncrWrap,
        StencilOp.DecrementWrap => RaylibGl.DecrWrap,
        _ => RaylibGl.Keep,
    };
}
