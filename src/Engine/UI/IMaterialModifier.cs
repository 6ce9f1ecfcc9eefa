using Engine.Assets;

namespace Engine.UI;

/// <summary>
/// A component that changes the material the graphic on its object is drawn with (masks give it stencil
/// settings). Modifiers run in component order, each on the previous one's result.
/// </summary>
public interface IMaterialModifier
{
    Material GetModifiedMaterial(Material baseMaterial);
}
