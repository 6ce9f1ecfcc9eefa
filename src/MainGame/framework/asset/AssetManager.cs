using Framework.Singleton;

namespace Framework.NimboAsset;

/// <summary>The asset manager: loads bundles and files by content path, a window of loads at a time.</summary>
public sealed class AssetManager : ScenicSingleton<AssetManager>
{
    int m_maxLoader = 1;

    /// <summary>How many loads the frame update serves at a time.</summary>
    public int maxLoader
    {
        get => m_maxLoader;
        set => m_maxLoader = value;
    }
}
