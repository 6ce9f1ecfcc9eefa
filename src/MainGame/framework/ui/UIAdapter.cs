using Engine.Core;

namespace Framework.UI;

/// <summary>Fits UI elements to screens with a notch. Holds the height of the cut-out, which windows inset their edges by.</summary>
public class UIAdapter : Behaviour
{
    static UIAdapter() => ProcessState.Register(typeof(UIAdapter), ResetStatics);

    static float g_topY;

    static void ResetStatics() => g_topY = 0;

    /// <summary>The cut-out height at the top of the screen, in UI units; 0 when there is none.</summary>
    public static float staticTopY
    {
        get => g_topY;
        set => g_topY = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(staticTopY), value, "staticTopY must be a finite number");
    }
}
