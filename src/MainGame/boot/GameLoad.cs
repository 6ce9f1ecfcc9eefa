using Engine;

/// <summary>
/// The boot screen's component. It registers itself on its first frame; from then on <see cref="StartGame"/> hands
/// the boot over to it.
/// </summary>
public sealed class GameLoad : Behaviour
{
    static GameLoad g_instance;

    protected override void Start() => g_instance = this;

    /// <summary>Starts the boot when a boot screen is registered and alive; otherwise nothing.</summary>
    public static void StartGame()
    {
        if (!g_instance) return;
        App.initCompleted = true;
    }
}
