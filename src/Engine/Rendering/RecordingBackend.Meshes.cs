namespace Engine.Rendering;

public partial class RecordingBackend
{
    /// <summary>Mesh draws of the last frame, in the order they were issued.</summary>
    public List<RecordedDraw> draws { get; } = new();

    /// <summary>
    /// When false, draws are checked and counted but not kept: a benchmark of what the engine allocates per frame
    /// then does not count the copies of the vertices that a test would look at.
    /// </summary>
    public bool keepDraws { get; set; } = true;

    /// <summary>How often a mesh was sent to the device because it had changed, over the whole run.</summary>
    public int meshUploads { get; private set; }

    public int stencilClears { get; private set; }

    public int meshesReleased { get; private set; }

    partial void BeginFrameMeshes() => draws.Clear();

    public void DrawMesh(in MeshDrawCall call)
    {
        if (call.mesh == null) throw new ArgumentNullException(nameof(call), "a draw needs a mesh");
        if (call.firstVertex < 0 || call.vertexCount < 0 || call.firstVertex + call.vertexCount > call.mesh.count)
            throw new ArgumentOutOfRangeException(nameof(call), $"vertices {call.firstVertex}+{call.vertexCount} leave a mesh of {call.mesh.count}");
        if (call.mesh.uploadedVersion != call.mesh.version)
        {
            call.mesh.uploadedVersion = call.mesh.version;
            meshUploads++;
        }
        if (keepDraws) draws.Add(new RecordedDraw(call, screenSize));
    }

    public void ClearStencil() => stencilClears++;

    public void ReleaseMesh(MeshBuffer mesh)
    {
        if (mesh == null) return;
        mesh.uploadedVersion = -1;
        meshesReleased++;
    }
}
