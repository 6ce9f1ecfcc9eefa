using Engine.Core;
using Framework.NimboAsset;

namespace Framework.Pool;

public sealed partial class AssetPool
{
    /// <summary>One pending delivery of an entry's result; recycled through the pool's free records.</summary>
    public sealed class ABAction
    {
        public Action<bool, AsyncAsset?>? aaAction;
        public Action<EngineObject?>? objAction;
        public AB? ab;

        internal void Clear()
        {
            aaAction = null;
            objAction = null;
            ab = null;
        }
    }
}
