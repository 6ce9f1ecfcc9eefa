using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Diagnostics;
using Engine.Platform;

public sealed partial class GameLoad
{
    const int RequestTimeout = 6;
    const float RequestInterval = 2f;
    const int RequestAttempts = 3;
    const string StoreChannel = "TapTap";
    // Each kind of answer has its own limit, so an endless or oversized body stops early.
    const long VersionFileMaxBytes = 64 * 1024;

    IEnumerator VersionStep()
    {
        yield return m_endOfFrame;
        SetLoadingTips(UIText(104));
        yield return m_endOfFrame;
        if (App.openUpdate) RequestVersion();
        else StartCoroutine(ResourceStep());
    }

    static string VersionUrl => $"{App.dns}/{App.platformTag}/v{App.innerVersion}.json";

    void RequestVersion() => LuaHelper.WWWGetText(VersionUrl, OnVersion, RequestTimeout, RequestInterval, RequestAttempts, VersionFileMaxBytes);

    void OnVersion(string? error, string body)
    {
        if (!string.IsNullOrEmpty(error))
        {
            Log.Error($"GameLoad: the version check ({VersionUrl}) failed: {error}");
            ShowRetryBox(136, error, RequestVersion);
            return;
        }
        App.Update(body);
        m_manifestMaxBytes = ManifestMaxBytes(body);
        if (!TryReadVersion(body, out var serverVersion, out var fault))
        {
            // The server's file is at fault, not this build: say so and let the user try again later.
            Log.Error("GameLoad: " + fault);
            ShowRetryBox(136, fault, RequestVersion);
            return;
        }
        bool localRead = AppVersion.TryParse(App.innerVersion, out int localMajor, out int localMinor);
        if (serverVersion != null && localRead
            && AppVersion.TryParse(serverVersion, out int serverMajor, out int serverMinor)
            && AppVersion.Accepts(localMajor, localMinor, serverMajor, serverMinor))
        {
            StartCoroutine(ResourceStep());
            return;
        }
        var why = serverVersion == null ? "the version file names no \"version\""
            : !localRead ? $"this build's version {App.innerVersion} is not {AppVersion.Form}"
            : $"the server needs app version {serverVersion} or later and this is {App.innerVersion}";
        Log.Warning($"GameLoad: {why}; the boot stops at the forced-upgrade box");
        ShowUpgradeBox();
    }

    /// <summary>The file's "version" as text (null when absent); false with the fault when the file or the value cannot be read.</summary>
    static bool TryReadVersion(string? body, out string? version, [NotNullWhen(false)] out string? fault)
    {
        version = null;
        fault = null;
        JsonObject? root;
        try { root = JsonNode.Parse(body ?? "") as JsonObject; }
        catch (JsonException) { root = null; }
        if (root == null)
        {
            fault = "the version file is not a JSON object";
            return false;
        }
        if (!root.TryGetPropertyValue("version", out var value)) return true;
        version = TextOf(value);
        if (AppVersion.TryParse(version, out _, out _)) return true;
        fault = $"the version file's \"version\" {value?.ToJsonString() ?? "null"} is not " + AppVersion.Form;
        return false;
    }

    /// <summary>The box that stops the boot: confirm sends the user to the new build, and the box stays.</summary>
    void ShowUpgradeBox() =>
        UpdateTipsBox(true, UIText(135), UIText(132), UIText(134), sure =>
        {
            if (!sure) Application.Quit();
            else if (App.channel == StoreChannel) SDKManager.InstanceSDK().UpdateGameAndFailToWebInTapTap();
            else Application.OpenURL(App.newVersionDownloadUrl);
        });
}
