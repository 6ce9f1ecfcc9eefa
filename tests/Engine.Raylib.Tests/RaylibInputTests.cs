/*
 * Checks the conversions RaylibInput makes between window and engine conventions: mouse points
 * measured from the top become points measured from the bottom, and key codes become window keys.
 * The tests call the static methods directly, so no window is opened.
 */
using System.Numerics;
using Engine.Inputs;
using Raylib_cs;

namespace Engine.Raylib.Tests;

public sealed class RaylibInputTests
{
    /// <summary>
    /// Only y changes, to height minus yTop: 10 in a window 480 high gives 470.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 720, 0, 720)]       // top-left corner of the window
    [InlineData(100, 720, 720, 100, 0)]   // bottom edge
    [InlineData(640, 360, 720, 640, 360)] // centre stays put
    [InlineData(5, 10, 480, 5, 470)]
    public void MouseIsFlippedToBottomLeftOrigin(float x, float yTop, int height, float ex, float ey) =>
        Assert.Equal(new Vector2(ex, ey), RaylibInput.ToBottomLeft(new Vector2(x, yTop), height));

    [Fact]
    public void EveryEngineKeyMapsToItsOwnWindowKey()
    {
        var keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();
        var mapped = keys.Select(RaylibInput.ToRaylib).ToArray();
        // Null is the answer for a key without a mapping, so a key code added without one fails
        // here.
        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        Assert.Equal(mapped.Length, mapped.Distinct().Count());
        Assert.Equal(KeyboardKey.Null, RaylibInput.ToRaylib(KeyCode.None));
    }

    [Theory]
    [InlineData(KeyCode.Return, KeyboardKey.Enter)]
    [InlineData(KeyCode.LeftArrow, KeyboardKey.Left)]
    [InlineData(KeyCode.F1, KeyboardKey.F1)]
    [InlineData(KeyCode.F12, KeyboardKey.F12)]
    [InlineData(KeyCode.RightControl, KeyboardKey.RightControl)]
    public void KeysMapByMeaning(KeyCode key, KeyboardKey expected) => Assert.Equal(expected, RaylibInput.ToRaylib(key));
}
