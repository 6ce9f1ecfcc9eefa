using Engine.Core;

namespace HotUpdate;

/// <summary>A character of the sample game: a scene object under its parent that keeps what it was made with.</summary>
public sealed class Role : LifeBase
{
    GameObject? m_go;
    int m_sortingOrder;

    public int skinId { get; private set; }
    public int lvId { get; private set; }
    public int sortingOrder => m_sortingOrder;

    public static Role Create(Transform parent, int skinId, int lvId)
    {
        var role = new Role { skinId = skinId, lvId = lvId, skinName = "skin" + skinId, parent = parent };
        role.m_go = new GameObject("Role" + skinId);
        role.m_go.transform.SetParent(parent, false);
        role.initCompleted = true;
        return role;
    }

    public override GameObject? GetSceneObject() => m_go;

    public override void SetSortingOrder(int order) => m_sortingOrder = order;

    public override void ClearAll()
    {
        base.ClearAll();
        if (m_go) EngineObject.Destroy(m_go);
        m_go = null;
    }
}
