using Framework.Singleton;

namespace Framework.NimboAsset;

/// <summary>Gives image widgets their sprites and textures by content path.</summary>
public sealed class SpriteManager : ScenicSingleton<SpriteManager>
{
}
