using System.Numerics;

namespace Engine.Inputs;

/// <summary>What an input source read this frame: pointer, buttons, wheel, typed text, held keys and raw touches.</summary>
public sealed class InputState
{
    /// <summary>Mouse position in screen pixels, origin bottom-left.</summary>
    public Vector2 mousePosition;
    /// <summary>Held state of mouse buttons 0 (left), 1 (right) and 2 (middle).</summary>
    public readonly bool[] mouseButtons = new bool[3];
    /// <summary>
    /// Presses and releases of each button since the last frame. A click shorter than a frame leaves the held state as
    /// it was, so only these say it happened; a source that counts nothing gets the edges its held state implies.
    /// </summary>
    public readonly int[] mousePresses = new int[3];
    public readonly int[] mouseReleases = new int[3];
    public Vector2 scrollDelta;
    /// <summary>Characters typed since the last frame.</summary>
    public string typed = "";
    public readonly HashSet<KeyCode> keysHeld = new();
    /// <summary>Real touches, when the device has a touch screen (or a test simulates fingers): id and position.</summary>
    public readonly List<(int id, Vector2 position)> touches = new();

    public void CopyTo(InputState other)
    {
        other.mousePosition = mousePosition;
        Array.Copy(mouseButtons, other.mouseButtons, mouseButtons.Length);
        Array.Copy(mousePresses, other.mousePresses, mousePresses.Length);
        Array.Copy(mouseReleases, other.mouseReleases, mouseReleases.Length);
        other.scrollDelta = scrollDelta;
        other.typed = typed;
        other.keysHeld.Clear();
        other.keysHeld.UnionWith(keysHeld);
        other.touches.Clear();
        other.touches.AddRange(touches);
    }
}

/// <summary>Where the frame loop reads input from: the window, or a test's simulation.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> with the input of this frame.</summary>
    void Poll(InputState state);
}
