using Engine.Core;
using Framework.Pool;

/// <summary>Shows an effect template under its object: spawned from the asset pool on the first frame, placed at its centre.</summary>
public sealed class UIPlay : Behaviour
{
    public const string DefaultPath = "res/effect/mold/dianji.mold";

    [SerializeField] string m_path = DefaultPath;

    public string path { get => m_path; set => m_path = value; }

    protected override void Start() => Show(this, m_path, null);

    /// <summary>
    /// Spawns <paramref name="path"/> from the asset pool under <paramref name="owner"/>, at its centre and active, then
    /// tells <paramref name="shown"/>; one that arrives after the owner went goes back to the pool.
    /// </summary>
    public static void Show(Behaviour owner, string? path, Action<GameObject>? shown)
    {
        if (string.IsNullOrEmpty(path)) return;
        AssetPool.instance.LoadFromPool(path, spawned =>
        {
            if (!spawned) return;
            if (IsNullOrDestroyed(owner))
            {
                AssetPool.instance.UnloadToPool(spawned!, path);
                return;
            }
            LuaHelper.EntityIdentity(spawned, null, owner.transform, false);
            spawned!.SetActive(true);
            shown?.Invoke(spawned);
        }, true);
    }
}
