using Engine.Core;

namespace Engine.Assets;

/// <summary>The load of a built-in resource; it completes in the next frame, or at once when polled or when <see cref="asset"/> is read.</summary>
public sealed class ResourceRequest : AsyncOperation, IPumpedOperation
{
    readonly string m_path;
    readonly Type m_type;
    EngineObject? m_asset;

    internal ResourceRequest(string path, Type type)
    {
        m_path = path;
        m_type = type;
        AssetRequestPump.Add(this);
    }

    /// <summary>The resource, or null when there is none of that path and type.</summary>
    public EngineObject? asset
    {
        get
        {
            Advance();
            return m_asset;
        }
    }

    public override bool isDone => Advance();

    public bool Advance()
    {
        if (!base.isDone)
        {
            m_asset = Resources.Load(m_path, m_type);
            SetDone();
        }
        return true;
    }
}
