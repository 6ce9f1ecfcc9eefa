using Engine.Core;

namespace Engine.Assets;

/// <summary>
/// The opening of a bundle. It completes in the next frame, or at once when polled or when <see cref="assetBundle"/>
/// is read; a file that cannot be opened completes with a null bundle and the reason in <see cref="error"/>.
/// </summary>
public sealed class AssetBundleCreateRequest : AsyncOperation, IPumpedOperation
{
    Func<(AssetBundle?, string)>? m_open;
    AssetBundle? m_bundle;
    string m_error = "";

    internal AssetBundleCreateRequest(Func<(AssetBundle?, string)> open)
    {
        m_open = open;
        AssetRequestPump.Add(this);
    }

    /// <summary>The opened bundle, or null when it could not be opened. Reading it finishes the open.</summary>
    public AssetBundle? assetBundle
    {
        get
        {
            Advance();
            return m_bundle;
        }
    }

    /// <summary>Why the bundle did not open ("" while opening and once open). Reading it finishes the open.</summary>
    public string error
    {
        get
        {
            Advance();
            return m_error;
        }
    }

    public override bool isDone => Advance();

    public bool Advance()
    {
        if (m_open != null)
        {
            var open = m_open;
            m_open = null;
            (m_bundle, m_error) = open();
            SetDone();
        }
        return base.isDone;
    }
}
