namespace Framework.UI;

/// <summary>Whether a window is shown.</summary>
public enum UIState
{
    Show = 0,
    Hide = 1,
}
