using Engine.Core;

namespace Engine.Rendering;

/// <summary>The stages each drawn frame runs, by ascending <see cref="IDrawPass.order"/>; the frame loop runs them.</summary>
public static class DrawPasses
{
    static readonly List<IDrawPass> s_passes = new();

    static DrawPasses() => ProcessState.Register(typeof(DrawPasses), s_passes.Clear);

    internal static IReadOnlyList<IDrawPass> all => s_passes;

    public static void Add(IDrawPass pass)
    {
        if (s_passes.Contains(pass)) return;
        Redraw.Request();
        s_passes.Add(pass);
        s_passes.Sort((a, b) => a.order.CompareTo(b.order));
    }

    public static void Remove(IDrawPass pass)
    {
        if (s_passes.Remove(pass)) Redraw.Request();
    }
}
