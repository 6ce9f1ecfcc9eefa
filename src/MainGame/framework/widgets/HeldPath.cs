using Engine.Core;
using Engine.Diagnostics;
using Framework.NimboAsset;
using Framework.UI;

namespace Framework;

/// <summary>
/// The one content path a picture widget holds through the sprite manager. Paths are compared lower-cased, so the
/// same picture asked for in another case is not loaded again; the hold changes only when the path does.
/// </summary>
internal struct HeldPath
{
    public string? path;

    /// <summary>
    /// Lower-cases <paramref name="res"/> and, when it differs from the held path, releases that and holds this one
    /// instead (true: load it now). An empty path, or one the content does not have, is refused with a log line
    /// naming the widget, and the widget keeps its picture and its hold.
    /// </summary>
    public bool Change(Component owner, ref string? res, string operation)
    {
        if (string.IsNullOrWhiteSpace(res)) return Refuse(owner, operation, "was given no path");
        res = res.ToLowerInvariant();
        if (res == path) return false;
        if (App.abMode && !App.manifestMapping.Contains(res)) return Refuse(owner, operation, $"has no content at {res}");
        Release(owner, res);
        return true;
    }

    static bool Refuse(Component owner, string operation, string why)
    {
        Log.Error($"{UISortingOrder.DebugPath(owner.transform, "")}: {owner.GetType().Name}.{operation} {why}; the picture is kept");
        return false;
    }

    /// <summary>
    /// Whether <paramref name="res"/> is still the held path: a picture that arrives after the widget moved on to
    /// another path is not shown, or a slow early load would stay on screen in place of the later one.
    /// </summary>
    public readonly bool Holds(string? res) => res == path;

    /// <summary>Gives up the held path (if the sprite manager still exists) and keeps <paramref name="next"/> instead.</summary>
    public void Release(object owner, string? next)
    {
        if (!string.IsNullOrEmpty(path) && SpriteManager.hasInstance) SpriteManager.instance.Unload(owner, path);
        path = next;
    }
}
