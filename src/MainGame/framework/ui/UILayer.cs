namespace Framework.UI;

/// <summary>The layer node a window goes under; each layer spans 2000 canvas sorting orders.</summary>
public enum UILayer
{
    Background = 0,
    Default = 1,
    Popup = 2,
    Top = 3,
}
