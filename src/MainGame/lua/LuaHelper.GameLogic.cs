using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

/// <summary>
/// The game-logic module's operations, each forwarded to <see cref="hotUpdateWarp"/> with its arguments and result
/// unchanged. Before the module is loaded a call is logged and does nothing (false, null).
/// </summary>
public static partial class LuaHelper
{
    public static void StartLoadConfig() => Module(nameof(StartLoadConfig))?.StartLoadConfig();
    public static bool LoadConfigCompleted() => Module(nameof(LoadConfigCompleted))?.LoadConfigCompleted() ?? false;
    public static void GlobalLogicInit() => Module(nameof(GlobalLogicInit))?.GlobalLogicInit();
    public static void GlobalLogicUnInit() => Module(nameof(GlobalLogicUnInit))?.GlobalLogicUnInit();

    /// <summary>The module's LuaEvent.</summary>
    public static void SendLuaEvent(string eventName, string s) => Module(nameof(SendLuaEvent))?.LuaEvent(eventName, s);

    public static void InitMainBattle(GameObject go) => Module(nameof(InitMainBattle))?.InitMainBattle(go);
    public static void UnInitMainBattle(GameObject go) => Module(nameof(UnInitMainBattle))?.UnInitMainBattle(go);
    public static void MainBattleUpdateNewModel(GameObject go, Vector3 position) => Module(nameof(MainBattleUpdateNewModel))?.MainBattleUpdateNewModel(go, position);
    public static void InitGuaJiBattle(GameObject go) => Module(nameof(InitGuaJiBattle))?.InitGuaJiBattle(go);
    public static void UnInitGuaJiBattle(GameObject go) => Module(nameof(UnInitGuaJiBattle))?.UnInitGuaJiBattle(go);

    /// <summary>Forwarded like its main-battle sister, so that both battles place new models alike.</summary>
    public static void GuaJiBattleUpdateNewModel(GameObject go, Vector3 position) => Module(nameof(GuaJiBattleUpdateNewModel))?.GuaJiBattleUpdateNewModel(go, position);

    /// <summary>The module's character for the arguments; the callback receives it finished.</summary>
    public static LifeBase? CreateRole(LifeBase? life, Transform parent, int skinId, int lvId, int[] equip, int[] fashion, int wingId, int zuoQiId,
        int[] shenQi, int roleOrder, Action<LifeBase>? callback) =>
        Module(nameof(CreateRole))?.CreateRole(life, parent, skinId, lvId, equip, fashion, wingId, zuoQiId, shenQi, roleOrder, callback);

    /// <summary>Opens the game connection; <paramref name="callback"/>(success).</summary>
    public static void Connect(string host, int port, Action<bool>? callback) => Module(nameof(Connect))?.Connect(host, port, callback);
    public static bool Connected() => Module(nameof(Connected))?.Connected() ?? false;
    public static void DisConnect() => Module(nameof(DisConnect))?.DisConnect();

    /// <summary>Registers the receiver of messages: (message code, data text).</summary>
    public static void ListenRecieve(Action<int, string>? callback) => Module(nameof(ListenRecieve))?.ListenRecieve(callback);

    /// <summary>Sends a message with a 16-bit code and a text body.</summary>
    public static void Send(short msgCode, string? data) => Module(nameof(Send))?.Send(msgCode, data);

    /// <summary>Registers the callback for connection failures.</summary>
    public static void SetExceptionAction(Action? callback) => Module(nameof(SetExceptionAction))?.SetExceptionAction(callback);

    public static void SetZuoQiSortingOrder(GameObject go, int order) => Module(nameof(SetZuoQiSortingOrder))?.SetZuoQiSortingOrder(go, order);
    public static void SetWingSortingOrder(GameObject go, int order) => Module(nameof(SetWingSortingOrder))?.SetWingSortingOrder(go, order);
    public static void SetEffectSortingOrder(GameObject go, int order) => Module(nameof(SetEffectSortingOrder))?.SetEffectSortingOrder(go, order);

    /// <summary>The module's SetEffectSortingOrder.</summary>
    public static void SetUISortingOrder(GameObject go, int order) => Module(nameof(SetUISortingOrder))?.SetEffectSortingOrder(go, order);

    static HotUpdateWrapBase? Module(string operation)
    {
        if (g_hotUpdateWarp == null) Log.Error($"LuaHelper: {operation} needs the game-logic module, which is not loaded");
        return g_hotUpdateWarp;
    }
}
