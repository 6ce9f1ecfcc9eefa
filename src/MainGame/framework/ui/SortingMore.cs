using Engine.Core;
using Engine.Rendering;

namespace Framework.UI;

/// <summary>Extra offsets for single renderers of an effect, on top of the order the effect is given.</summary>
public class SortingMore : Behaviour
{
    /// <summary>A renderer and the offset it draws at above the effect's order.</summary>
    [Serializable]
    public class Group
    {
        public Renderer? renderer;
        public int order;
    }

    public List<Group> effect = new();

    /// <summary>Sets each group's renderer to <paramref name="order"/> plus the group's own offset.</summary>
    public void Apply(int order)
    {
        foreach (var group in effect)
            if (group.renderer is { } renderer && renderer) renderer.sortingOrder = order + group.order;
    }
}
