/*
 * Calls LuaHelper from Lua against a running UI and checks the results from C#. Each test starts
 * the game with Start, passes C# values in through Lua globals where needed, runs a script with
 * Run and reads its globals back with Eval. RecordingModule stands in for the game-logic module
 * and notes the calls that reach it, while Near compares points with a tolerance.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Framework;
using MainGame.Tests.UI;

namespace MainGame.Tests.Lua;

/// <summary>LuaHelper's assets, pools, coordinates and game-logic forwarders, called by a real script.</summary>
public sealed class LuaHelperAssetTests : UITest
{
    [Fact]
    public void A_bundle_from_memory_lends_its_asset_only_for_the_call()
    {
        Start();
        var writer = new BundleWriter("res/notes.nimbo3d");
        writer.AddText("hello", "res/notes/hello.txt", System.Text.Encoding.UTF8.GetBytes("hi 龙"));
        lua.env.globals["bytes"] = writer.ToArray();
        Run("""
            LuaHelper.AssetBundleLoadFromMemory(bytes, 'hello', function(asset)
                kept = asset
                during = LuaHelper.IsNull(asset)
            end)
            """);
        // The asset counts as live inside the callback and as null afterwards, though the script
        // still holds a reference. The C# object behind it keeps its text, as the check on kept
        // shows.
        Assert.Equal(false, Eval(lua, "during"));
        Assert.Equal(true, Eval(lua, "LuaHelper.IsNull(kept)"));
        Assert.Equal("hi 龙", Assert.IsType<TextAsset>(Eval(lua, "kept")).text);
        Assert.Empty(Errors());
    }

    [Fact]
    public void Bytes_that_are_no_bundle_are_logged_and_the_action_is_not_called()
    {
        Start();
        lua.env.globals["bytes"] = new byte[] { 1, 2, 3 };
        Run("called = false LuaHelper.AssetBundleLoadFromMemory(bytes, 'x', function() called = true end)");
        Assert.Equal(false, Eval(lua, "called"));
        // The message names the asset asked for, and the failure stays in the log: the script runs
        // on and its callback is not called.
        Assert.Contains("LuaHelper.AssetBundleLoadFromMemory: the bytes are no bundle; 'x' is not loaded", Errors());
    }

    [Fact]
    public void A_pooled_object_goes_back_to_the_pool_and_is_handed_out_again()
    {
        // The window's template has to exist before the scripts ask for it by its mold path.
        Window("Coin");
        Start();
        // first is used in the very next statement, so the load must have called back before it
        // returned. It is then the object in the pool that second should receive.
        Run("""
            LuaHelper.LoadFromPool('res/ui/mold/coin.mold', function(go) first = go end, false)
            LuaHelper.UnloadToPool(first)
            LuaHelper.LoadFromPool('res/ui/mold/coin.mold', function(go) second = go end, false)
            """);
        Assert.NotNull(Eval(lua, "first"));
        Assert.Equal(true, Eval(lua, "LuaHelper.IsEquals(first, second)"));
        Run("handle = LuaHelper.LoadAsset('res/ui/mold/coin.mold', function(ok, h) loaded = ok and h.assetName end, false)");
        Assert.Equal("res/ui/mold/coin.mold", Eval(lua, "loaded"));
        Assert.Equal(true, Eval(lua, "handle.loadComplete"));
    }

    [Fact]
    public void Coordinates_go_through_the_UI_camera_and_the_scaled_canvas()
    {
        Start();
        var root = manager.uiRoot;
        var size = root.rect.size;
        // On a 1280 by 720 screen, (640, 360) is the middle and maps to the root's origin, and
        // (1280, 720) is the corner half the canvas size away. world is that corner in world
        // space; taking it back to the screen and into the canvas must give the starting points
        // again.
        Run("""
            root = LuaHelper.uiRoot
            centre = LuaHelper.ScreenPointToUIPoint(root, Vector2(640, 360))
            corner = LuaHelper.ScreenPointToUIPoint(root, Vector2(1280, 720))
            world = LuaHelper.ScreenPointToWorldPoint(root, Vector2(1280, 720))
            back = LuaHelper.WorldToScreenPoint(world)
            projected = LuaHelper.WorldPosToUiLocalPointIn3DScene(LuaHelper.uiCamera, world, root)
            inside = LuaHelper.RectangleContainsScreenPoint(root, Vector2(10, 10), LuaHelper.uiCamera)
            outside = LuaHelper.RectangleContainsScreenPoint(root, Vector2(-10, 10), LuaHelper.uiCamera)
            """);
        Vector2 V2(string name) => (Vector2)Eval(lua, name);
        Assert.Equal(Vector2.Zero, V2("centre"), new Near(0.01f));
        Assert.Equal(size / 2, V2("corner"), new Near(0.01f));
        Assert.Equal(new Vector2(1280, 720), V2("back"), new Near(0.01f));
        Assert.Equal(size / 2, V2("projected"), new Near(0.01f));
        var world = (Vector3)Eval(lua, "world");
        // Compared exactly, without Near: the world point must equal the root's own transform of
        // its corner.
        Assert.Equal(root.TransformPoint(new Vector3(size.X / 2, size.Y / 2, 0)), world);
        Assert.Equal((true, false), ((bool)Eval(lua, "inside"), (bool)Eval(lua, "outside")));
    }

    sealed class Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Points within a tolerance of each other count as equal, so a hash made from their
        /// coordinates could differ for equal points; a constant keeps the two methods consistent.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    /// <summary>
    /// Writes each call down as one line of text, so a test can compare order and arguments
    /// together.
    /// </summary>
    sealed class RecordingModule : HotUpdateWrapBase
    {
        public readonly List<string> calls = new();
        public override void LuaEvent(string eventName, string s) => calls.Add($"LuaEvent {eventName} {s}");
        public override void Send(short msgCode, string data) => calls.Add($"Send {msgCode} {data}");
        public override bool LoadConfigCompleted() => true;
        public override void SetEffectSortingOrder(GameObject go, int order) => calls.Add($"SetEffectSortingOrder {go.name} {order}");
        public override LifeBase CreateRole(LifeBase life, Transform parent, int skinId, int lvId, int[] equip, int[] fashion, int wingId, int zuoQiId,
            int[] shenQi, int roleOrder, Action<LifeBase> callback)
        {
            calls.Add($"CreateRole {parent.name} {skinId} {lvId} {string.Join(",", equip)} {string.Join(",", fashion)} {wingId} {zuoQiId} {string.Join(",", shenQi)} {roleOrder}");
            // No character is made and the callback is left alone, so the script can pass nil for
            // it.
            return null;
        }
    }

    [Fact]
    public void Game_logic_operations_reach_the_module_with_their_arguments()
    {
        var module = new RecordingModule();
        // Set before Start, so the module is in place when the scripts begin.
        LuaHelper.hotUpdateWarp = module;
        Start();
        new GameObject("hero");
        Run("""
            LuaHelper.SendLuaEvent('battle', 'won')
            LuaHelper.Send(513, '{"a":1}')
            LuaHelper.SetUISortingOrder(GameObject.Find('hero'), 7)
            LuaHelper.CreateRole(nil, GameObject.Find('hero').transform, 1, 2, {3, 4}, {}, 5, 6, {7}, 8, nil)
            done = LuaHelper.LoadConfigCompleted()
            """);
        // The two spaces after "3,4" are the empty fashion list: {} must arrive as an empty array,
        // since string.Join throws on null. The single-item list {7} arrives as an array too.
        Assert.Equal(new[] { "LuaEvent battle won", "Send 513 {\"a\":1}", "SetEffectSortingOrder hero 7", "CreateRole hero 1 2 3,4  5 6 7 8" }, module.calls);
        Assert.Equal(true, Eval(lua, "done"));
    }

    [Fact]
    public void Game_logic_operations_without_the_module_are_logged_and_answer_nothing()
    {
        Start();
        // Without a module the call answers false instead of raising, so a script can go on; the
        // log still gets an entry naming the operation.
        Assert.Equal(false, Eval(lua, "LuaHelper.Connected()"));
        Run("LuaHelper.Send(1, 'x')");
        // The whole list is compared, so there must be one entry per call, in call order, and
        // nothing else.
        Assert.Equal(new[]
        {
            "LuaHelper: Connected needs the game-logic module, which is not loaded",
            "LuaHelper: Send needs the game-logic module, which is not loaded",
        }, Errors());
    }
}
