using Engine;
using Framework;

namespace Game;

/// <summary>The launch scene: the launcher with its launch record, and the splash with its picture.</summary>
public static class LaunchScene
{
    public static void Build(LaunchConfig config)
    {
        // The record is filled while the launcher's object is inactive, so that its creation step sees the values.
        var launcher = new GameObject("Launch");
        launcher.SetActive(false);
        config.ApplyTo(launcher.AddComponent<Launch>().data);
        launcher.SetActive(true);

        var splash = new GameObject("Splash");
        var picture = new GameObject("Picture");
        picture.transform.SetParent(splash.transform, false);
        picture.AddComponent<SplashPicture>().Load(Path.Combine(AppContext.BaseDirectory, "splash.png"));

        // The object that loads the game-logic module and starts the scripts joins the scene here.
    }
}
