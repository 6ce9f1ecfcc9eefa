using Engine.Core;

namespace Engine.Assets;

/// <summary>
/// Loading assets of a bundle over frames. Each frame decodes a slice of them; when the last is made,
/// <see cref="AsyncOperation.completed"/> is raised, before anyone polling <see cref="isDone"/> sees true. Reading
/// <see cref="asset"/> or <see cref="allAssets"/> before then finishes the load at once.
/// </summary>
public sealed class AssetBundleRequest : AsyncOperation, IPumpedOperation
{
    readonly AssetBundle m_bundle;
    readonly int[] m_entries;
    readonly long m_totalBytes;
    readonly List<EngineObject> m_results;
    int m_next;
    long m_doneBytes;
    EngineObject[] m_all = Array.Empty<EngineObject>();

    internal AssetBundleRequest(AssetBundle bundle, int[] entries)
    {
        m_bundle = bundle;
        m_entries = entries;
        m_results = new List<EngineObject>(entries.Length);
        foreach (int i in entries) m_totalBytes += bundle.entries[i].length;
        AssetRequestPump.Add(this);
    }

    /// <summary>The asset asked for; for a load of all assets, the first of them (the bundle's main asset).</summary>
    public EngineObject? asset
    {
        get
        {
            var all = allAssets;
            return all.Length > 0 ? all[0] : null;
        }
    }

    /// <summary>Every asset made, in stored order; those that failed to load are left out.</summary>
    public EngineObject[] allAssets
    {
        get
        {
            while (!Advance()) { }
            return m_all;
        }
    }

    public override bool isDone => Advance();

    public override float progress => base.isDone ? 1f : m_totalBytes == 0 ? 0f : Math.Min(0.99f, (float)m_doneBytes / m_totalBytes);

    public bool Advance()
    {
        if (base.isDone) return true;
        long budget = AssetBundle.s_sliceBytes;
        while (m_next < m_entries.Length && !m_bundle.unloaded)
        {
            int i = m_entries[m_next++];
            var obj = m_bundle.Load(i);
            if (obj != null) m_results.Add(obj);
            long size = m_bundle.entries[i].length;
            m_doneBytes += size;
            budget -= size;
            if (budget <= 0) break;
        }
        if (m_next < m_entries.Length && !m_bundle.unloaded) return false;
        m_all = m_results.ToArray();
        SetDone();
        return true;
    }
}
