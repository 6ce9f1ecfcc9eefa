using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Framework.IO;

/// <summary>
/// The launch record and the small run-time state the whole client shares: content-server address, content
/// switches, values from the server's version file and the device identity. Everything is static.
/// </summary>
public static class App
{
    static App() => ProcessState.Register(typeof(App), Reset);

    // The framework's documented names for this state, kept although the style for statics is g_.
#pragma warning disable IDE1006
    static AppInfo? m_info;
    static string m_assetDir = "";
    static string m_address = "";
    static string m_newVersionDownloadUrl = "";
    static string m_newVersionContent = "";
    static string m_token = "";
    static string m_deviceUniqueIdentifier = "";
    static bool m_initCompleted;
    static ManifestConfig m_manifest = new();
    // Prepared: the two boot scripts resolve before any mapping text is installed.
    static ManifestMappingConfig m_manifestMapping = new(true);
#pragma warning restore IDE1006

    public static string? nextState { get; set; }
    public static string? host { get; set; }
    public static int port { get; set; }
    /// <summary>Switches on the frame-rate overlay of the launcher.</summary>
    public static bool showGUI { get; set; }
    /// <summary>The key a server manifest's signature must verify against (see <see cref="ManifestSignature.Verify"/>); "" for none.</summary>
    public static string publicKey { get; set; } = "";
    /// <summary>Seconds a call into the scripts may run before it is stopped with a Lua error; 0 for no limit.</summary>
    public static double scriptTimeLimit { get; set; } = DefaultScriptTimeLimit;
    public const double DefaultScriptTimeLimit = 5;
    /// <summary>Port on 127.0.0.1 of the scripts' debugger (Debug Adapter Protocol); 0 for none.</summary>
    public static int debuggerPort { get; set; }
    /// <summary>Whether the scripts wait to start until an editor has attached to the debugger and set its breakpoints.</summary>
    public static bool debuggerWait { get; set; }

    /// <summary>Takes the launch record; bundles are the only content source, so both bundle switches are forced on.</summary>
    public static void Init(AppInfo data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.m_abMode = true;
        data.m_abLua = true;
        m_info = data;
        m_address = data.m_url;
    }

    /// <summary>
    /// Takes the values of the server's version file that the client keeps: "assetDir", "upgradeContent" and
    /// "newVersionDownloadUrl". A key that is absent (or null) keeps the field as it was.
    /// </summary>
    public static void Update(string? jsonText)
    {
        try
        {
            using var doc = JsonDocument.Parse(jsonText ?? "");
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error("App.Update: the version file is not a JSON object");
                return;
            }
            var root = doc.RootElement;
            Take(root, "assetDir", ref m_assetDir);
            Take(root, "upgradeContent", ref m_newVersionContent);
            Take(root, "newVersionDownloadUrl", ref m_newVersionDownloadUrl);
        }
        catch (JsonException e)
        {
            Log.Error($"App.Update: the version file is not valid JSON: {e.Message}");
        }
    }

    static void Take(JsonElement root, string key, ref string field)
    {
        if (!root.TryGetProperty(key, out var v)) return;
        switch (v.ValueKind)
        {
            case JsonValueKind.Null:
            case JsonValueKind.Undefined:
                return;
            case JsonValueKind.String:
                field = v.GetString() ?? "";
                return;
            case JsonValueKind.Number:
                field = v.TryGetInt64(out var whole) ? whole.ToString(CultureInfo.InvariantCulture) : v.GetDouble().ToString(CultureInfo.InvariantCulture);
                return;
            default:
                field = v.GetRawText();
                return;
        }
    }

    static AppInfo record => m_info ?? throw new InvalidOperationException("App.Init has not been called: there is no launch record yet");

    public static string productName => Application.productName;
    public static string version => Application.version;
    public static string innerVersion => Application.version;

    public static string assetVersion { get => record.assetVersion; set => record.assetVersion = value; }
    public static string url { get => record.url; set => record.url = value; }
    public static string dns { get => record.dns; set => record.dns = value; }
    public static bool openGuide => record.openGuide;
    public static bool openUpdate => record.openUpdate;
    public static bool gm => record.gm;
    public static LogType logType => record.logType;
    public static bool abMode => record.abMode;
    public static bool abLua => record.abLua;
    public static bool debugMode => record.debugMode;
    public static bool checkMode => record.checkMode;
    public static string channel => record.channel;
    public static string scriptingDefineSymbols => record.scriptingDefineSymbols;

    /// <summary>The platform folder name on the content server.</summary>
    public static string platformTag => Util.GetPlatform();
    public static RuntimePlatform platform => Application.platform;

    /// <summary>The local content manifest; replaced as a whole, never edited in place here.</summary>
    public static ManifestConfig manifest
    {
        get => m_manifest;
        set => m_manifest = value ?? throw new ArgumentNullException(nameof(manifest));
    }

    /// <summary>Asset path to bundle file; replaced as a whole when a mapping text is installed.</summary>
    public static ManifestMappingConfig manifestMapping
    {
        get => m_manifestMapping;
        set => m_manifestMapping = value ?? throw new ArgumentNullException(nameof(manifestMapping));
    }

    public static string assetDir => m_assetDir;
    public static string address => m_address;
    public static string newVersionDownloadUrl => m_newVersionDownloadUrl;
    public static string newVersionContent => m_newVersionContent;
    public static bool initCompleted { get => m_initCompleted; set => m_initCompleted = value; }

    public static bool dataNetwork => Application.internetReachability == NetworkReachability.ReachableViaCarrierDataNetwork;
    /// <summary>0 not reachable, 1 through the carrier's data network, 2 through a local area network.</summary>
    public static int networkState => (int)Application.internetReachability;

    /// <summary>
    /// Set by the native bridge, else taken from the platform on first read. It doubles as the login token's
    /// fallback, so the log line shows only its first characters.
    /// </summary>
    public static string deviceUniqueIdentifier
    {
        get
        {
            if (string.IsNullOrWhiteSpace(m_deviceUniqueIdentifier)) m_deviceUniqueIdentifier = SystemInfo.deviceUniqueIdentifier;
            Log.Info("设备唯一ID： " + Mask(m_deviceUniqueIdentifier));
            return m_deviceUniqueIdentifier;
        }
        set => m_deviceUniqueIdentifier = value;
    }

    /// <summary>The first four characters and an ellipsis; a value that short shows nothing of itself.</summary>
    internal static string Mask(string secret) => secret != null && secret.Length > 4 ? secret[..4] + "…" : "…";

    public static string token
    {
        get
        {
            if (string.IsNullOrWhiteSpace(m_token)) m_token = deviceUniqueIdentifier;
            return m_token;
        }
        set => m_token = value;
    }

    /// <summary>The device identifier in 8-4-4-4-12 form, or "" when it is not 32 characters long.</summary>
    public static string deviceId => Util.GetDeviceUniqueIdentifier();

    public static string deviceBrand => SystemInfo.deviceModel;

    /// <summary>Back to the state before any code ran (tests only).</summary>
    internal static void Reset()
    {
        m_info = null;
        m_assetDir = m_address = m_newVersionDownloadUrl = m_newVersionContent = m_token = m_deviceUniqueIdentifier = "";
        m_initCompleted = false;
        m_manifest = new ManifestConfig();
        m_manifestMapping = new ManifestMappingConfig(true);
        nextState = null;
        host = null;
        port = 0;
        showGUI = false;
        publicKey = "";
        scriptTimeLimit = DefaultScriptTimeLimit;
        debuggerPort = 0;
        debuggerWait = false;
    }
}
