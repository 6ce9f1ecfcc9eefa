using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;

namespace Engine.Skeletons;

/// <summary>
/// Draws an animated skeleton in the world, ordered with the other renderers by its sorting order. It draws with
/// the skeleton material of its image (<see cref="atlasMaterial"/>) unless <see cref="materialOverrides"/> maps that
/// material to another; a <see cref="MaterialPropertyBlock"/> sets values for this renderer alone.
/// </summary>
public sealed class SkeletonRenderer : Renderer, ISkeletonComponent, ISkeletonAnimation
{
    [SerializeField] TextAsset? m_skeletonData;
    [SerializeField] Texture2D? m_texture;
    [SerializeField] string m_initialSkinName = "";
    [SerializeField] string m_animationName = "";
    [SerializeField] bool m_loop = true;
    [SerializeField] float m_timeScale = 1;
    [SerializeField] float m_scale = 0.01f;
    [SerializeField] bool m_flipX;
    [SerializeField] bool m_animatorDriven;

    SkeletonPlayer? m_player;
    Material? m_blockMaterial;
    int m_blockSourceVersion = -1, m_blockVersion = -1;
    Material? m_blockSource;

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
        set { m_skeletonData = value; player.assigned = null; Initialize(true); }
    }

    public Texture2D? texture
    {
        get => m_texture;
        set { m_texture = value; SetMeshDirty(); }
    }

    public string initialSkinName { get => m_initialSkinName; set => m_initialSkinName = value ?? ""; }
    public string animationName { get => m_animationName; set => m_animationName = value ?? ""; }
    public bool loop { get => m_loop; set => m_loop = value; }
    public float timeScale { get => m_timeScale; set => m_timeScale = float.IsFinite(value) ? value : 1; }

    /// <summary>World units per skeleton unit (the file's pixels).</summary>
    public float scale { get => m_scale; set { m_scale = float.IsFinite(value) ? value : m_scale; SetMeshDirty(); } }

    public bool flipX { get => m_flipX; set => m_flipX = value; }

    /// <summary>
    /// Whether the pose follows the <see cref="Animator"/> on the same object (each layer's state names the clip)
    /// instead of <see cref="state"/>.
    /// </summary>
    public bool animatorDriven { get => m_animatorDriven; set => m_animatorDriven = value; }

    /// <summary>The material of the skeleton's image; none without an image.</summary>
    public Material? atlasMaterial => m_texture != null ? SkeletonDataCache.MaterialFor(m_texture) : null;

    /// <summary>Materials drawn instead of others (keyed by <see cref="atlasMaterial"/>).</summary>
    public Dictionary<Material, Material> materialOverrides { get; } = new();

    /// <summary>The replacement material an effect made for this renderer, and what it replaced.</summary>
    public Material? primaryMaterial { get; set; }
    public Material? previousMaterial { get; set; }

    public MaterialPropertyBlock? propertyBlock { get; set; }

    /// <summary>The material drawn this frame: the override of the atlas material, with the property block on top.</summary>
    public Material? drawnMaterial { get; private set; }

    public bool Initialize(bool overwrite)
    {
        bool ok = player.Initialize(m_skeletonData, m_initialSkinName, m_animationName, m_loop, overwrite);
        SetMeshDirty();
        return ok;
    }

    public void Restart(string? animation)
    {
        m_animationName = animation ?? "";
        Initialize(true);
    }

    protected override Texture? mainTexture => m_texture;

    protected override void Awake() => Initialize(false);

    protected override void LateUpdate() => Animate(Time.deltaTime);

    /// <summary>A frame's work: the animations advanced, the pose, its triangles and the material to draw with.</summary>
    internal void Animate(float deltaTime)
    {
        if (player.skeleton is { } s) s.flipX = m_flipX;
        bool posed = m_animatorDriven && GetComponent<Animator>() is { } animator
            ? player.PoseFrom(animator, m_scale)
            : player.Pose(deltaTime * m_timeScale, m_scale);
        if (posed) SetMeshDirty();
        var atlas = atlasMaterial;
        if (atlas == null) return;
        var m = materialOverrides.TryGetValue(atlas, out var over) ? over : atlas;
        sharedMaterial = drawnMaterial = WithBlock(m);
    }

    /// <summary>The material with this renderer's own values, in a copy kept and refreshed only when either changes.</summary>
    Material WithBlock(Material source)
    {
        var block = propertyBlock;
        if (block == null || block.isEmpty) return source;
        if (m_blockMaterial == null || m_blockSource != source || m_blockSourceVersion != source.version || m_blockVersion != block.version)
        {
            m_blockMaterial ??= new Material(source) { name = source.name + " (Block)" };
            m_blockMaterial.shader = source.shader;
            m_blockMaterial.CopyPropertiesFromMaterial(source);
            block.ApplyTo(m_blockMaterial);
            (m_blockSource, m_blockSourceVersion, m_blockVersion) = (source, source.version, block.version);
        }
        return m_blockMaterial;
    }

    protected override void PopulateMesh(MeshBuffer mesh)
    {
        var triangles = player.mesh.vertices;
        if (triangles.Length == 0) return;
        triangles.CopyTo(mesh.Reserve(triangles.Length));
        mesh.Commit(triangles.Length);
    }
}
