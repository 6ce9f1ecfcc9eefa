using Engine.Core;
using Engine.DebugOverlay;
using Engine.ImmediateMode;
using Engine.Maths;
using Engine.Platform;
using Engine.Timing;
using Framework;
using Framework.Event;
using Framework.NimboAsset;
using Framework.Pool;

/// <summary>
/// The entry component of the launch scene: on creation it takes the launch record and sets up the shared
/// services in order; from its first frame on it pumps the scheduler, the scheduler's only clock. With
/// <see cref="App.showGUI"/> on it draws a frame-rate overlay that opens the log viewer.
/// </summary>
public sealed class Launch : Behaviour
{
    const float SmoothFrameRate = 45f;

    // Filled from the launch configuration before the launcher's object is activated.
    [SerializeField] AppInfo m_data = new();
    // The framework's documented name for the overlay's style, kept although private fields are m_camel.
#pragma warning disable IDE1006
    readonly GUIStyle fontStyle = new();
#pragma warning restore IDE1006

    public AppInfo data => m_data;

    protected override void Awake()
    {
        App.Init(m_data);
        Debugger.Start(App.logType);
        // Before the splash and the boot screen draw their first text.
        GameFonts.Load();
        AssetManager.instance.maxLoader = 6;
        Schedule.instance.Start();
        PoolManager.instance.Create(64);
        DontDestroyOnLoad(gameObject);
        SDKManager.InstanceSDK();
        Screen.sleepTimeout = Screen.NeverSleep;
    }

    protected override void Start()
    {
        SpriteManager.instance.OnStart();
        PoolManager.instance.OnStart();
        // The overlay reads the viewer's meter, which counts only while installed. Installed after the launcher,
        // the open viewer draws over the overlay.
        LogViewer.Install();
    }

    protected override void Update() => Schedule.instance.Update(Time.deltaTime);

    protected override void OnGUI()
    {
        if (!App.showGUI) return;
        fontStyle.fontSize = 36;
        float rate = LogViewer.frameRate;
        var before = GUI.color;
        GUI.color = rate > SmoothFrameRate ? new Color(0, 1, 0, 1) : new Color(1, 0, 0, 1);
        if (GUILayout.Button("LOG", 160, 160, fontStyle)) LogViewer.Open();
        GUILayout.Label("FPS:" + (int)rate, fontStyle);
        GUI.color = before;
    }
}
