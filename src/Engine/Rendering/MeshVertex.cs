using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>The vertex the backend draws: position, colour and one texture coordinate (24 bytes, tightly packed).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct MeshVertex
{
    public Vector3 position;
    public Color32 color;
    public Vector2 uv;

    public MeshVertex(Vector3 position, Color32 color, Vector2 uv)
    {
        this.position = position;
        this.color = color;
        this.uv = uv;
    }

    public const int SizeInBytes = 24;
}
