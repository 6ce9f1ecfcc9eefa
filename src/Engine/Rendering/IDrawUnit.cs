using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Something drawn as one step of the scene's sorted order: a canvas, a renderer, a sorting group.</summary>
internal interface IDrawUnit
{
    int drawSortingOrder { get; }
    Transform drawTransform { get; }

    /// <summary>Whether it is a step of the scene's order itself, not drawn within another unit (a nested canvas, a grouped renderer).</summary>
    bool isSceneStep { get; }

    /// <summary>Whether the camera draws it; a null camera is the overlay step after all cameras.</summary>
    bool IsDrawnBy(Camera? camera);

    void DrawUnit(IRenderBackend backend, Camera? camera, in Matrix4x4 worldToClip);
}
