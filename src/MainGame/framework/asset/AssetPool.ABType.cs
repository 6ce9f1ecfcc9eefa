namespace Framework.Pool;

public sealed partial class AssetPool
{
    /// <summary>What an entry serves; set by the last load operation called for its name.</summary>
    public enum ABType
    {
        None = 0,
        /// <summary>Scene objects spawned from a template.</summary>
        Go = 1,
        /// <summary>Shared handles.</summary>
        Asset = 2,
        /// <summary>The bundle's main asset.</summary>
        Object = 3,
    }
}
