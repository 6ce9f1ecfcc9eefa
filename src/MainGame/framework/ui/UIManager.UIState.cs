namespace Framework.UI;

public sealed partial class UIManager
{
    /// <summary>Where a window's record is: not requested, its template loading, or its window made.</summary>
    public enum UIState
    {
        None = 0,
        Loading = 1,
        Complete = 2,
    }
}
