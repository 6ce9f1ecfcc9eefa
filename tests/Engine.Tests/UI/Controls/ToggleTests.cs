/*
 * Checks that a toggle flips on a tap, shows or hides its check mark, and obeys the one-on rule of
 * its group. NewToggle builds a toggle that is fully set up before it first wakes, and logs its
 * changes as name=value in m_log. Toggles are 100 px wide and start at the x given, so a tap at x
 * + 50 hits the middle.
 */
using Engine.UI;
using Engine.UI.Controls;

namespace Engine.Tests.Controls;

public sealed class ToggleTests : IDisposable
{
    readonly UiScene m_ui = new();
    readonly List<string> m_log = new();
    public void Dispose() => m_ui.Dispose();

    Toggle NewToggle(string name, float x, ToggleGroup group = null, bool on = false)
    {
        var bg = m_ui.ImageBox(name, x, 100, 100, 100);
        var check = m_ui.ImageBox(name + "Check", 25, 25, 50, 50, bg.transform);
        bg.gameObject.SetActive(false);   // configure before it wakes, as a template would be
        var t = bg.gameObject.AddComponent<Toggle>();
        t.graphic = check;
        // Without a transition the check mark's alpha is 0 or 1 right after a change, so tests can
        // compare it exactly.
        t.toggleTransition = Toggle.ToggleTransition.None;
        t.SetIsOnWithoutNotify(on);
        t.group = group;
        t.onValueChanged.AddListener(v => m_log.Add($"{name}={v}"));
        bg.gameObject.SetActive(true);
        return t;
    }

    [Fact]
    public void ClickFlipsTheToggleAndItsCheckMark()
    {
        var t = NewToggle("a", 100);
        Assert.Equal(0f, t.graphic.crossFadeColor.a);
        m_ui.Tap(150, 150);
        Assert.True(t.isOn);
        Assert.Equal(1f, t.graphic.crossFadeColor.a);
        m_ui.Tap(150, 150);
        Assert.False(t.isOn);
        Assert.Equal(new[] { "a=True", "a=False" }, m_log);
    }

    [Fact]
    public void GroupKeepsOneOnUnlessItAllowsSwitchOff()
    {
        var group = m_ui.Box("group", 0, 0, 10, 10).gameObject.AddComponent<ToggleGroup>();
        var a = NewToggle("a", 100, group);
        var b = NewToggle("b", 300, group);
        var c = NewToggle("c", 500, group);
        m_ui.Step();   // the group starts: with none on, its first member is turned on
        Assert.Equal(new[] { true, false, false }, new[] { a.isOn, b.isOn, c.isOn });

        m_ui.Tap(350, 150);
        m_ui.Tap(350, 150);   // the one that is on cannot be turned off
        Assert.Equal(new[] { false, true, false }, new[] { a.isOn, b.isOn, c.isOn });
        // The member that loses reports before the one that wins, and the second tap on b reports
        // nothing.
        Assert.Equal(new[] { "a=True", "a=False", "b=True" }, m_log);

        group.allowSwitchOff = true;
        m_ui.Tap(350, 150);
        Assert.False(group.AnyTogglesOn());
        // Allowing all to be off does not lift the other half of the rule: turning a on still
        // turns c off.
        c.isOn = true;
        a.isOn = true;
        Assert.Same(a, Assert.Single(group.ActiveToggles()));
        group.SetAllTogglesOff(false);
        Assert.False(a.isOn);
    }

    [Fact]
    public void DisabledMemberLeavesTheGroupAndAnOnMemberJoiningTurnsTheOthersOff()
    {
        var group = m_ui.Box("group", 0, 0, 10, 10).gameObject.AddComponent<ToggleGroup>();
        var a = NewToggle("a", 100, group, on: true);
        var b = NewToggle("b", 300, group);
        b.gameObject.SetActive(false);
        Assert.Equal(new[] { a }, group.toggles);
        // Turned on while outside the group, b leaves a alone; the clash is settled when b is
        // enabled and joins again, with no frame needed.
        b.SetIsOnWithoutNotify(true);
        b.gameObject.SetActive(true);
        Assert.False(a.isOn);
        Assert.True(b.isOn);
    }
}
