using Engine.Core;

namespace Framework.Pool;

public sealed partial class AssetPool
{
    /// <summary>A returned object and the game time after which a sweep may destroy it.</summary>
    public readonly record struct PoolObj(GameObject Obj, float Time);
}
