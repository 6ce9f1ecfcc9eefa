namespace Engine.UI;

/// <summary>
/// Base of mesh effects: components beside a graphic that rewrite its vertices each time it rebuilds its mesh,
/// in component order. Enabling, disabling or changing an effect rebuilds the graphic.
/// </summary>
public abstract class BaseMeshEffect : UIBehaviour, IMeshModifier
{
    Graphic? m_graphic;

    /// <summary>The graphic on the same object, or none.</summary>
    protected Graphic? graphic => m_graphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => graphic?.SetVerticesDirty();

    protected override void OnDisable() => graphic?.SetVerticesDirty();

    void IMeshModifier.ModifyMesh(VertexHelper verts)
    {
        if (IsActive()) ModifyMesh(verts);
    }

    /// <summary>Rewrites the mesh; called only while the effect is enabled on an active object.</summary>
    public abstract void ModifyMesh(VertexHelper vh);
}
