using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A component that can refuse pointer hits on its object and everything below it (masks, canvas groups,
/// hit-area shapes). <see cref="Graphic.Raycast"/> asks every filter from the graphic up to the root.
/// </summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
