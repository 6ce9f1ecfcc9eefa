/*
 * Runs small Lua snippets against the managed binding and checks the values, errors and limits
 * that scripts meet. Host starts a state with an empty main script, and Eval returns the value of
 * one Lua expression, so longer snippets are wrapped in a function that is called on the spot.
 * Expected failures go through pcall inside Lua, with select picking out the message. The last
 * tests go the other way, calling Lua functions from managed code through delegates or env.Call.
 */
using System.Globalization;
using Engine.Core;
using Framework.LuaBinding;

namespace MainGame.Tests.Lua;

/// <summary>What scripts see of the managed side: exposed types and members, conversions, errors, the sandbox.</summary>
public sealed class BindingTests : LuaTest
{
    /// <summary>
    /// An empty main script keeps the state free of globals other than those the framework sets up.
    /// </summary>
    global::Lua Host()
    {
        Main("");
        return StartLua();
    }

    [Fact]
    public void Scripts_use_engine_objects_through_their_members()
    {
        var lua = Host();
        // The child is attached before the rename, and the parent's name is then read through the
        // child, so "Knight" shows that both paths lead to one live object.
        var result = Eval(lua, """
            (function()
              local go = GameObject('Hero')
              local child = GameObject('Sword')
              child.transform:SetParent(go.transform)
              go.name = 'Knight'
              go:SetActive(false)
              return go.name .. ',' .. tostring(go.activeSelf) .. ',' .. child.transform.parent.gameObject.name
            end)()
            """);
        Assert.Equal("Knight,false,Knight", result);
        // The script changed the managed objects themselves, not copies of them.
        var knight = Assert.Single(World.rootObjects, g => g.name == "Knight");
        Assert.False(knight.activeSelf);
        Assert.Equal(1, knight.transform.childCount);
        var sword = knight.transform.GetChild(0).gameObject;
        // The sword itself was never switched off; it is inactive in the hierarchy because its
        // parent is.
        Assert.Equal(("Sword", true, false), (sword.name, sword.activeSelf, sword.activeInHierarchy));
        // Find passes over inactive objects, and the sword is under one.
        Assert.Null(GameObject.Find("Sword"));
    }

    [Fact]
    public void The_same_object_reaches_Lua_as_the_same_value()
    {
        var lua = Host();
        // Plain == could be satisfied by an equality metamethod; rawequal holds only if both reads
        // give the very same Lua value.
        Assert.Equal(true, Eval(lua, "(function() local go = GameObject('A') return go.transform.gameObject == go and rawequal(go.transform, go.transform) end)()"));
    }

    [Fact]
    public void Vectors_are_values_with_fields_and_operators()
    {
        var lua = Host();
        // (1, 2, 3) + (2, 2, 2) is (3, 4, 5); setting X to 4 makes the sum 13, and the trailing -4
        // + 4 - 4 brings it to 9.
        Assert.Equal(9.0, Eval(lua, "(function() local v = Vector3(1, 2, 3) + Vector3(1, 1, 1) * 2 v.X = 4 return v.X + v.Y + v.Z - 4 + 4 - 4 end)()"));
        Assert.Equal(true, Eval(lua, "Vector2(1, 2) == Vector2(1, 2)"));
        Assert.Equal(-3.0, Eval(lua, "(-Vector3(3, 0, 0)).X"));
    }

    [Fact]
    public void A_type_table_passes_as_a_type_and_enums_as_numbers()
    {
        var lua = Host();
        var result = Eval(lua, """
            (function()
              local go = GameObject('Clickable')
              local t = go:AddComponent(EventTrigger)
              return tostring(go:GetComponent(EventTrigger) == t) .. ',' .. math.type(EventTriggerType.PointerClick)
            end)()
            """);
        // math.type tells Lua's two number kinds apart, so an enum arriving as a float would fail
        // here.
        Assert.Equal("true,integer", result);
    }

    [Theory]
    [InlineData("GameObject('A'):NoSuchMethod()", "GameObject has no member 'NoSuchMethod'")]
    [InlineData("GameObject('A').transform = nil", "GameObject.transform is read-only")]
    [InlineData("GameObject('A').SetActive(true)", "calling 'GameObject.SetActive' on bad self")]
    [InlineData("GameObject('A'):SetActive('yes')", "bad argument #1 to 'GameObject.SetActive' (boolean expected, got string)")]
    [InlineData("local w = Vector3(1, 2, 3).W", "Vector3 has no member 'W'")]
    [InlineData("LuaHelper.NoSuch()", "LuaHelper has no member 'NoSuch'")]
    public void Misuse_raises_a_Lua_error_at_the_script_line(string code, string message)
    {
        var lua = Host();
        // The line break puts the snippet on the second line of the chunk, which is why the
        // message has to start with "test:2:". The prefix shows that the error points at the
        // script and not at the binding.
        var result = (string)Eval(lua, $"select(2, pcall(function()\n{code}\nend))");
        Assert.Contains(message, result);
        Assert.StartsWith("test:2:", result);
    }

    [Fact]
    public void An_exception_in_a_called_method_becomes_a_Lua_error_the_script_can_catch()
    {
        var lua = Host();
        // Vector3 is exposed to scripts but is not a component, so AddComponent throws on the
        // managed side.
        var result = (string)Eval(lua, "select(2, pcall(function() GameObject('A'):AddComponent(Vector3) end))");
        Assert.Contains("GameObject.AddComponent: ArgumentException", result);
        // The state is still sound afterwards.
        Assert.Equal(3L, Eval(lua, "LuaHelper.Length('abc')"));
    }

    [Fact]
    public void Many_failing_calls_in_a_row_leave_the_process_and_the_state_sound()
    {
        var lua = Host();
        // Each of the 2000 rounds fails twice, once by an exception in a managed method and once
        // by a missing member, so n reaches 4000 if none slips through. The regular collections
        // release Lua's objects while errors are still being raised.
        var result = Eval(lua, """
            (function()
              local n = 0
              for i = 1, 2000 do
                if not pcall(function() return GameObject('A'):AddComponent(Vector3) end) then n = n + 1 end
                if not pcall(function() return GameObject('A').nope end) then n = n + 1 end
                if i % 500 == 0 then collectgarbage() end
              end
              return n
            end)()
            """);
        // Forces a managed collection as well, before the result is judged.
        GC.Collect();
        Assert.Equal(4000L, result);
    }

    [Theory]
    [InlineData("luanet")]
    [InlineData("import")]
    [InlineData("CLRPackage")]
    [InlineData("File")]
    [InlineData("Process")]
    [InlineData("System")]
    public void The_runtime_loader_and_unexposed_types_are_not_reachable_by_name(string name)
    {
        var lua = Host();
        // An undefined global reads as nil in Lua, so type gives the string "nil" without raising
        // an error.
        Assert.Equal("nil", Eval(lua, $"type({name})"));
    }

    [Theory]
    [InlineData("GameObject('A'):GetType().Assembly")]
    [InlineData("GameObject('A'):GetType():GetMethod('GetType')")]
    [InlineData("LuaHelper.getLuaTable.Method")]
    [InlineData("Lua.instance.env")]
    public void Objects_of_unexposed_types_have_no_members(string code)
    {
        var lua = Host();
        var result = (string)Eval(lua, $"select(2, pcall(function() return {code} end))");
        // Two refusals are accepted: the binding rejects the member, or an earlier step already
        // gave nil and Lua itself rejects the index.
        Assert.Matches("has no member|attempt to index", result);
    }

    /// <summary>Scripts have no way to the registry; these tests hand it to them as the global "registry".</summary>
    static void ExposeRegistry(global::Lua lua)
    {
        var state = lua.env.state;
        // Puts the globals table on the stack; the key and the registry follow it, so the table
        // sits at -3 when the pair is stored. The raw set takes the key and value off and bypasses
        // metamethods, and the final pop removes the table, leaving the stack as it was.
        LuaApi.lua_rawgeti(state, LuaApi.RegistryIndex, LuaApi.RidxGlobals);
        LuaApi.PushString(state, "registry");
        LuaApi.lua_pushvalue(state, LuaApi.RegistryIndex);
        LuaApi.lua_rawset(state, -3);
        LuaApi.Pop(state, 1);
    }

    [Fact]
    public void No_route_through_the_registry_or_metatables_reaches_files_or_processes()
    {
        var lua = Host();
        ExposeRegistry(lua);
        // Every function the registry or the binding's metatables hold is tried on the names of dangerous types.
        var reached = Eval(lua, """
            (function()
              local found = {}
              local function try(f)
                for _, name in ipairs({ 'System.IO.File', 'System.Diagnostics.Process', 'mscorlib', 'System' }) do
                  local ok, r = pcall(f, name)
                  if ok and r ~= nil and type(r) ~= 'string' and type(r) ~= 'boolean' and type(r) ~= 'number' then
                    local ok2, probe = pcall(function() return r.ReadAllText or r.Start or r.GetType end)
                    if ok2 and probe ~= nil then found[#found + 1] = name end
                  end
                end
              end
              for _, v in pairs(registry) do
                if type(v) == 'function' then try(v) end
                if type(v) == 'table' then for _, f in pairs(v) do if type(f) == 'function' then try(f) end end end
              end
              return #found
            end)()
            """);
        Assert.Equal(0L, reached);
    }

    [Fact]
    public void The_registry_keeps_nothing_of_the_runtime_loader()
    {
        var lua = Host();
        ExposeRegistry(lua);
        // Registry keys can be numbers or other values, so they are turned into text before the
        // search.
        Assert.Equal(0L, Eval(lua, "(function() local n = 0 for k in pairs(registry) do if tostring(k):find('luaNet') then n = n + 1 end end return n end)()"));
    }

    [Fact]
    public void A_destroyed_object_that_a_script_still_holds_is_let_go_on_the_next_tick()
    {
        var lua = Host();
        var go = new GameObject("Held");
        lua.env.globals["held"] = go;
        // The script uses the object first, so the binding is holding it when the count is taken
        // below.
        Eval(lua, "(function() held:SetActive(false) return true end)()");
        int before = lua.env.objects.count;
        EngineObject.DestroyImmediate(go);
        // Destroying the object does not tell Lua; the tick is what drops the entry. The Lua
        // global still holds its value afterwards, and using it raises a catchable error.
        lua.env.Tick();
        Assert.Equal(before - 1, lua.env.objects.count);
        Assert.Contains("on bad self", (string)Eval(lua, "select(2, pcall(function() held:SetActive(true) end))"));
    }

    [Fact]
    public void Managed_calls_work_inside_coroutines()
    {
        var lua = Host();
        // The first resume yields the name, the second returns the rest. The failing member access
        // is caught inside the coroutine, which runs on its own Lua stack, and the length of
        // "InCoroutine" is 11.
        var result = Eval(lua, """
            (function()
              local co = coroutine.wrap(function()
                local go = GameObject('InCoroutine')
                coroutine.yield(go.name)
                local ok, err = pcall(function() return go.nope end)
                return tostring(ok) .. ':' .. LuaHelper.Length(go.name)
              end)
              return co() .. ',' .. co()
            end)()
            """);
        Assert.Equal("InCoroutine,false:11", result);
    }

    [Fact]
    public void Precompiled_chunks_are_refused()
    {
        var lua = Host();
        // Stores bytecode where a source script is expected, so that require meets a binary chunk.
        Script("res/lua/compiled.bytes", Bytecode.Dump("return 1"));
        Assert.Contains("attempt to load a binary chunk", (string)Eval(lua, "select(2, pcall(require, 'compiled'))"));
    }

    [Fact]
    public void Getmetatable_does_not_hand_out_the_binding()
    {
        var lua = Host();
        // Lua's getmetatable returns the __metatable field when there is one, so "false" means the
        // real table is hidden; with no metatable at all the text would be "nil".
        Assert.Equal("false,false", Eval(lua, "tostring(getmetatable(GameObject('A'))) .. ',' .. tostring(getmetatable(GameObject))"));
    }

    [Fact]
    public void Lua_functions_become_delegates_with_converted_arguments_and_result()
    {
        var lua = Host();
        // Multiplication binds tighter than concatenation, so 21 and "!" give 42 .. "!"; the
        // argument has to arrive as an integer, or the text would be "42.0!".
        lua.env.DoString("function twice(n, s) return n * 2 .. s end", "=test", null);
        var fn = (Framework.LuaBinding.LuaFunctionRef)lua.GetInPath(lua.env.globals, "twice");
        var f = (Func<int, string, string>)Framework.LuaBinding.DelegateFactory.Create(typeof(Func<int, string, string>), fn);
        Assert.Equal("42!", f(21, "!"));
        // The same function under a signature it cannot serve: "x" * 2 raises a Lua error. The
        // delegate does not throw but returns the default, 0, and the error is logged with the
        // function's name and a traceback.
        var count = (Func<string, int>)Framework.LuaBinding.DelegateFactory.Create(typeof(Func<string, int>), fn);
        Assert.Equal(0, count("x"));
        Assert.Contains(Errors(), e => e.Contains("'twice'") && e.Contains("stack traceback"));
    }

    /// <summary>
    /// The top bit does not fit in a signed 64-bit Lua integer; the same bits read as signed are
    /// long.MinValue.
    /// </summary>
    public enum Wide : ulong { Top = 1UL << 63 }
    /// <summary>
    /// 200 is above the signed byte range, so a sign mix-up would show as -56.
    /// </summary>
    public enum Small : byte { High = 200 }
    public enum Signed { Low = -5 }

    [Theory]
    [InlineData(Wide.Top, long.MinValue)]
    [InlineData(Small.High, 200L)]
    [InlineData(Signed.Low, -5L)]
    public void Enums_reach_Lua_as_their_numbers_whatever_their_underlying_type(object value, long expected)
    {
        var lua = Host();
        // Handing the argument straight back shows what number Lua was given for it.
        lua.env.DoString("function same(x) return x end", "=test", null);
        var fn = (LuaFunctionRef)lua.GetInPath(lua.env.globals, "same");
        Assert.Equal(expected, Assert.Single(lua.env.Call(fn, new[] { value })));
    }

    [Fact]
    public void A_Lua_result_becomes_an_enum_alike_in_every_culture()
    {
        var lua = Host();
        // The result is a string, not a number, so the conversion has to parse text, and that is
        // where culture could interfere.
        lua.env.DoString("function low() return '-5' end", "=test", null);
        var fn = (LuaFunctionRef)lua.GetInPath(lua.env.globals, "low");
        var low = (Func<Signed>)DelegateFactory.Create(typeof(Func<Signed>), fn);
        // Kept so that the finally block can put it back even if the assertion fails; otherwise
        // later code on this thread would run under the changed culture.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Persian writes its minus sign differently: a culture-bound parse refuses "-5".
            CultureInfo.CurrentCulture = new CultureInfo("fa-IR");
            Assert.Equal(Signed.Low, low());
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }
}
