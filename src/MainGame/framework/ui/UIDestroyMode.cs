namespace Framework.UI;

/// <summary>When a hidden window is destroyed: never by the manager on its own, with the scene, or whenever it is hidden.</summary>
public enum UIDestroyMode
{
    Never = 0,
    SceneChange = 1,
    Hide = 2,
}
