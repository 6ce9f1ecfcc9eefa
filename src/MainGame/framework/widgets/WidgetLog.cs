using Engine.Core;
using Engine.Diagnostics;

namespace Framework;

/// <summary>The widgets' reports of bad input: each names the widget's type and its place in the scene.</summary>
static class WidgetLog
{
    public static void Error(Component widget, string what) => Log.Error($"{widget.GetType().Name} {PathOf(widget.transform)}: {what}");

    public static void Warning(Component widget, string what) => Log.Warning($"{widget.GetType().Name} {PathOf(widget.transform)}: {what}");

    /// <summary>The object's names from the scene root down, joined by "/".</summary>
    public static string PathOf(Transform node)
    {
        var names = new Stack<string>();
        for (var t = node; t != null; t = t.parent) names.Push(t.name);
        return string.Join('/', names);
    }
}
