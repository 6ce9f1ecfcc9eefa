/*
 * Builds a quad of two triangles for one sprite, tinted and optionally mirrored. Each property
 * setter compares first and calls SetMeshDirty only on a real change; PopulateMesh then reads the
 * fields to write the vertices. Without a sprite there is no texture and no geometry.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>Draws a sprite in the world at its size in world units (pixels over pixels per unit), around its pivot.</summary>
public sealed class SpriteRenderer : Renderer
{
    [SerializeField] Sprite? m_sprite;
    [SerializeField] Color m_color = Color.white;
    [SerializeField] bool m_flipX;
    [SerializeField] bool m_flipY;

    public Sprite? sprite
    {
        get => m_sprite;
        set { if (m_sprite == value) return; m_sprite = value; SetMeshDirty(); }
    }

    public Color color
    {
        get => m_color;
        set { if (m_color == value) return; m_color = value; SetMeshDirty(); }
    }

    /// <summary>Mirror the sprite about its pivot.</summary>
    public bool flipX
    {
        get => m_flipX;
        set { if (m_flipX == value) return; m_flipX = value; SetMeshDirty(); }
    }

    public bool flipY
    {
        get => m_flipY;
        set { if (m_flipY == value) return; m_flipY = value; SetMeshDirty(); }
    }

    protected override Texture? mainTexture => m_sprite != null ? m_sprite.texture : null;

    protected override void PopulateMesh(MeshBuffer mesh)
    {
        var s = m_sprite;
        if (s == null) return;
        var size = s.worldSize;
        // Offsetting by the pivot puts it at the local origin: pivot (0.5, 0) on a 2 by 3 sprite
        // spans x -1 to 1 and y 0 to 3.
        float x0 = -s.pivot.X * size.X, y0 = -s.pivot.Y * size.Y, x1 = x0 + size.X, y1 = y0 + size.Y;
        // Negating both edges mirrors about the pivot, so 0 to 2 becomes 0 to -2. Texture
        // coordinates stay with their corners, and a single flip reverses the winding.
        if (m_flipX) (x0, x1) = (-x0, -x1);
        if (m_flipY) (y0, y1) = (-y0, -y1);
        var uv = s.outerUV;
        Color32 c = m_color;
        var a = new MeshVertex(new Vector3(x0, y0, 0), c, new Vector2(uv.X, uv.Y));
        var b = new MeshVertex(new Vector3(x0, y1, 0), c, new Vector2(uv.X, uv.W));
        var d = new MeshVertex(new Vector3(x1, y1, 0), c, new Vector2(uv.Z, uv.W));
        var e = new MeshVertex(new Vector3(x1, y0, 0), c, new Vector2(uv.Z, uv.Y));
        mesh.Add(a); mesh.Add(b); mesh.Add(d);
        mesh.Add(d); mesh.Add(e); mesh.Add(a);
    }
}
