using Engine.Timing;

/// <summary>
/// The in-memory record of the logged-in player that the game-logic module and the scripts share. The module may
/// derive from it; nothing here is stored. The server clock is the server's time at the last
/// <see cref="SetServerTime"/> plus the app's real time since then.
/// </summary>
public class PlayerDataBase
{
    protected int m_uid;
    protected int m_lvId;
    protected long m_serverTime;
    protected float m_recordTime;
    protected int m_guaJiId;
    protected int m_levelId;
    protected int m_newLevelId;
    protected bool m_mainBgShow = true;
    protected bool m_dafuwengAutoGame;
    protected string m_headAddress = "";
    protected int m_headBoxId;
    protected string m_name = "";
    protected Dictionary<int, SelfItem> m_items = new();
    protected long m_power;

    /// <summary>Back to the values after construction, except the combat power.</summary>
    public virtual void Init()
    {
        m_uid = m_lvId = m_guaJiId = m_levelId = m_newLevelId = m_headBoxId = 0;
        m_serverTime = 0;
        m_recordTime = 0;
        m_mainBgShow = true;
        m_dafuwengAutoGame = false;
        m_headAddress = "";
        m_name = "";
        m_items.Clear();
    }

    public virtual int GetUid() => m_uid;
    public virtual void SetUid(int uid) => m_uid = uid;
    public virtual void SetLvId(int lvId) => m_lvId = lvId;
    public virtual int GetLvId() => m_lvId;

    /// <summary>The level of a level id; a derived record knows the table.</summary>
    public virtual int GetLv(int lvId) => 0;

    /// <summary>The server time in whole seconds.</summary>
    public virtual long GetServerTime() => (long)(GetServerTimeMilli() / 1000.0);

    public virtual long GetServerTimeMilli()
    {
        int elapsed = (int)MathF.Floor((Time.realtimeSinceStartup - m_recordTime) * 1000f);
        return m_serverTime + elapsed;
    }

    /// <summary>Takes the server's time in milliseconds as of now.</summary>
    public virtual void SetServerTime(long serverTime)
    {
        m_serverTime = serverTime;
        m_recordTime = Time.realtimeSinceStartup;
    }

    public virtual int GetGuaJiId() => m_guaJiId;
    public virtual void SetGuaJiId(int guaJiId) => m_guaJiId = guaJiId;
    public virtual int GetLevelId() => m_levelId;
    public virtual int GetNewLevelId() => m_newLevelId;
    public virtual void SetLevelId(int levelId) => m_levelId = levelId;
    public virtual bool GetMainBgShow() => m_mainBgShow;
    public virtual void SetMainBgShow(bool show) => m_mainBgShow = show;
    public virtual void SetDaFuWengAutoGame(bool auto) => m_dafuwengAutoGame = auto;
    public virtual bool GetDaFuWengAutoGame() => m_dafuwengAutoGame;
    public virtual void SetHeadAddress(string headAddress) => m_headAddress = headAddress;
    public virtual string GetHeadAddress() => m_headAddress;
    public virtual void SetHeadBoxId(int headBoxId) => m_headBoxId = headBoxId;
    public virtual int GetHeadBoxId() => m_headBoxId;
    public virtual void SetName(string name) => m_name = name;
    public virtual string GetName() => m_name;

    public virtual SelfItem[] GetItems() => m_items.Values.ToArray();

    public virtual long GetItemNum(int itemId) => m_items.TryGetValue(itemId, out var item) ? item.itemNum : 0;

    /// <summary>Sets the stack's count, creating the stack; a negative count becomes 0.</summary>
    public virtual void UpdateItemNum(int itemId, long itemNum)
    {
        if (itemNum < 0) itemNum = 0;
        if (m_items.TryGetValue(itemId, out var item)) item.itemNum = itemNum;
        else m_items.Add(itemId, new SelfItem(itemId, itemNum));
    }

    public virtual void SetPower(long power) => m_power = power;
    public virtual long GetPower() => m_power;

    /// <summary>A hook for a derived record that keeps its data somewhere; nothing in the base.</summary>
    public virtual void Load() { }
}
