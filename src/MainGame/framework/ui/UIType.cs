namespace Framework.UI;

/// <summary>A full-screen window takes part in the window history; a dialog opens over it and leaves the history alone.</summary>
public enum UIType
{
    Window = 0,
    Dialog = 1,
}
