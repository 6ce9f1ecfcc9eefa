namespace Engine.Rendering;

/// <summary>Mesh drawing: the canvases and renderers hand over cached meshes and draw ranges of them.</summary>
public partial interface IRenderBackend
{
    /// <summary>
    /// Draws triangles from a mesh, uploading it first when its version moved. The material's shader, keywords
    /// and properties apply, including its stencil settings (<see cref="StencilState"/>).
    /// </summary>
    void DrawMesh(in MeshDrawCall call);

    /// <summary>Sets the whole stencil buffer to 0; masks start from a clean buffer.</summary>
    void ClearStencil();

    /// <summary>Frees the device copy of a mesh that will not be drawn again.</summary>
    void ReleaseMesh(MeshBuffer mesh);
}
