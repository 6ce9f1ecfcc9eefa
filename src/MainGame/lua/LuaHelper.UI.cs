using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Framework.UI;

public static partial class LuaHelper
{
    static Action? g_screenSizeChangeCallBack;

    // ----- windows -----

    /// <summary>Requests a window; it shows once its template has loaded, in a later frame.</summary>
    public static void ShowUI(string name, object[] args) => UIManager.instance.ShowUI(name, args);

    /// <summary>Requests a window and loads it at once: it is shown when this returns.</summary>
    public static void ShowUIImmediate(string name, object[] args) => UIManager.instance.ShowUIImmediate(name, args);

    public static void HideUI(string name) => UIManager.instance.HideUI(name);

    public static string? GetCurrentWindowName() => UIManager.instance.GetCurrentWindowName();

    public static UIBase? GetUIBase(string? name) => UIManager.instance.GetUIBase(name);

    public static bool IsShowUI(string name) => UIManager.instance.IsShow(name);

    /// <summary>Hides and destroys every window and forgets the history.</summary>
    public static void ClearUI() => UIManager.instance.HideAllUI(true);

    public static void RemoveAllWindowStackData(bool all) => UIManager.instance.RemoveAllWindowStackData(all);

    public static void RemoveWindowStackData(string[] names) => UIManager.instance.RemoveWindowStackData(names);

    public static void RemoveAllUI(string[] names) => UIManager.instance.RemoveAllUI(names);

    public static void RefreshAllText(Action callback) => UIManager.instance.RefreshAllText(callback);

    public static Camera? uiCamera => UIManager.instance.uiCamera;

    public static RectTransform? uiRoot => UIManager.instance.uiRoot;

    /// <summary>The parking node, inactive, where UI waits out of sight.</summary>
    public static RectTransform? uiTemp => UIManager.instance.Temp;

    /// <summary>The size of the UI root's rectangle, in UI units.</summary>
    public static Vector2 GetCanvasSize() => UIManager.instance.uiRoot is { } root ? root.rect.size : Vector2.Zero;

    // ----- screen -----

    /// <summary>Sets the height of the screen's cut-out, which windows and adapted elements keep clear of.</summary>
    public static void AdapterUI(float topY) => UIAdapter.staticTopY = topY;

    /// <summary>The scripts' callback for a change of the screen size; registering another replaces it.</summary>
    public static Action? screenSizeChangeCallBack
    {
        get => g_screenSizeChangeCallBack;
        set => g_screenSizeChangeCallBack = value;
    }

    public static void RegisterScreenSizeChange(Action? callback) => g_screenSizeChangeCallBack = callback;

    public static void OnScreenSizeChange() => g_screenSizeChangeCallBack?.Invoke();
}
