using Engine.Core;
using Framework.Pool;

/// <summary>Shows an effect template under its object: spawned from the asset pool on the first frame, placed at its centre.</summary>
public sealed class UIPlay : Behaviour
{
    public const string DefaultPath = "res/effect/mold/dianji.mold";

    [SerializeField] string m_path = DefaultPath;

    public string path { get => m_path; set => m_path = value; }

    protected override void Start()
    {
        if (string.IsNullOrEmpty(m_path)) return;
        var path = m_path;
        AssetPool.instance.LoadFromPool(path, spawned =>
        {
            if (!spawned) return;
            if (IsNullOrDestroyed(this))
            {
                AssetPool.instance.UnloadToPool(spawned!, path);
                return;
            }
            LuaHelper.EntityIdentity(spawned, null, transform, false);
            spawned!.SetActive(true);
        }, true);
    }
}
