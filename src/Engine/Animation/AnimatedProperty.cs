/*
 * Maps the property names of a clip's bindings to small integers, and uses those integers to find,
 * read and write one float on a component. A name is parsed to its index in the names table, the
 * index and a transform give the component that holds the number, and reading and writing then
 * take that component with the same index. Both cast without checking, so the component must be
 * the non-null result of Target for that index.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Animation;

/// <summary>
/// The numbers a clip's curves may drive, by the names templates use: transform position, scale and Euler angles
/// per axis, a rect transform's anchored position, the colour of a graphic or sprite renderer, a canvas group's alpha.
/// </summary>
public static class AnimatedProperty
{
    /// <summary>Every name a binding may use, in the order of their numbers.</summary>
    [ResetExempt("the names a binding may use: fixed by the code")]
    public static readonly IReadOnlyList<string> names = new[]
    {
        "localPosition.x", "localPosition.y", "localPosition.z",
        "localScale.x", "localScale.y", "localScale.z",
        "localEulerAngles.x", "localEulerAngles.y", "localEulerAngles.z",
        "anchoredPosition.x", "anchoredPosition.y",
        "color.r", "color.g", "color.b", "color.a",
        "alpha",
    };

    /// <summary>
    /// The index in names where each group starts; a group ends where the next begins, so inserting
    /// or reordering names means moving these too. Index minus start gives the axis or channel:
    /// "localScale.y" is 4, and 4 - Scale is 1, the Y axis.
    /// </summary>
    const int Position = 0, Scale = 3, Euler = 6, Anchored = 9, Colour = 11, Alpha = 15;

    /// <summary>
    /// The comparison is ordinal, so case counts. On false the number is -1, which must not be
    /// passed on: the range tests in the other methods would take it for a position.
    /// </summary>
    public static bool TryParse(string name, out int property)
    {
        property = -1;
        for (int i = 0; i < names.Count; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal)) property = i;
        return property >= 0;
    }

    /// <summary>The component of <paramref name="t"/>'s object that holds the property, or null when it has none.</summary>
    internal static Component? Target(Transform t, int property) => property switch
    {
        < Anchored => t,
        < Colour => t as RectTransform,
        < Alpha => (Component?)t.GetComponent<Graphic>() ?? t.GetComponent<SpriteRenderer>(),
        _ => t.GetComponent<CanvasGroup>(),
    };

    /// <summary>
    /// Cases are tested from the top, so an upper bound is enough: 7 fails the first two, matches
    /// &lt; Anchored, and 7 - Euler reads Y.
    /// </summary>
    internal static float Read(Component target, int property)
    {
        switch (property)
        {
            case < Scale: return Axis(((Transform)target).localPosition, property - Position);
            case < Euler: return Axis(((Transform)target).localScale, property - Scale);
            case < Anchored: return Axis(((Transform)target).localEulerAngles, property - Euler);
            // Widened to three axes only to share Axis; the index is 0 or 1 here, so the padding
            // is never read.
            case < Colour: return Axis(new Vector3(((RectTransform)target).anchoredPosition, 0), property - Anchored);
            case < Alpha:
                var c = target is Graphic g ? g.color : ((SpriteRenderer)target).color;
                return (property - Colour) switch { 0 => c.r, 1 => c.g, 2 => c.b, _ => c.a };
            default: return ((CanvasGroup)target).alpha;
        }
    }

    /// <summary>
    /// Changes one axis or channel of the current value and assigns the whole back, so curves on x
    /// and y of one object can be written in turn without undoing each other.
    /// </summary>
    internal static void Write(Component target, int property, float value)
    {
        switch (property)
        {
            case < Scale: { var t = (Transform)target; t.localPosition = WithAxis(t.localPosition, property - Position, value); break; }
            case < Euler: { var t = (Transform)target; t.localScale = WithAxis(t.localScale, property - Scale, value); break; }
            case < Anchored: { var t = (Transform)target; t.localEulerAngles = WithAxis(t.localEulerAngles, property - Euler, value); break; }
            case < Colour:
            {
                var rt = (RectTransform)target;
                var p = WithAxis(new Vector3(rt.anchoredPosition, 0), property - Anchored, value);
                rt.anchoredPosition = new Vector2(p.X, p.Y);
                break;
            }
            case < Alpha:
            {
                var c = target is Graphic g ? g.color : ((SpriteRenderer)target).color;
                switch (property - Colour) { case 0: c.r = value; break; case 1: c.g = value; break; case 2: c.b = value; break; default: c.a = value; break; }
                if (target is Graphic graphic) graphic.color = c; else ((SpriteRenderer)target).color = c;
                break;
            }
            default: ((CanvasGroup)target).alpha = value; break;
        }
    }

    static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>
    /// Changes its own copy of the vector; the caller has to assign the result.
    /// </summary>
    static Vector3 WithAxis(Vector3 v, int axis, float value)
    {
        switch (axis) { case 0: v.X = value; break; case 1: v.Y = value; break; default: v.Z = value; break; }
        return v;
    }
}
