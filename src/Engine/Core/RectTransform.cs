namespace Engine;

/// <summary>The transform of UI objects: a rectangle placed by anchors, pivot and offsets inside its parent's rectangle.</summary>
public class RectTransform : Transform
{
    internal RectTransform() { }
}
