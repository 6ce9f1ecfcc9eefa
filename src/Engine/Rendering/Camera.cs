using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Rendering;

/// <summary>
/// An orthographic camera looking along its transform's forward axis (+Z). It draws the renderers and canvases on
/// the render layers in <see cref="cullingMask"/>; objects on other layers stay active but are not drawn.
/// Screen points are pixels with the origin at the lower-left corner.
/// </summary>
public sealed class Camera : Behaviour
{
    [ResetExempt("emptied with the scene: a component leaves it when it is disabled")]
    static readonly List<Camera> s_enabled = new();

    [SerializeField] float m_orthographicSize = 5f;
    [SerializeField] float m_nearClipPlane = 0.3f;
    [SerializeField] float m_farClipPlane = 1000f;
    [SerializeField] float m_depth;
    [SerializeField] int m_cullingMask = -1;

    /// <summary>The enabled cameras, in the order they draw (ascending <see cref="depth"/>).</summary>
    public static IReadOnlyList<Camera> allCameras => s_enabled;

    public static int allCamerasCount => s_enabled.Count;

    /// <summary>The first enabled camera tagged "MainCamera", or none.</summary>
    public static Camera? main
    {
        get
        {
            for (int i = 0; i < s_enabled.Count; i++)
                if (s_enabled[i].gameObject.CompareTag("MainCamera")) return s_enabled[i];
            return null;
        }
    }

    /// <summary>Half the height of the view in world units.</summary>
    public float orthographicSize
    {
        get => m_orthographicSize;
        set
        {
            if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(orthographicSize), value, "orthographicSize must be finite and > 0");
            m_orthographicSize = value;
            Redraw.Request();
        }
    }

    public float nearClipPlane
    {
        get => m_nearClipPlane;
        set
        {
            if (!float.IsFinite(value) || value >= m_farClipPlane) throw new ArgumentOutOfRangeException(nameof(nearClipPlane), value, "nearClipPlane must be finite and below farClipPlane");
            m_nearClipPlane = value;
            Redraw.Request();
        }
    }

    public float farClipPlane
    {
        get => m_farClipPlane;
        set
        {
            if (!float.IsFinite(value) || value <= m_nearClipPlane) throw new ArgumentOutOfRangeException(nameof(farClipPlane), value, "farClipPlane must be finite and above nearClipPlane");
            m_farClipPlane = value;
            Redraw.Request();
        }
    }

    /// <summary>Cameras draw by ascending depth; a later camera draws over an earlier one.</summary>
    public float depth
    {
        get => m_depth;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(depth), value, "depth must be finite");
            if (m_depth == value) return;
            m_depth = value;
            if (m_activeState) Sort();
        }
    }

    /// <summary>Bit i set: objects on render layer i are drawn.</summary>
    public int cullingMask
    {
        get => m_cullingMask;
        set
        {
            if (m_cullingMask == value) return;
            m_cullingMask = value;
            Redraw.Request();
        }
    }

    public bool IsLayerVisible(int layer) => (m_cullingMask & (1 << layer)) != 0;

    public int pixelWidth => Math.Max(1, Screen.width);
    public int pixelHeight => Math.Max(1, Screen.height);
    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>World to camera space: x right, y up, z the distance along the view direction.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var cameraToWorld = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            return Matrix4x4.Invert(cameraToWorld, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera space to clip space (-1..1 on every axis; the near plane maps to z = -1).</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float h = m_orthographicSize, w = h * aspect, n = m_nearClipPlane, f = m_farClipPlane;
            return new Matrix4x4(
                1f / w, 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
    }

    public Matrix4x4 worldToClipMatrix => worldToCameraMatrix * projectionMatrix;

    /// <summary>Screen pixels of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, worldToCameraMatrix);
        float h = m_orthographicSize, w = h * aspect;
        return new Vector3((c.X / w + 1f) * 0.5f * pixelWidth, (c.Y / h + 1f) * 0.5f * pixelHeight, c.Z);
    }

    /// <summary>The world point under a screen point, <paramref name="screen"/>.Z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float h = m_orthographicSize, w = h * aspect;
        var c = new Vector3((screen.X / pixelWidth * 2f - 1f) * w, (screen.Y / pixelHeight * 2f - 1f) * h, screen.Z);
        var t = transform;
        return Vector3.Transform(c, t.rotation) + t.position;
    }

    /// <summary>0..1 across the view, z the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / pixelWidth, s.Y / pixelHeight, s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z));

    /// <summary>The ray of a screen point: orthographic, so every ray runs along the view direction.</summary>
    public void ScreenPointToRay(Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        origin = ScreenToWorldPoint(new Vector3(screen, m_nearClipPlane));
        direction = Vector3.Transform(Vector3.UnitZ, transform.rotation);
    }

    protected override void OnEnable()
    {
        s_enabled.Add(this);
        Sort();
        SceneDrawPass.Ensure();
        DrawOrder.MarkDirty();
    }

    protected override void OnDisable()
    {
        s_enabled.Remove(this);
        DrawOrder.MarkDirty();
    }

    static void Sort()
    {
        // Insertion sort keeps equal depths in enabling order and allocates nothing.
        for (int i = 1; i < s_enabled.Count; i++)
        {
            var c = s_enabled[i];
            int j = i - 1;
            while (j >= 0 && s_enabled[j].m_depth > c.m_depth) { s_enabled[j + 1] = s_enabled[j]; j--; }
            s_enabled[j + 1] = c;
        }
    }
}
