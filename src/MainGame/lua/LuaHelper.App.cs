using Engine.Core;
using Engine.DebugOverlay;
using Engine.Diagnostics;
using Engine.Platform;
using Framework;
using Framework.Event;
using Framework.IO;

/// <summary>The application, its diagnostics, the content manifests and the state the scripts share.</summary>
public static partial class LuaHelper
{
    public static PlayerDataBase? g_playerData;

    /// <summary>The current player's record, set by the scripts or the game-logic module.</summary>
    public static PlayerDataBase? playerData
    {
        get => g_playerData;
        set => g_playerData = value;
    }

    // Shared anchors for the currency and egg counters: stored here for the scripts and the module to read.
    public static RectTransform? goldRectTf;
    public static RectTransform? diamondRectTf;
    public static RectTransform? highDiamondRectTf;
    public static RectTransform? eggRectTf;

    public static bool isEditor => false;

    /// <summary>The sandbox folder.</summary>
    public static string persistentDataPath => PathUtil.persistentDataPath;

    public static int targetFrameRate
    {
        get => Application.targetFrameRate;
        set => Application.targetFrameRate = value;
    }

    /// <summary>Opens the in-game log viewer.</summary>
    public static void ShowReporter() => LogViewer.Open();

    public static void Quit() => Application.Quit();

    /// <summary>Opens the address in the system browser.</summary>
    public static void OpenURL(string url) => Application.OpenURL(url);

    /// <summary>Puts the text on the system clipboard.</summary>
    public static void SetClipboardData(string data) => Application.clipboard = data;

    /// <summary>All captured log text.</summary>
    public static string GetAllLog() => Debugger.GetAllLog();

    /// <summary>Always "": the game has no profiler feed.</summary>
    public static string GetProfilerData() => "";

    public static void AtlasRequested() { }

    /// <summary>Registers a repeating timer of period <paramref name="time"/> that never ends and does nothing; <paramref name="size"/> is unused.</summary>
    public static void OpenMemoryCheck(float time, float size) => Schedule.instance.ScheduleUpdate(static () => { }, time, -1f);

    /// <summary>Releases the boot configuration.</summary>
    public static void UnloadConf() => GameLoad.UnloadConf();

    /// <summary>Parses the manifest text, makes it the app's manifest and takes the asset version from it.</summary>
    public static void UpdateManifestConfig(string text)
    {
        var manifest = ManifestConfig.FromJson(text);
        App.manifest = manifest;
        App.assetVersion = manifest.assetVersion;
    }

    public static ManifestConfig StringToManifestConfig(string text) => ManifestConfig.FromJson(text);

    /// <summary>Parses the mapping text and makes it the app's mapping.</summary>
    public static void UpdateManifestMappingConfig(string text) => App.manifestMapping = ManifestMappingConfig.FromJson(text);
}
