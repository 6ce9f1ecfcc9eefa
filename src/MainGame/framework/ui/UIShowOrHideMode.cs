namespace Framework.UI;

/// <summary>
/// How a window is made visible: by activating its object, or by moving it onto a render layer the UI camera
/// draws, which keeps a hidden window active so its components go on running.
/// </summary>
public enum UIShowOrHideMode
{
    Active = 0,
    Layer = 1,
}
