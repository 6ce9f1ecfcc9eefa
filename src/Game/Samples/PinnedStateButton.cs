using Engine.UI;
using Engine.UI.Controls;

namespace Game.Samples;

/// <summary>A button that always shows one look, so that a still picture can show every state side by side.</summary>
public sealed class PinnedStateButton : Button
{
    public enum Look { Normal, Highlighted, Pressed, Selected, Disabled }

    public Look look = Look.Normal;

    protected override void DoStateTransition(SelectionState state, bool instant) =>
        base.DoStateTransition((SelectionState)(int)look, instant);
}
