using Engine.Maths;

namespace Engine.Platform;

/// <summary>What the host's operating system provides to the application services.</summary>
public interface IPlatformServices
{
    string clipboard { get; set; }
    NetworkReachability reachability { get; }
    Vector2Int screenSize { get; }
    void OpenURL(string url);
    void Quit();
}

/// <summary>Platform services for tests and the headless host: everything is a settable value, nothing leaves the process.</summary>
public sealed class HeadlessPlatform : IPlatformServices
{
    public string clipboard { get; set; } = "";
    public NetworkReachability reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public Vector2Int screenSize { get; set; } = new(1280, 720);
    public List<string> openedUrls { get; } = new();
    public bool quitRequested { get; private set; }
    public void OpenURL(string url) => openedUrls.Add(url);
    public void Quit() => quitRequested = true;
}
