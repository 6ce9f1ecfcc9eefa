using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Framework.UI;

/// <summary>Conversions between screen, world and UI coordinates; the UI camera is the window manager's.</summary>
public static partial class LuaHelper
{
    /// <summary>Where the UI camera's ray through the screen point meets the rect's plane; (0, 0, 0) when it does not.</summary>
    public static Vector3 ScreenPointToWorldPoint(RectTransform rect, Vector2 point) => ScreenPointToWorldPointByCamera(rect, point, uiCamera);

    /// <summary>Where the camera's ray through the screen point meets the rect's plane; (0, 0, 0) when it does not.</summary>
    public static Vector3 ScreenPointToWorldPointByCamera(RectTransform rect, Vector2 point, Camera? camera) =>
        rect && RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, point, camera, out var world) ? world : Vector3.Zero;

    /// <summary>The screen point in the rect's local coordinates, through the UI camera.</summary>
    public static Vector2 ScreenPointToUIPoint(RectTransform rect, Vector2 point) =>
        rect && RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, point, uiCamera, out var local) ? local : Vector2.Zero;

    /// <summary>The world position on screen, through the UI camera.</summary>
    public static Vector2 WorldToScreenPoint(Vector3 position) => RectTransformUtility.WorldToScreenPoint(uiCamera, position);

    /// <summary>The world position as the 3D camera shows it, in the rect's local coordinates through the UI camera.</summary>
    public static Vector2 WorldPosToUiLocalPointIn3DScene(Camera camera3D, Vector3 worldPos3D, RectTransform uiRect)
    {
        if (!camera3D) return Vector2.Zero;
        var screen = camera3D.WorldToScreenPoint(worldPos3D);
        return ScreenPointToUIPoint(uiRect, new Vector2(screen.X, screen.Y));
    }

    /// <summary>Whether the screen point lies inside the rect; without a camera the rect is taken as drawn without one.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 point, Camera? camera) =>
        rect && RectTransformUtility.RectangleContainsScreenPoint(rect, point, camera);
}
