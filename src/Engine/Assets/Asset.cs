using Engine.Core;

namespace Engine.Assets;

/// <summary>Base of loadable assets (textures, sprites, texts, clips, materials, shaders, fonts).</summary>
public abstract class Asset : EngineObject
{
    internal override void DestroyNow()
    {
        if (m_destroyed) return;
        m_destroyed = true;
        OnAssetDestroyed();
    }

    /// <summary>Releases what the asset holds outside managed memory (device textures, say).</summary>
    protected virtual void OnAssetDestroyed() { }
}
