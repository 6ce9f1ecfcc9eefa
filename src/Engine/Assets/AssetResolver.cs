using Engine.Core;

namespace Engine.Assets;

/// <summary>
/// Finds a loaded asset by its content path (such as "res/ui/icon/close.png") and the type wanted of it, or returns
/// null. Bundles resolve references to their own assets themselves and ask one of these for the rest; the
/// framework's asset manager supplies one that looks in the bundles it has loaded.
/// </summary>
public delegate EngineObject? AssetResolver(string contentPath, Type type);
