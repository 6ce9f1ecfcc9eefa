using System.Numerics;
using Engine.Core;

/// <summary>
/// The game-logic module's interface: battles, the game-server connection (16-bit message codes, text payloads),
/// the configuration tables, global game logic, characters, drawing order and red dots. The module's type
/// "HotUpdateWrap" derives from it; the scripts reach it through the Lua API, which passes arguments and results
/// through unchanged. The base does nothing, answers false to the two queries and makes no character.
/// </summary>
public class HotUpdateWrapBase
{
    /// <summary>Runs once, when the module starts, before Lua does.</summary>
    public virtual void HotUpdateInit() { }
    public virtual void LuaEvent(string eventName, string s) { }
    public virtual void InitMainBattle(GameObject go) { }
    public virtual void UnInitMainBattle(GameObject go) { }
    public virtual void MainBattleUpdateNewModel(GameObject go, Vector3 position) { }
    public virtual void InitGuaJiBattle(GameObject go) { }
    public virtual void UnInitGuaJiBattle(GameObject go) { }
    public virtual void GuaJiBattleUpdateNewModel(GameObject go, Vector3 position) { }
    public virtual void Connect(string host, int port, Action<bool>? callback) { }
    public virtual bool Connected() => false;
    public virtual void DisConnect() { }
    public virtual void ListenRecieve(Action<int, string>? callback) { }
    public virtual void Send(short msgCode, string? data) { }
    public virtual void SetExceptionAction(Action? callback) { }
    public virtual void StartLoadConfig() { }
    public virtual bool LoadConfigCompleted() => false;
    public virtual void GlobalLogicInit() { }
    public virtual void GlobalLogicUnInit() { }

    public virtual LifeBase? CreateRole(LifeBase? life, Transform parent, int skinId, int lvId, int[] equip, int[] fashion, int wingId,
        int zuoQiId, int[] shenQi, int roleOrder, Action<LifeBase>? callback) => null;

    public virtual void SetEffectSortingOrder(GameObject go, int order) { }
    public virtual void SetUISortingOrder(GameObject go, int order) { }
    public virtual void SetZuoQiSortingOrder(GameObject go, int order) { }
    public virtual void SetWingSortingOrder(GameObject go, int order) { }
    public virtual void InitRedDot() { }
}
