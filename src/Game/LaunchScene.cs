using Engine;

namespace Game;

/// <summary>The launch scene.</summary>
public static class LaunchScene
{
    public static void Build(bool showGui)
    {
        var splash = new GameObject("Splash");
        var picture = new GameObject("Picture");
        picture.transform.SetParent(splash.transform, false);
        picture.AddComponent<SplashPicture>().Load(Path.Combine(AppContext.BaseDirectory, "splash.png"));
        if (showGui) new GameObject("Overlay").AddComponent<FpsOverlay>();
    }
}

sealed class FpsOverlay : Behaviour
{
    readonly GUIStyle m_style = new();
    float m_fps;
    protected override void Update() { if (Time.unscaledDeltaTime > 0) m_fps = 1f / Time.unscaledDeltaTime; }
    protected override void OnGUI()
    {
        m_style.fontSize = 36;
        GUI.color = m_fps > 45 ? new Color(0, 1, 0, 1) : new Color(1, 0, 0, 1);
        GUILayout.Button("LOG", 160, 160, m_style);
        GUILayout.Label("FPS:" + (int)m_fps, m_style);
    }
}
