/*
 * Draws an animated skeleton as a canvas graphic while a SkeletonPlayer, made on first use, holds
 * the data, pose and mesh. Awake and the data and file setters go through Initialize, which builds
 * the player from the serialized fields. After that, each Update advances the pose, and
 * OnPopulateMesh copies the player's mesh into the canvas when the vertices have been marked
 * dirty. The names and the loop flag are only stored when set, and take effect at the next
 * Initialize.
 */
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;
using Engine.UI;

namespace Engine.Skeletons;

/// <summary>
/// An animated skeleton drawn by a canvas as one of its graphics, one skeleton unit to one canvas unit times
/// <see cref="scale"/>, from the rectangle's pivot. Its colour tints the whole skeleton; canvas masks clip it.
/// </summary>
public sealed class SkeletonGraphic : MaskableGraphic, ISkeletonComponent, ISkeletonAnimation
{
    [ResetExempt("a built-in asset made on first use, the same for every run")]
    static Material? s_defaultMaterial;

    [SerializeField] TextAsset? m_skeletonData;
    [SerializeField] Texture2D? m_texture;
    [SerializeField] string m_initialSkinName = "";
    [SerializeField] string m_startingAnimation = "";
    [SerializeField] bool m_startingLoop = true;
    [SerializeField] float m_timeScale = 1;
    [SerializeField] float m_scale = 1;

    SkeletonPlayer? m_player;

    /// <summary>
    /// Made on demand rather than in Awake, so the properties and setters also work on a component
    /// that has not woken yet.
    /// </summary>
    SkeletonPlayer player => m_player ??= new SkeletonPlayer(gameObject);

    public Skeleton? skeleton => player.skeleton;
    public SkeletonAnimationState? state => player.state;
    public float skeletonScale => m_scale;

    public SkeletonData? skeletonData
    {
        get => player.data;
        set { player.assigned = value; Initialize(true); }
    }

    public TextAsset? skeletonFile
    {
        get => m_skeletonData;
        // Directly assigned data is cleared before the rebuild, which then has only the new file
        // to go by.
        set { m_skeletonData = value; player.assigned = null; Initialize(true); }
    }

    public Texture2D? texture
    {
        get => m_texture;
        set { m_texture = value; SetMaterialDirty(); }
    }

    public string initialSkinName { get => m_initialSkinName; set => m_initialSkinName = value ?? ""; }
    public string startingAnimation { get => m_startingAnimation; set => m_startingAnimation = value ?? ""; }
    public bool startingLoop { get => m_startingLoop; set => m_startingLoop = value; }
    public float timeScale { get => m_timeScale; set => m_timeScale = float.IsFinite(value) ? value : 1; }
    /// <summary>
    /// A NaN or infinite scale keeps the former one, whereas timeScale falls back to 1. The scale
    /// reaches the vertex positions through the Pose call in Update.
    /// </summary>
    public float scale { get => m_scale; set { m_scale = float.IsFinite(value) ? value : m_scale; SetVerticesDirty(); } }

    /// <summary>The replacement material an effect made for this graphic, and what it replaced.</summary>
    public Material? primaryMaterial { get; set; }
    public Material? previousMaterial { get; set; }

    public override Material defaultMaterial =>
        s_defaultMaterial ??= new Material(SkeletonShaders.Get(SkeletonShaders.Graphic)) { name = "Skeleton Graphic Material" };

    public override Texture mainTexture => m_texture != null ? m_texture : Texture2D.whiteTexture;

    public bool Initialize(bool overwrite)
    {
        bool ok = player.Initialize(m_skeletonData, m_initialSkinName, m_startingAnimation, m_startingLoop, overwrite);
        SetVerticesDirty();
        return ok;
    }

    public void Restart(string? animation)
    {
        // The name is kept in the serialized field, so later rebuilds start with this animation
        // too; null becomes an empty name.
        m_startingAnimation = animation ?? "";
        Initialize(true);
    }

    protected override void Awake()
    {
        base.Awake();
        Initialize(false);
    }

    protected override void Update()
    {
        if (player.Pose(Time.deltaTime * m_timeScale, m_scale)) SetVerticesDirty();
    }

    /// <summary>
    /// The player's vertices come unindexed, three in a row per triangle, so vertex 5 closes
    /// triangle (3, 4, 5). The indices count from 0, so the helper must be empty on entry. Each
    /// channel is multiplied by the tint and cut to a whole byte: 255 at a tint of 0.5 gives 127.
    /// </summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var triangles = player.mesh.vertices;
        var tint = color;
        for (int i = 0; i < triangles.Length; i++)
        {
            var v = triangles[i];
            var c = v.color;
            vh.AddVert(v.position, new Maths.Color32((byte)(c.r * tint.r), (byte)(c.g * tint.g), (byte)(c.b * tint.b), (byte)(c.a * tint.a)), v.uv);
            if (i % 3 == 2) vh.AddTriangle(i - 2, i - 1, i);
        }
    }
}
