using Engine.Assets;
using Engine.Core;
using Engine.Platform;
using Framework;

namespace Game;

/// <summary>
/// The launch scene: the launcher with its launch record, the splash with its picture, the UI root, and the loader
/// of the game-logic module that starts Lua when the boot is done. The phone's native layer is the desktop's simulator.
/// </summary>
public static class LaunchScene
{
    /// <summary>Seconds the splash stays at least.</summary>
    public const float SplashDelay = 1f;

    /// <param name="answers">The native layer's canned answers; null asks through its panels.</param>
    public static void Build(LaunchConfig config, DesktopAnswers? answers = null)
    {
        // Before the launcher wakes: it creates the native bridge, which reads the activity object.
        NativeBridge.currentActivity ??= new DesktopActivity(answers: answers, cutoutHeight: config.cutoutHeight);

        // Each object is filled while inactive, so that its creation step sees the values.
        var launcher = new GameObject("Launch");
        launcher.SetActive(false);
        config.ApplyTo(launcher.AddComponent<Launch>().data);
        launcher.SetActive(true);

        var splashObject = new GameObject("Splash");
        splashObject.SetActive(false);
        var picture = new GameObject("Picture");
        picture.transform.SetParent(splashObject.transform, false);
        picture.AddComponent<SplashPicture>().Load(Path.Combine(AppContext.BaseDirectory, "splash.png"));
        // Hidden until the splash wakes and shows it.
        picture.SetActive(false);
        var splash = splashObject.AddComponent<Splash>();
        splash.target = picture;
        splash.delay = SplashDelay;
        splashObject.SetActive(true);

        // The UI root: the camera, canvas and layer nodes that the window manager puts the scripts' windows under.
        var uiRoot = Resources.Load<GameObject>("UIRoot");
        if (uiRoot) EngineObject.Instantiate(uiRoot).name = uiRoot.name;

        new GameObject("OpenHotUpdate").AddComponent<OpenHotUpdate>();
    }
}
