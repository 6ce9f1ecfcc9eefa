using System.Numerics;

namespace Engine.Inputs;

/// <summary>
/// Fingers given frame by frame, for tests and demos: each frame is the list of fingers down then (id and screen
/// position); a finger missing from the next frame has lifted. After the last frame no finger is down.
/// </summary>
public sealed class ScriptedTouches : IInputSource
{
    readonly IReadOnlyList<(int id, Vector2 position)[]> m_frames;
    int m_next;

    public ScriptedTouches(IReadOnlyList<(int id, Vector2 position)[]> frames)
    {
        ArgumentNullException.ThrowIfNull(frames);
        m_frames = frames;
    }

    /// <summary>True once every frame has been given.</summary>
    public bool finished => m_next >= m_frames.Count;

    public void Poll(InputState state)
    {
        state.touches.Clear();
        if (m_next < m_frames.Count) state.touches.AddRange(m_frames[m_next++]);
    }
}
