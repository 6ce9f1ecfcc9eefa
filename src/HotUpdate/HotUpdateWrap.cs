/*
 * Answers the calls of the HotUpdateWrapBase interface by handing most of them on: network calls
 * to one GameConnection, red dots to Badges, characters to Role and drawing orders to a canvas on
 * the object. What it keeps itself is small: the two sets of battle roots, the parsed
 * configuration, the last Lua event and the global-logic flag. HotUpdateInit has to run for
 * network callbacks to arrive, since it creates the object that runs them. Configuration loads
 * asynchronously: StartLoadConfig begins it and LoadConfigCompleted is polled for the result.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Framework.NimboAsset;
using Framework.UI;
using HotUpdate;

/// <summary>
/// The sample game-logic module: a connection to the game server, the game's configuration table, battle roots,
/// characters, drawing orders and the red-dot tree, each in the simplest form that shows the operation working.
/// </summary>
public sealed class HotUpdateWrap : HotUpdateWrapBase
{
    const string ConfigAsset = "res/conf/global.json";

    readonly GameConnection m_connection = new();
    readonly HashSet<GameObject> m_mainBattles = new();
    readonly HashSet<GameObject> m_guaJiBattles = new();
    /// <summary>
    /// Null until a load has succeeded, and null again from the start of the next one;
    /// LoadConfigCompleted rests on this alone.
    /// </summary>
    Dictionary<string, JsonElement>? m_config;
    bool m_globalLogic;

    public IReadOnlyDictionary<string, JsonElement>? config => m_config;
    public bool globalLogicRunning => m_globalLogic;
    public bool IsMainBattle(GameObject go) => m_mainBattles.Contains(go);
    public bool IsGuaJiBattle(GameObject go) => m_guaJiBattles.Contains(go);
    public string? lastLuaEvent { get; private set; }

    public override void HotUpdateInit()
    {
        // Work that GameConnection posts stays queued until this object's Update runs it, so
        // without this call a Connect would never report its result.
        MainThread.Ensure();
        Log.Info("HotUpdate: HotUpdateInit");
    }

    public override void LuaEvent(string eventName, string s)
    {
        lastLuaEvent = eventName + ":" + s;
        Log.Info($"HotUpdate: Lua event {eventName} {s}");
    }

    /// <summary>
    /// The roots are kept in a set: registering one twice holds it once, a single UnInitMainBattle
    /// takes it out again, and removing an unknown one does nothing.
    /// </summary>
    public override void InitMainBattle(GameObject go) => m_mainBattles.Add(go);
    public override void UnInitMainBattle(GameObject go) => m_mainBattles.Remove(go);
    public override void MainBattleUpdateNewModel(GameObject go, Vector3 position) => Place(go, position);
    public override void InitGuaJiBattle(GameObject go) => m_guaJiBattles.Add(go);
    public override void UnInitGuaJiBattle(GameObject go) => m_guaJiBattles.Remove(go);
    public override void GuaJiBattleUpdateNewModel(GameObject go, Vector3 position) => Place(go, position);

    static void Place(GameObject go, Vector3 position)
    {
        if (go) go.transform.position = position;
    }

    public override void Connect(string host, int port, Action<bool>? callback) => m_connection.Connect(host, port, callback);
    public override bool Connected() => m_connection.connected;
    public override void DisConnect() => m_connection.Close();
    public override void ListenRecieve(Action<int, string>? callback) => m_connection.onReceive = callback;
    public override void Send(short msgCode, string? data) => m_connection.Send(msgCode, data);
    /// <summary>
    /// Called when an established connection is lost. A failed attempt goes to Connect's own
    /// callback as false, and DisConnect triggers neither this nor a warning from the read loop.
    /// </summary>
    public override void SetExceptionAction(Action? callback) => m_connection.onException = callback;

    /// <summary>Reads the game's configuration (a JSON object) from its bundle.</summary>
    public override void StartLoadConfig()
    {
        // Cleared first, so that during a reload LoadConfigCompleted answers false instead of
        // vouching for the old table. After a failed load it stays false, and the log holds the
        // reason.
        m_config = null;
        AssetManager.instance.AssetBundleAsyncLoad(ConfigAsset, (ok, handle) =>
        {
            if (!ok)
            {
                Log.Error($"HotUpdate: the configuration {ConfigAsset} did not load: {handle.error}");
                return;
            }
            // The JSON text "null" becomes an empty table and counts as loaded; malformed text or
            // an array throws JsonException and leaves m_config null.
            try { m_config = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(handle.text) ?? new(); }
            catch (JsonException e) { Log.Error($"HotUpdate: the configuration {ConfigAsset} is not a JSON object: {e.Message}"); }
        });
    }

    public override bool LoadConfigCompleted() => m_config != null;

    public override void GlobalLogicInit() => m_globalLogic = true;
    public override void GlobalLogicUnInit() => m_globalLogic = false;

    public override LifeBase? CreateRole(LifeBase? life, Transform parent, int skinId, int lvId, int[] equip, int[] fashion, int wingId,
        int zuoQiId, int[] shenQi, int roleOrder, Action<LifeBase>? callback)
    {
        // The character being replaced is cleared before its successor is created; null means
        // there is none to replace.
        life?.ClearAll();
        var role = Role.Create(parent, skinId, lvId, callback);
        role.SetSortingOrder(roleOrder);
        return role;
    }

    public override void SetEffectSortingOrder(GameObject go, int order) => SetCanvasOrder(go, order);
    public override void SetUISortingOrder(GameObject go, int order) => SetCanvasOrder(go, order);
    public override void SetZuoQiSortingOrder(GameObject go, int order) => SetCanvasOrder(go, order);
    public override void SetWingSortingOrder(GameObject go, int order) => SetCanvasOrder(go, order);

    /// <summary>The object draws at <paramref name="order"/>: its canvas (made if missing) overrides the sorting.</summary>
    static void SetCanvasOrder(GameObject go, int order)
    {
        if (!go) return;
        // All four order setters end here and write the same canvas, so for one object the last
        // call decides, whichever setter made it.
        var canvas = UISortingOrder.TakeOrAddCanvas(go);
        canvas.overrideSorting = true;
        canvas.sortingOrder = order;
    }

    public override void InitRedDot()
    {
        // Links the leaves to their lobby badges, such as shop.free and shop.new under lobby.shop;
        // they start down, so scripts should switch them only after this.
        Badges.Build();
        Log.Info("HotUpdate: red dots ready");
    }
}
