using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Timing;
using Engine.UI;
using Engine.UI.Controls;
using Framework;
using Framework.IO;
using Framework.NimboAsset;
using Framework.UI;

/// <summary>
/// The boot screen: a loading panel with a progress bar and a status line, and a two-button message box. Once the
/// splash hands over (<see cref="StartGame"/>) it runs the boot as a chain of resumable tasks: local manifest,
/// privacy step, version check, resource update, configuration load; then it raises the two hand-over flags that
/// the code-module loader polls.
/// </summary>
public sealed partial class GameLoad : Behaviour
{
    const int TableEntriesPerFrame = 10;
    /// <summary>How long the boot screen may stay over a shown window before the log asks for the hand-over.</summary>
    public const float HandOverWarningSeconds = 5f;
    public const string ManifestAsset = "manifest.json";
    public const string MappingAsset = "manifestmapping.json";

    static GameLoad? g_instance;

#pragma warning disable CS0649 // set from the template
    [SerializeField] TextAsset? m_langAsset;
    [SerializeField] TextAsset? m_globalAsset;
    [SerializeField] GameObject? m_uiLoading;
    [SerializeField] SliderEx? m_progress;
    [SerializeField] TextEx? m_progressValue;
    [SerializeField] TextEx? m_loadingTips;
    [SerializeField] GameObject? m_tipsBox;
    [SerializeField] TextEx? m_tipsBoxTitle;
    [SerializeField] TextEx? m_tipsBoxContent;
    [SerializeField] ButtonEx? m_tipsBoxSure;
    [SerializeField] ButtonEx? m_tipsBoxCancle;
    [SerializeField] TextEx? m_tipsBoxSureTitle;
    [SerializeField] TextEx? m_tipsBoxCancleTitle;
    // The consent panel and the fading notice: the native layer asks for consent, so both stay hidden.
    [SerializeField] GameObject? m_personalProtection;
    [SerializeField] GameObject? m_tips;
    [SerializeField] CanvasGroup? m_tipsCanvas;
    [SerializeField] TextEx? m_tipsContent;
#pragma warning restore CS0649

    readonly Dictionary<string, string?> m_langData = new(StringComparer.Ordinal);
    readonly Dictionary<string, string?> m_globalData = new(StringComparer.Ordinal);
    readonly WaitForEndOfFrame m_endOfFrame = new();
    Action<bool>? m_tipsBoxCallback;
    bool m_versionStepEntered;
    float m_windowShownAt = -1f;
    bool m_handOverWarned;

    /// <summary>The registered boot screen, or null.</summary>
    internal static GameLoad? instance => g_instance ? g_instance : null;

    /// <summary>Starts the boot when a boot screen is registered and alive; otherwise nothing.</summary>
    public static void StartGame()
    {
        if (!g_instance) return;
        g_instance.Init();
        App.initCompleted = true;
    }

    /// <summary>Removes the boot screen 0.1 s from now; the scripts call it once the game shows its first screen.</summary>
    public static void DestroyGameLoad()
    {
        if (g_instance) Destroy(g_instance.gameObject, 0.1f);
    }

    // ----- what the screen shows -----

    void SetLoadingTips(string? text) => SetText(m_loadingTips, text);

    void SetProgress(float value)
    {
        if (m_progress) m_progress.value = Math.Clamp(value, 0f, 1f);
    }

    static void SetText(TextEx? widget, string? text)
    {
        if (widget) widget.text = text ?? "";
    }

    // ----- start -----

    protected override void Awake()
    {
        SetShown(m_uiLoading, true);
        SetShown(m_personalProtection, false);
        SetShown(m_tipsBox, false);
        SetShown(m_tips, false);
        // The notice fades in from nothing when shown.
        if (m_tipsCanvas) m_tipsCanvas.alpha = 0;
        SetText(m_tipsContent, "");
        if (m_tipsBoxSure) m_tipsBoxSure.onClick.AddListener(OnTipsBoxSure);
        if (m_tipsBoxCancle) m_tipsBoxCancle.onClick.AddListener(OnTipsBoxCancle);
    }

    protected override void Start() => StartCoroutine(LoadTables());

    /// <summary>
    /// The scripts end the boot screen themselves, once their first window shows. One that forgets leaves it over
    /// the game for good, so a few seconds after a window shows the log says which call is missing (once).
    /// </summary>
    protected override void Update()
    {
        if (m_handOverWarned || !UIManager.hasInstance || UIManager.instance.GetCurrentWindowName() is not { } window) return;
        if (m_windowShownAt < 0f) m_windowShownAt = Time.time;
        else if (Time.time - m_windowShownAt >= HandOverWarningSeconds)
        {
            m_handOverWarned = true;
            Log.Warning($"GameLoad: the boot screen is still up {HandOverWarningSeconds:0} s after the window {window} showed; " +
                        $"the first window's script ends it with LuaHelper.{nameof(LuaHelper.DestroyGameLoad)}() (in its OnShow)");
        }
    }

    static void SetShown(GameObject? go, bool shown)
    {
        if (go) go.SetActive(shown);
    }

    IEnumerator LoadTables()
    {
        g_instance = this;
        yield return ReadTable(m_langAsset, "lang", "cn", m_langData, "启动语言加载失败");
        yield return ReadTable(m_globalAsset, "global", "value", m_globalData, "启动全局表加载失败");
        yield return m_endOfFrame;
        SetShown(m_uiLoading, true);
        SetProgress(0f);
        SetText(m_progressValue, "");
        SetLoadingTips(UIText(101));
    }

    /// <summary>Fills <paramref name="into"/> from {root: {key: {field: text}}}, a frame end before every tenth entry.</summary>
    IEnumerator ReadTable(TextAsset? asset, string root, string field, Dictionary<string, string?> into, string failure)
    {
        JsonObject? table = null;
        try { table = JsonNode.Parse(asset ? asset.text : "") as JsonObject; }
        catch (JsonException) { }
        if (table == null || table.Count == 0)
        {
            Log.Error(failure);
            yield break;
        }
        if (table[root] is not JsonObject entries || entries.Count == 0) yield break;
        int counter = 0;
        foreach (var (key, value) in entries.ToArray())
        {
            if (counter++ % TableEntriesPerFrame == 0) yield return m_endOfFrame;
            if (value is JsonObject { Count: > 0 } entry && entry.TryGetPropertyValue(field, out var text))
                into[key] = TextOf(text);
        }
    }

    /// <summary>A JSON value as text: a string as it stands, null as null, anything else as its JSON form.</summary>
    static string? TextOf(JsonNode? node) => node switch
    {
        null => null,
        JsonValue v when v.TryGetValue(out string? s) => s,
        _ => node.ToJsonString(),
    };

    // ----- texts -----

    /// <summary>The boot screen's text of <paramref name="id"/> formatted with the arguments, or the id itself when the table lacks it.</summary>
    public string UIText(int id, params object?[] args)
    {
        var key = id.ToString(CultureInfo.InvariantCulture);
        if (!m_langData.TryGetValue(key, out var text) || text == null) return key;
        try { return args is { Length: > 0 } ? string.Format(CultureInfo.InvariantCulture, text, args) : text; }
        catch (FormatException)
        {
            // A placeholder beyond the arguments is a content error; the text is still worth showing.
            Log.Error($"GameLoad: text {id} \"{text}\" asks for more arguments than the boot gives");
            return text;
        }
    }

    /// <summary>A value of the global table, or null.</summary>
    public string? GlobalText(string? key) => key != null && m_globalData.TryGetValue(key, out var v) ? v : null;

    // ----- message box -----

    /// <summary>
    /// Shows or hides the message box. Shown, it has the boot's title, <paramref name="content"/> and the two
    /// labels; a press of confirm calls <paramref name="callback"/>(true), of cancel (false), once, and only for
    /// this showing.
    /// </summary>
    public void UpdateTipsBox(bool show, string? content, string? cancel, string? sure, Action<bool>? callback)
    {
        SetShown(m_tipsBox, show);
        if (!show) return;
        SetText(m_tipsBoxTitle, UIText(131));
        SetText(m_tipsBoxContent, content);
        SetText(m_tipsBoxCancleTitle, cancel);
        SetText(m_tipsBoxSureTitle, sure);
        m_tipsBoxCallback = callback;
    }

    /// <summary>The confirm button's press.</summary>
    public void OnTipsBoxSure() => PressTipsBox(true);

    /// <summary>The cancel button's press.</summary>
    public void OnTipsBoxCancle() => PressTipsBox(false);

    void PressTipsBox(bool sure)
    {
        var callback = m_tipsBoxCallback;
        m_tipsBoxCallback = null;
        callback?.Invoke(sure);
    }

    /// <summary>The box of a failed request: confirm hides it and runs <paramref name="retry"/>, cancel quits.</summary>
    void ShowRetryBox(int messageId, string? error, Action retry) =>
        UpdateTipsBox(true, UIText(messageId, error ?? ""), UIText(132), UIText(133), sure =>
        {
            if (!sure)
            {
                Application.Quit();
                return;
            }
            UpdateTipsBox(false, null, null, null, null);
            retry();
        });

    // ----- pipeline -----

    void Init()
    {
        SetLoadingTips(UIText(102));
        // A copy found damaged at any later load is hashed again by the next start's update, and so fetched again.
        AssetManager.instance.bundleDamaged -= VerifiedFiles.Distrust;
        AssetManager.instance.bundleDamaged += VerifiedFiles.Distrust;
        ReconcileWithPackage();
        m_repair = () => InitManifest(() => StartCoroutine(PrivacyStep()));
        m_repair();
    }

    /// <summary>Loads the local manifest and name mapping into <see cref="App"/>, then calls <paramref name="callback"/>; a failed load stops there.</summary>
    public void InitManifest(Action callback)
    {
        if (!App.openUpdate && !App.abMode && !App.abLua)
        {
            callback?.Invoke();
            return;
        }
        App.manifestMapping.TryAdd(ManifestAsset, "manifest");
        App.manifestMapping.TryAdd(MappingAsset, "manifestmapping");
        bool manifestDone = false, mappingDone = false;
        AssetManager.instance.AssetBundleAsyncLoad(ManifestAsset, (_, handle) =>
        {
            if (!Loaded(handle)) return;
            var manifest = ManifestConfig.FromJson(handle.text);
            App.manifest = manifest;
            App.assetVersion = manifest.assetVersion;
            handle.Unload(true);
            manifestDone = true;
            if (mappingDone) callback?.Invoke();
        });
        AssetManager.instance.AssetBundleAsyncLoad(MappingAsset, (_, handle) =>
        {
            if (!Loaded(handle)) return;
            App.manifestMapping = ManifestMappingConfig.FromJson(handle.text);
            handle.Unload(true);
            mappingDone = true;
            if (manifestDone) callback?.Invoke();
        });
    }

    /// <summary>True for a load without error; otherwise logs it and repairs the sandbox where a damaged copy was the cause.</summary>
    bool Loaded(AsyncAsset handle)
    {
        if (string.IsNullOrEmpty(handle.error)) return true;
        Log.Error($"GameLoad: {handle.url} could not be loaded: {handle.error}");
        RepairAfter(handle);
        return false;
    }

    IEnumerator PrivacyStep()
    {
        yield return m_endOfFrame;
        SetLoadingTips(UIText(103));
        yield return m_endOfFrame;
        SDKManager.InstanceSDK().PrivacyListen(_ => EnterVersionStep());
        EnterVersionStep();
    }

    /// <summary>The version step runs once per boot, however many privacy reports arrive.</summary>
    void EnterVersionStep()
    {
        if (m_versionStepEntered) return;
        m_versionStepEntered = true;
        StartCoroutine(VersionStep());
    }
}
