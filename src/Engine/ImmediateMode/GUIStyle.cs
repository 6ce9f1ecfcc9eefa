using Engine.Maths;

namespace Engine.ImmediateMode;

/// <summary>How immediate-mode GUI text is drawn.</summary>
public sealed class GUIStyle
{
    public int fontSize = 14;
    public Color textColor = Color.white;
}
