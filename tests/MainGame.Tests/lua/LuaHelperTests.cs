/*
 * Calls LuaHelper from Lua chunks running in a started host, then compares either the values the
 * script gets back or the state left on the engine side. Tests call Start() before they run any
 * script or create a GameObject. Objects built in C# are handed over by name: the script looks
 * them up with GameObject.Find. Globals that a chunk assigns through Run stay in the host's
 * environment, so a later Eval can read them. Several tests end by asserting an empty error log,
 * which turns a logged script error into a failure.
 */
using System.Numerics;
using Engine.Core;
using Engine.DebugOverlay;
using Engine.Platform;
using Engine.Storage;
using Framework;
using MainGame.Tests.UI;

namespace MainGame.Tests.Lua;

/// <summary>LuaHelper's own operations, called by a real script through the real host.</summary>
public sealed class LuaHelperTests : UITest
{
    /// <summary>
    /// Each row is a Lua expression and its text after tostring. Lengths count characters, not
    /// UTF-8 bytes: '龙a' takes 4 bytes but gives 2. Split results are indexed from zero, so [1] of
    /// 'a,,b' is the empty middle piece. The last row separates the two null checks: a destroyed
    /// object is null for IsNull but not for IsNullObj, hence "truefalse".
    /// </summary>
    [Theory]
    [InlineData("LuaHelper.Length(nil)", "0")]
    [InlineData("LuaHelper.Length('')", "0")]
    [InlineData("LuaHelper.Length('龙a')", "2")]
    [InlineData("LuaHelper.Substring(nil, 0, 1)", "nil")]
    [InlineData("LuaHelper.Substring('', 3, 1)", "")]
    [InlineData("LuaHelper.Substring('hello', 1, 3)", "ell")]
    [InlineData("LuaHelper.StartsWith(nil, 'a')", "false")]
    [InlineData("LuaHelper.StartsWith('abc', nil)", "false")]
    [InlineData("LuaHelper.StartsWith('abc', 'ab')", "true")]
    [InlineData("LuaHelper.EndsWith('abc', 'bc')", "true")]
    [InlineData("LuaHelper.Contains('abc', 'd')", "false")]
    [InlineData("LuaHelper.Contains(nil, nil)", "false")]
    [InlineData("LuaHelper.Split(nil, ',').Length", "0")]
    [InlineData("LuaHelper.Split('a,,b,', ',').Length", "4")]
    [InlineData("'[' .. LuaHelper.Split('a,,b', ',')[1] .. ']'", "[]")]
    [InlineData("LuaHelper.Split('a,b;c', {',', ';'})[2]", "c")]
    [InlineData("LuaHelper.TextFormat(nil)", "nil")]
    [InlineData("'[' .. LuaHelper.TextFormat('  ', 1) .. ']'", "[  ]")]
    [InlineData("LuaHelper.TextFormat('{1} and {0}', 7, 'x')", "x and 7")]
    [InlineData("LuaHelper.TextFormat('{0}', 1.5)", "1.5")]
    [InlineData("LuaHelper.isEditor", "false")]
    [InlineData("LuaHelper.GetProfilerData()", "")]
    [InlineData("LuaHelper.IsNull(nil)", "true")]
    [InlineData("LuaHelper.IsNullObj(nil)", "true")]
    [InlineData("LuaHelper.IsEquals(nil, nil)", "true")]
    [InlineData("LuaHelper.IsEquals(GameObject('a'), nil)", "false")]
    [InlineData("(function() local g = GameObject('a') return LuaHelper.IsEquals(g, g) end)()", "true")]
    [InlineData("(function() local g = GameObject('a') LuaHelper.DestroyImmediate(g) return tostring(LuaHelper.IsNull(g)) .. tostring(LuaHelper.IsNullObj(g)) end)()", "truefalse")]
    public void Value_operations_answer_as_documented(string expression, string expected)
    {
        Start();
        // tostring lets one string column cover booleans, numbers and nil, and keeps a nil result
        // ("nil") apart from an empty string ("").
        Assert.Equal(expected, Eval(lua, $"tostring({expression})"));
        Assert.Empty(Errors());
    }

    [Theory]
    // stored text (null: nothing stored), default, GetBool
    [InlineData("True", false, true)]
    [InlineData("true", true, false)]
    [InlineData("TRUE", true, false)]
    [InlineData("1", true, false)]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    public void GetBool_is_true_exactly_for_the_text_True(string stored, bool fallback, bool expected)
    {
        Start();
        // A null row leaves the key unwritten, the one case where the fallback decides. Any stored
        // text overrides it: "1" with fallback true still gives false.
        if (stored != null) Prefs.SetString("k", stored);
        // The fallback is spelled out in lower case because interpolating a C# bool gives True,
        // which Lua would read as an undefined global, that is nil.
        Assert.Equal(expected, Eval(lua, $"LuaHelper.GetBool('k', {(fallback ? "true" : "false")})"));
    }

    [Fact]
    public void Preferences_round_trip_through_the_file_and_SetBool_stores_the_word()
    {
        Start();
        Run("""
            LuaHelper.SetBool('b', true) LuaHelper.SetBool('c', false)
            LuaHelper.SetInt('i', 42) LuaHelper.SetFloat('f', 0.5) LuaHelper.SetString('s', '龙')
            LuaHelper.SetString('gone', 'x') LuaHelper.DeleteKey('gone')
            LuaHelper.Save()
            """);
        // Reloading after Save makes the values below come from what was written, not from what
        // the setters left in memory.
        Prefs.Reload();
        // SetBool values are read with GetString to show the stored words, the same "True" that
        // GetBool looks for. The deleted key falls back to 'none'.
        Assert.Equal("True|False|42|0.5|龙|none", Eval(lua,
            "LuaHelper.GetString('b', '') .. '|' .. LuaHelper.GetString('c', '') .. '|' .. LuaHelper.GetInt('i', 0) .. '|' .. LuaHelper.GetFloat('f', 0) .. '|' .. LuaHelper.GetString('s', '') .. '|' .. LuaHelper.GetString('gone', 'none')"));
        Run("LuaHelper.DeleteAll()");
        // The default 7 comes back instead of the stored 42. Lua integers reach C# as long, hence
        // 7L.
        Assert.Equal(7L, Eval(lua, "LuaHelper.GetInt('i', 7)"));
    }

    [Fact]
    public void Application_operations_reach_the_platform_services()
    {
        var platform = new HeadlessPlatform();
        // The test keeps its own reference to the platform, because the clipboard, opened URLs and
        // quit request are asserted on that instance.
        Application.platformServices = platform;
        Start();
        Run("""
            LuaHelper.SetClipboardData('copied 龙')
            LuaHelper.OpenURL('https://example.com/help')
            LuaHelper.targetFrameRate = 30
            LuaHelper.ShowReporter()
            LuaHelper.Quit()
            """);
        Assert.Equal("copied 龙", platform.clipboard);
        Assert.Equal(new[] { "https://example.com/help" }, platform.openedUrls);
        Assert.Equal(30, Application.targetFrameRate);
        Assert.Equal(30L, Eval(lua, "LuaHelper.targetFrameRate"));
        Assert.True(LogViewer.isOpen);
        // Quit only leaves a request on the headless platform, so the test can go on evaluating
        // scripts after it.
        Assert.True(platform.quitRequested);
        Assert.Equal(sandbox, Eval(lua, "LuaHelper.persistentDataPath"));
    }

    [Fact]
    public void Manifest_texts_become_the_apps_manifest_mapping_and_asset_version()
    {
        Start();
        Run("""
            LuaHelper.UpdateManifestConfig('{"assetVersion": "1.2.3", "data": {}}')
            LuaHelper.UpdateManifestMappingConfig('{"data": {"res/a.png": "res/a.nimbo3d"}}')
            parsed = LuaHelper.StringToManifestConfig('{"assetVersion": "9.9.9", "data": {}}')
            """);
        Assert.Equal("1.2.3", App.assetVersion);
        Assert.Equal("1.2.3", App.manifest.assetVersion);
        Assert.Equal("res/a.nimbo3d", App.manifestMapping.Get("res/a.png"));
        Assert.Equal("9.9.9", Eval(lua, "parsed.assetVersion"));
        // Parsing with StringToManifestConfig returns a separate config: 9.9.9 is visible in the
        // script while the app's version stays 1.2.3. Only the two Update calls change App.
        Assert.Equal("1.2.3", App.assetVersion);
    }

    [Fact]
    public void Memory_check_registers_a_timer_that_never_ends()
    {
        Start();
        Run("LuaHelper.OpenMemoryCheck(0.1, 1024)");
        // A hundred updates of 0.5 add up to 50, far beyond the 0.1 given to the check, so a timer
        // with a limited number of runs would have had time to finish.
        for (int i = 0; i < 100; i++) Framework.Event.Schedule.instance.Update(0.5f);
        Assert.Equal((0, 1, 0), Framework.Event.Schedule.instance.counts);
    }

    [Fact]
    public void Instantiate_and_EntityIdentity_place_rename_and_reset_objects()
    {
        Start();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var template = new GameObject("template");
        template.transform.position = new Vector3(1, 2, 3);
        template.transform.localScale = new Vector3(2, 2, 2);
        // The three calls cover a nil template, which yields a new named object, a blank name,
        // which leaves the clone's own name in place, and a clone that is then renamed and reset
        // by EntityIdentity.
        Run("""
            empty = LuaHelper.Instantiate(nil, 'Empty', nil, false)
            kept = LuaHelper.Instantiate(GameObject.Find('template'), '  ', GameObject.Find('parent').transform, true)
            moved = LuaHelper.Instantiate(GameObject.Find('template'), 'Moved', GameObject.Find('parent').transform, false)
            LuaHelper.EntityIdentity(moved, 'Reset', GameObject.Find('parent').transform, false)
            """);
        Assert.Equal("Empty", Eval(lua, "empty.name"));
        var kept = (GameObject)Eval(lua, "kept");
        Assert.Equal("template(Clone)", kept.name);
        // With true as the last argument the world position survives parenting: the clone stays at
        // x = 1 under a parent at x = 10, which makes its local x -9.
        Assert.Equal(new Vector3(1, 2, 3), kept.transform.position);
        var reset = (GameObject)Eval(lua, "moved");
        Assert.Equal("Reset", reset.name);
        Assert.Same(parent.transform, reset.transform.parent);
        // With false the local transform is reset, so neither the template's position (1, 2, 3)
        // nor its scale of 2 remains.
        Assert.Equal(Vector3.Zero, reset.transform.localPosition);
        Assert.Equal(Vector3.One, reset.transform.localScale);
    }

    /// <summary>
    /// Every direction has length 1, for instance 0.36 + 0.64 for (-0.6, 0.8), so its x and y can
    /// be compared directly with the rotated axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-0.6f, 0.8f)]
    [InlineData(0f, -1f)]
    public void SetToward_points_the_up_axis_along_the_direction(float x, float y)
    {
        Start();
        var go = new GameObject("arrow");
        // The z of 5 must not influence the result. If it counted, (0, 1, 5) would normalize to a
        // y of about 0.196 instead of 1.
        Run($"LuaHelper.SetToward(GameObject.Find('arrow').transform, Vector3({x}, {y}, 5))");
        var up = Vector3.Transform(Vector3.UnitY, go.transform.rotation);
        Assert.Equal(x, up.X, 4);
        Assert.Equal(y, up.Y, 4);
    }

    [Fact]
    public void Parents_activity_and_destruction_take_a_component_or_an_object()
    {
        Start();
        var root = new GameObject("root");
        var child = new GameObject("child", typeof(RectTransform));
        child.transform.position = new Vector3(5, 0, 0);
        root.transform.position = new Vector3(1, 0, 0);
        // SetActive gets a transform and SetParentActive a game object, to cover both kinds of
        // argument; the latter switches off root, the child's parent. The last three calls pass a
        // string or nil and must be ignored without an error, which the final assertion checks.
        Run("""
            root, child = GameObject.Find('root'), GameObject.Find('child')
            LuaHelper.SetParent(child.transform, root.transform)
            LuaHelper.SetActive(child.transform, false)
            LuaHelper.SetParentActive(child, false)
            LuaHelper.SetParent('not an object', root.transform)
            LuaHelper.Destroy(nil)
            LuaHelper.DestroyImmediate(nil)
            """);
        Assert.Same(root.transform, child.transform.parent);
        // Parenting keeps the world position: the child stays at x = 5 although root stands at x =
        // 1.
        Assert.Equal(new Vector3(5, 0, 0), child.transform.position);
        Assert.False(child.activeSelf);
        Assert.False(root.activeSelf);
        Run("LuaHelper.Destroy(root.transform)");
        // Destroy is deferred. The object still converts to true here and turns false only after
        // the next step, which takes the child with it.
        Assert.True(root);
        host.Step();
        Assert.False(root);
        Assert.False(child);
        Assert.Empty(Errors());
    }

    [Fact]
    public void SetModuleParent_logs_its_error_for_a_missing_end_and_otherwise_fills_the_parent()
    {
        Start();
        var parent = new GameObject("host", typeof(RectTransform));
        var module = new GameObject("module", typeof(RectTransform));
        var rect = (RectTransform)module.transform;
        rect.sizeDelta = new Vector2(50, 50);
        rect.localScale = new Vector3(3, 3, 3);
        Run("LuaHelper.SetModuleParent(nil, GameObject.Find('host').transform, true)");
        Run("LuaHelper.SetModuleParent(GameObject.Find('module').transform, nil, true)");
        // One message per call: the first lacks the module, the second the parent. The text is
        // matched literally, so it has to change together with the logged one.
        Assert.Equal(2, CountLogged("设置模块父对象异常：Transform 是空对象"));
        Run("LuaHelper.SetModuleParent(GameObject.Find('module').transform, GameObject.Find('host').transform, true)");
        Assert.Same(parent.transform, rect.parent);
        Assert.Equal(Vector3.One, rect.localScale);
        // Zero offsets on both corners put the rect exactly on its anchors, so the 50 by 50 size
        // set above no longer applies.
        Assert.Equal((Vector2.Zero, Vector2.Zero, Vector2.Zero), (rect.anchoredPosition, rect.offsetMin, rect.offsetMax));
    }

    [Fact]
    public void Event_triggers_are_added_by_kind_and_removed_by_kind_or_all()
    {
        Start();
        var go = new GameObject("target", typeof(RectTransform));
        Run("""
            local go = GameObject.Find('target')
            LuaHelper.AddEventTrigger(go, EventTriggerType.PointerDown, function(data) record('down') end)
            LuaHelper.AddEventTrigger(go, EventTriggerType.PointerUp, function(data) record('up') end)
            LuaHelper.AddEventTrigger(go, EventTriggerType.PointerDown, function(data) record('down2') end)
            """);
        var trigger = go.GetComponent<Engine.PointerEvents.EventTrigger>()!;
        var data = new Engine.PointerEvents.PointerEventData(Engine.PointerEvents.EventSystem.current);
        trigger.OnPointerDown(data);
        trigger.OnPointerUp(data);
        // Callbacks of one kind run in the order they were added, so down2 comes before up
        // although it was registered last.
        Assert.Equal(new[] { "down", "down2", "up" }, Calls());
        Run("LuaHelper.RemoveEventTrigger(GameObject.Find('target'), EventTriggerType.PointerDown)");
        // Removing a kind drops both PointerDown callbacks at once and leaves just the PointerUp
        // entry.
        Assert.Single(trigger.triggers);
        Run("LuaHelper.RemoveAllEventTrigger(GameObject.Find('target'))");
        Assert.Empty(trigger.triggers);
    }

    [Fact]
    public void Feedback_without_a_target_does_nothing()
    {
        Start();
        Run("for i = 1, 3 do LuaHelper.SetDissolve(nil, true) end");
        Assert.Empty(Errors());
        // The ".0" shows that both coordinates reach Lua as floats; integers would print as "0 0".
        Assert.Equal("0.0 0.0", Eval(lua, "(function() local p = LuaHelper.GetMousePos() return p.X .. ' ' .. p.Y end)()"));
    }
}
