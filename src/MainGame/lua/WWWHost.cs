using Framework.Singleton;

namespace Framework;

/// <summary>
/// The scene object that runs the web-request tasks of <see cref="LuaHelper"/>: destroying it ends every request
/// under way without a report. It stands in for the window manager's object until the window manager exists; the
/// tasks reach it only through <see cref="LuaHelper"/>'s request host, so moving them is a one-line change.
/// </summary>
internal sealed class WWWHost : ScenicSingleton<WWWHost>
{
}
