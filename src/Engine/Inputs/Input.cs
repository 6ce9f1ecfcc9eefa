using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Inputs;

/// <summary>
/// Input as of this frame, read once per frame by the frame loop. Without a touch screen, the left mouse button is
/// reported as the first touch (finger 0), with phases Began, Moved, Stationary and Ended, and Alt held with it adds
/// a second finger for pinching.
/// </summary>
public static class Input
{
    static Input() => ProcessState.Register(typeof(Input), Reset);

    static readonly InputState s_now = new();
    static readonly InputState s_before = new();
    static readonly List<Touch> s_touches = new(4);
    static readonly Dictionary<int, Vector2> s_lastTouchPositions = new();
    const int ButtonCount = 3;
    /// <summary>Presses and releases of each button since the last frame, alternating from its held state then.</summary>
    static readonly int[] s_edges = new int[ButtonCount];
    static bool s_cancelTouches;
    static Vector2 s_pressPoint;
    static Vector2? s_mirror;

    /// <summary>Held with the left button, it adds a second finger mirrored around the point where the press began.</summary>
    public const KeyCode SecondFingerKey = KeyCode.LeftAlt;

    public static bool multiTouchEnabled { get; set; } = true;

    public static Vector3 mousePosition => new(s_now.mousePosition, 0);
    public static Vector2 mouseScrollDelta => s_now.scrollDelta;
    public static string inputString => s_now.typed;
    public static bool mousePresent => true;

    public static bool GetMouseButton(int button) => Button(s_now, button);
    /// <summary>Pressed since the last frame, even when it was released again before this one.</summary>
    public static bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && Presses(button) > 0;
    /// <summary>Released since the last frame, even when it was pressed again before this one.</summary>
    public static bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && s_edges[button] - Presses(button) > 0;

    public static bool GetKey(KeyCode key) => s_now.keysHeld.Contains(key);
    public static bool GetKeyDown(KeyCode key) => s_now.keysHeld.Contains(key) && !s_before.keysHeld.Contains(key);
    public static bool GetKeyUp(KeyCode key) => !s_now.keysHeld.Contains(key) && s_before.keysHeld.Contains(key);
    public static bool anyKeyDown
    {
        get
        {
            foreach (var k in s_now.keysHeld) if (!s_before.keysHeld.Contains(k)) return true;
            for (int i = 0; i < ButtonCount; i++) if (GetMouseButtonDown(i)) return true;
            return false;
        }
    }

    public static int touchCount => s_touches.Count;

    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)s_touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {s_touches.Count} touches");
        return s_touches[index];
    }

    public static IReadOnlyList<Touch> touches => s_touches;

    /// <summary>True when this frame's touches are the mouse's (a held left button), not fingers on a screen.</summary>
    public static bool touchesFromMouse { get; private set; }

    /// <summary>Reports every current touch as Canceled in the next frame (the app lost focus, say).</summary>
    public static void CancelTouches() => s_cancelTouches = true;

    static bool Button(InputState s, int b) => (uint)b < (uint)s.mouseButtons.Length && s.mouseButtons[b];

    /// <summary>Of a button's edges this frame, the presses: every other one, starting with the first when it was up.</summary>
    static int Presses(int b) => s_before.mouseButtons[b] ? s_edges[b] / 2 : (s_edges[b] + 1) / 2;

    /// <summary>
    /// The edges between the held state of the last frame and this one: as many as the source counted, and always
    /// an odd number when the held state changed and an even one when it did not.
    /// </summary>
    static int Edges(int b)
    {
        int counted = s_now.mousePresses[b] + s_now.mouseReleases[b];
        bool changed = s_now.mouseButtons[b] != s_before.mouseButtons[b];
        return (counted % 2 == 1) == changed ? counted : counted + 1;
    }

    internal static void BeginFrame(IInputSource source)
    {
        s_now.CopyTo(s_before);
        s_now.typed = "";
        s_now.scrollDelta = Vector2.Zero;
        Array.Clear(s_now.mousePresses);
        Array.Clear(s_now.mouseReleases);
        source?.Poll(s_now);
        for (int b = 0; b < ButtonCount; b++) s_edges[b] = Edges(b);
        BuildTouches();
        if (Changed()) Redraw.Request();
    }

    /// <summary>Anything moved, pressed, released, typed or scrolled since the last frame; held keys alone are no change.</summary>
    static bool Changed()
    {
        if (s_now.mousePosition != s_before.mousePosition || s_now.scrollDelta != Vector2.Zero || s_now.typed.Length > 0 || s_touches.Count > 0) return true;
        for (int i = 0; i < s_now.mouseButtons.Length; i++)
            if (s_now.mouseButtons[i] != s_before.mouseButtons[i]) return true;
        return !s_now.keysHeld.SetEquals(s_before.keysHeld);
    }

    static void BuildTouches()
    {
        s_touches.Clear();
        touchesFromMouse = false;
        if (s_now.touches.Count > 0 || s_before.touches.Count > 0)
        {
            foreach (var (id, pos) in s_now.touches)
            {
                bool had = s_lastTouchPositions.TryGetValue(id, out var last);
                AddTouch(id, pos, had ? pos - last : Vector2.Zero, !had ? TouchPhase.Began : pos != last ? TouchPhase.Moved : TouchPhase.Stationary);
            }
            foreach (var (id, pos) in s_before.touches)
                if (!Holds(s_now.touches, id)) AddTouch(id, pos, Vector2.Zero, TouchPhase.Ended);
            s_lastTouchPositions.Clear();
            foreach (var (id, pos) in s_now.touches) s_lastTouchPositions[id] = pos;
        }
        else
        {
            // Every press and release of the frame is a touch of its own, in order: a click shorter than a frame is
            // a touch that begins and ends in it (Began, then Ended), and two such clicks are two of those.
            bool down = s_before.mouseButtons[0];
            var delta = s_now.mousePosition - s_before.mousePosition;
            touchesFromMouse = down || s_edges[0] > 0;
            for (int e = 0; e < s_edges[0]; e++, down = !down)
            {
                if (!down) s_pressPoint = s_now.mousePosition;
                AddTouch(0, s_now.mousePosition, down ? delta : Vector2.Zero, down ? TouchPhase.Ended : TouchPhase.Began);
            }
            if (s_edges[0] == 0 && down) AddTouch(0, s_now.mousePosition, delta, delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary);
            AddMirroredFinger();
        }
        if (s_cancelTouches)
        {
            for (int i = 0; i < s_touches.Count; i++) { var t = s_touches[i]; t.phase = TouchPhase.Canceled; s_touches[i] = t; }
            s_cancelTouches = false;
        }
        if (!multiTouchEnabled && s_touches.Count > 1) s_touches.RemoveRange(1, s_touches.Count - 1);
    }

    /// <summary>
    /// Pinching with a mouse: while <see cref="SecondFingerKey"/> is held during a press, finger 1 stands where finger 0
    /// is mirrored around the press point, so moving the mouse away from that point spreads the two fingers.
    /// </summary>
    static void AddMirroredFinger()
    {
        bool held = s_now.mouseButtons[0] && s_now.keysHeld.Contains(SecondFingerKey);
        var at = 2 * s_pressPoint - s_now.mousePosition;
        if (held)
        {
            var phase = s_mirror == null ? TouchPhase.Began : at != s_mirror ? TouchPhase.Moved : TouchPhase.Stationary;
            AddTouch(1, at, s_mirror is { } last ? at - last : Vector2.Zero, phase);
            s_mirror = at;
        }
        else if (s_mirror is { } last)
        {
            AddTouch(1, last, Vector2.Zero, TouchPhase.Ended);
            s_mirror = null;
        }
    }

    // A plain loop: a predicate capturing the id would allocate every frame a finger is down.
    static bool Holds(List<(int id, Vector2 position)> touches, int id)
    {
        foreach (var t in touches)
            if (t.id == id) return true;
        return false;
    }

    static void AddTouch(int id, Vector2 pos, Vector2 delta, TouchPhase phase) =>
        s_touches.Add(new Touch { fingerId = id, position = pos, deltaPosition = delta, phase = phase, tapCount = 1 });

    internal static void Reset()
    {
        new InputState().CopyTo(s_now);
        new InputState().CopyTo(s_before);
        s_touches.Clear();
        s_lastTouchPositions.Clear();
        Array.Clear(s_edges);
        s_cancelTouches = false;
        s_pressPoint = Vector2.Zero;
        s_mirror = null;
        touchesFromMouse = false;
        multiTouchEnabled = true;
    }
}
