/*
 * Checks how Lua functions behave as listeners of widget events, from adding and removing them to
 * failures and garbage collection. A test builds the widget in C#, lets a script find it by name
 * and attach functions, then raises the event from C# and compares what the script recorded. Lua
 * globals survive from one Run to the next, so later snippets can use button, ref or f again.
 * Calls hands over what was recorded since it was last asked, so each check sees just the newest
 * events.
 */
using Engine.Core;
using Engine.UI.Controls;
using Framework;
using Framework.UI;
using MainGame.Tests.UI;

namespace MainGame.Tests.Lua;

/// <summary>The widgets' events as scripts use them: listeners added, removed, failing, and let go.</summary>
public sealed class ScriptEventTests : UITest
{
    [Fact]
    public void A_script_adds_and_removes_listeners_of_a_click_and_of_a_value_event()
    {
        Start();
        var go = new GameObject("w", typeof(RectTransform));
        var button = go.AddComponent<ButtonEx>();
        var toggle = go.AddComponent<ToggleEx>();
        // f and g are kept as globals because removing a listener later needs the same function
        // value.
        Run("""
            local go = GameObject.Find('w')
            button, toggle = go:GetComponent(ButtonEx), go:GetComponent(ToggleEx)
            f = function() record('f') end
            g = function() record('g') end
            button.onClick:AddListener(f)
            button.onClick:AddListener(g)
            toggle.onValueChanged:AddListener(function(on) record('on', on) end)
            """);
        button.onClick.Invoke();
        toggle.isOn = true;
        Assert.Equal(new[] { "f", "g", "on true" }, Calls());
        Run("button.onClick:RemoveListener(f)");
        button.onClick.Invoke();
        // If the removal had not matched f to its earlier registration, "f" would be heard here
        // too.
        Assert.Equal(new[] { "g" }, Calls());
        Run("button.onClick:RemoveAllListeners() toggle.onValueChanged:RemoveAllListeners()");
        button.onClick.Invoke();
        toggle.isOn = false;
        Assert.Empty(Calls());
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_listener_that_fails_is_logged_with_its_traceback_and_the_next_one_still_runs()
    {
        Start();
        var button = new GameObject("b", typeof(RectTransform)).AddComponent<ButtonEx>();
        Run("""
            local b = GameObject.Find('b'):GetComponent(ButtonEx)
            b.onClick:AddListener(function() error('listener broke') end)
            b.onClick:AddListener(function() record('second') end)
            """);
        // The Lua error must not escape from Invoke, or this line would throw and the second
        // listener would be skipped.
        button.onClick.Invoke();
        Assert.Equal(new[] { "second" }, Calls());
        var error = Assert.Single(Errors());
        Assert.Contains("listener broke", error);
        Assert.Contains("stack traceback:", error);
    }

    /// <summary>
    /// Each row names a control, a way to attach f to it and a way to let it go. Some rows remove
    /// the listener and others destroy the object that owns the control.
    /// </summary>
    [Theory]
    [InlineData("ButtonEx", "b.onClick:AddListener(f)", "b.onClick:RemoveListener(f)")]
    [InlineData("ButtonEx", "b.onClick:AddListener(f)", "b.onClick:RemoveAllListeners()")]
    [InlineData("ButtonEx", "b.onClick:AddListener(f)", "GameObject.Destroy(b.gameObject)")]
    [InlineData("ToggleEx", "b.onValueChanged:AddListener(f)", "b.onValueChanged:RemoveListener(f)")]
    [InlineData("ToggleEx", "b.onValueChanged:AddListener(f)", "GameObject.Destroy(b.gameObject)")]
    [InlineData("ScrollRectEx", "b.onItemUpdate = f", "b.onItemUpdate = nil")]
    [InlineData("ScrollRectEx", "b.onItemUpdate = f", "GameObject.Destroy(b.gameObject)")]
    [InlineData("DropdownMenuEx", "b:AddDropdownListener(f)", "GameObject.Destroy(b.gameObject)")]
    [InlineData("DropdownMenuEx", "b:AddMenuListener(f)", "GameObject.Destroy(b.gameObject)")]
    public void A_listener_function_is_let_go_when_removed_or_when_its_control_is_destroyed(string control, string attach, string letGo)
    {
        Start();
        var go = new GameObject("b", typeof(RectTransform));
        // The control is looked up by name in the assembly of ButtonEx, and a misspelt row throws
        // here instead of passing quietly.
        go.AddComponent(typeof(ButtonEx).Assembly.GetType("Framework." + control, throwOnError: true));
        // The weak table does not keep f alive. Once the global f is cleared, only the control's
        // hold on the function can keep weak[1] filled.
        Run($$"""
            weak = setmetatable({}, { __mode = 'v' })
            b = GameObject.Find('b'):GetComponent({{control}})
            f = function() record('f') end
            weak[1] = f
            {{attach}}
            f = nil
            """);
        Collect();
        // Shows that the attached listener survives a collection, without which the final check
        // would prove nothing.
        Assert.Equal(true, Eval(lua, "weak[1] ~= nil"));
        // The global f is nil by now, so RemoveListener(f) is rewritten to
        // RemoveListener(weak[1]). Clearing b drops the script's own reference to the control.
        Run(letGo.Replace("(f)", "(weak[1])") + " b = nil");
        // Gives a destroyed object a frame in which to go away before the collection.
        host.Step();
        Collect();
        Assert.Equal(true, Eval(lua, "weak[1] == nil"));
    }

    // Managed handles first (their finalisers queue the registry slots), then the host frees the slots, then Lua collects.
    void Collect()
    {
        // One pass may not be enough: what Lua frees can release managed objects, whose finalisers
        // queue further slots for the next pass.
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            // Finalisers run on their own thread, so Tick has to wait until they have queued their
            // slots.
            GC.WaitForPendingFinalizers();
            lua.env.Tick();
            Run("collectgarbage() collectgarbage()");
        }
    }

    [Fact]
    public void AddToggleAndClear_leaves_one_listener_given_the_value_and_the_toggles_object()
    {
        Start();
        var go = new GameObject("t", typeof(RectTransform));
        go.AddComponent<UIReference>();
        var toggle = go.AddComponent<ToggleEx>();
        // The 'old' listener is there to be cleared; if it survived, "old" would be recorded
        // beside "new true t".
        Run("""
            local go = GameObject.Find('t')
            ref, toggle = go:GetComponent(UIReference), go:GetComponent(ToggleEx)
            toggle.onValueChanged:AddListener(function(on) record('old') end)
            ref:AddToggleAndClear(toggle, function(on, owner) record('new', on, owner.name) end)
            """);
        toggle.isOn = true;
        Assert.Equal(new[] { "new true t" }, Calls());
        Run("ref:RemoveAllToggle(toggle)");
        toggle.isOn = false;
        Assert.Empty(Calls());
        // The count also catches a listener that stays attached without recording anything.
        Assert.Equal(0, toggle.onValueChanged.listenerCount);
    }

    /// <summary>
    /// A nil widget must neither throw into the script nor pass in silence: exactly one error is
    /// expected, and it names the missing type.
    /// </summary>
    [Theory]
    [InlineData("ref:AddToggleAndClear(nil, function(on) end)", "ToggleEx is null.")]
    [InlineData("ref:RemoveAllToggle(nil)", "ToggleEx is null.")]
    [InlineData("ref:AddClickAndClear(nil, function() end)", "ButtonEx is null.")]
    public void A_missing_widget_is_logged_by_name(string call, string message)
    {
        Start();
        new GameObject("r").AddComponent<UIReference>();
        Run("ref = GameObject.Find('r'):GetComponent(UIReference) " + call);
        Assert.Equal(new[] { message }, Errors());
    }

    /// <summary>
    /// Lua is not started here, as the overload is called from C# with a plain lambda.
    /// </summary>
    [Fact]
    public void The_C_sharp_two_argument_form_passes_the_toggles_object()
    {
        var go = new GameObject("t2", typeof(RectTransform));
        var reference = go.AddComponent<UIReference>();
        var toggle = go.AddComponent<ToggleEx>();
        GameObject seen = null;
        reference.AddToggleAndClear(toggle, (on, owner) => seen = owner);
        toggle.isOn = true;
        Assert.Same(go, seen);
    }
}
