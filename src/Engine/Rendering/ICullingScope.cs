namespace Engine.Rendering;

/// <summary>
/// Something that the renderers below it are drawn within as far as cameras are concerned: a UI canvas, which a
/// camera leaves out by its layer or a parent canvas's. A renderer inside a hidden window is hidden with it.
/// </summary>
internal interface ICullingScope
{
    /// <summary>Whether the scope takes part in drawing at all (an enabled canvas).</summary>
    bool isCullingScope { get; }

    bool IsCulledFor(Camera camera);
}
