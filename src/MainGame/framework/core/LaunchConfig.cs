using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;

namespace Framework;

/// <summary>
/// The desktop's launch configuration: a JSON file with the launch record's values and the settings the desktop
/// needs besides (sandbox folder, font, version, frame rate), then command-line flags that override the file.
/// Every setting has one JSON key and one flag (the key in kebab case: "openUpdate" is --open-update, "showGUI" is --show-gui).
/// An unknown key is a warning (the file may be newer than the app); an unknown flag, a value of the wrong kind or
/// an unreadable file is an error that names the key or flag.
/// </summary>
public sealed class LaunchConfig
{
    /// <summary>The file read when no --config flag names another, beside the executable.</summary>
    public const string DefaultFileName = "launch.json";

    public AppInfo info { get; } = new();
    public bool showGUI { get; private set; }
    /// <summary>Full path of the sandbox folder, or null for the per-user default.</summary>
    public string? sandboxPath { get; private set; }
    /// <summary>Full path of the font file of all text, the GUI's and the UI's, or null for the system font.</summary>
    public string? fontPath { get; private set; }
    /// <summary>The application's version (major.minor or major.minor.patch), or null for the build's own.</summary>
    public string? appVersion { get; private set; }
    /// <summary>The key that a server manifest's signature must verify against (base64 or PEM text), or "".</summary>
    public string publicKey { get; private set; } = "";
    /// <summary>Seconds a call into the scripts may run before it is stopped; 0 for no limit.</summary>
    public int scriptTimeLimit { get; private set; } = (int)App.DefaultScriptTimeLimit;
    /// <summary>Port on 127.0.0.1 of the scripts' debugger; 0 for none.</summary>
    public int debuggerPort { get; private set; }
    /// <summary>Whether the scripts wait for an editor to attach to the debugger before they start.</summary>
    public bool debuggerWait { get; private set; }
    public int targetFrameRate { get; private set; } = 60;
    /// <summary>Whether frames with nothing new to show are left undrawn (see <see cref="Application.skipIdleFrames"/>).</summary>
    public bool skipIdleFrames { get; private set; } = true;
    public int windowWidth { get; private set; } = 1280;
    public int windowHeight { get; private set; } = 720;
    /// <summary>Full path of the desktop native layer's canned answers (JSON), or null for panels that ask.</summary>
    public string? nativeAnswersPath { get; private set; }
    /// <summary>The cut-out height the desktop native layer reports at start, in design pixels.</summary>
    public int cutoutHeight { get; private set; }
    /// <summary>Whether the game rebuilds and reloads content as its source changes; null leaves it to the kind of build.</summary>
    public bool? liveReload { get; private set; }
    /// <summary>Full path of the content source folder live reload watches, or null for the one the game was built from.</summary>
    public string? contentSourcePath { get; private set; }
    /// <summary>Whether errors show in a panel over the game; null leaves it to the kind of build.</summary>
    public bool? errorOverlay { get; private set; }
    /// <summary>The file that was read, or null when there was none.</summary>
    public string? source { get; private set; }

    readonly List<string> m_warnings = new();
    public IReadOnlyList<string> warnings => m_warnings;

    enum Kind { Text, Flag, Level, Number, Path, Address, Version }

    sealed record Setting(string key, Kind kind, Action<LaunchConfig, object> apply, string? flagName = null)
    {
        public string flag { get; } = flagName ?? "--" + string.Concat(key.Select(c => char.IsUpper(c) ? "-" + char.ToLowerInvariant(c) : c.ToString()));
    }

    [ResetExempt("a fixed table, filled once")]
    static readonly Setting[] g_settings =
    {
        new("productName", Kind.Text, (c, v) => c.info.m_productName = (string)v),
        new("assetVersion", Kind.Text, (c, v) => c.info.m_assetVersion = (string)v),
        new("scriptingDefineSymbols", Kind.Text, (c, v) => c.info.m_scriptingDefineSymbols = (string)v),
        new("url", Kind.Text, (c, v) => c.info.m_url = (string)v),
        new("dns", Kind.Address, (c, v) => c.info.m_dns = (string)v),
        new("openGuide", Kind.Flag, (c, v) => c.info.m_openGuide = (bool)v),
        new("openUpdate", Kind.Flag, (c, v) => c.info.m_openUpdate = (bool)v),
        new("gm", Kind.Flag, (c, v) => c.info.m_gm = (bool)v),
        new("logType", Kind.Level, (c, v) => c.info.m_logType = (LogType)v),
        new("debugMode", Kind.Flag, (c, v) => c.info.m_debugMode = (bool)v),
        new("checkMode", Kind.Flag, (c, v) => c.info.m_checkMode = (bool)v),
        new("channel", Kind.Text, (c, v) => c.info.m_channel = (string)v),
        new("showGUI", Kind.Flag, (c, v) => c.showGUI = (bool)v, "--show-gui"),
        new("sandbox", Kind.Path, (c, v) => c.sandboxPath = NoneIfEmpty((string)v)),
        new("font", Kind.Path, (c, v) => c.fontPath = NoneIfEmpty((string)v)),
        new("appVersion", Kind.Version, (c, v) => c.appVersion = NoneIfEmpty((string)v)),
        new("publicKey", Kind.Text, (c, v) => c.publicKey = (string)v),
        new("scriptTimeLimit", Kind.Number, (c, v) => c.scriptTimeLimit = Range((int)v, 0, 3600, "scriptTimeLimit")),
        new("debuggerPort", Kind.Number, (c, v) => c.debuggerPort = Range((int)v, 0, 65535, "debuggerPort")),
        new("debuggerWait", Kind.Flag, (c, v) => c.debuggerWait = (bool)v),
        new("targetFrameRate", Kind.Number, (c, v) => c.targetFrameRate = Range((int)v, 0, 1000, "targetFrameRate")),
        new("skipIdleFrames", Kind.Flag, (c, v) => c.skipIdleFrames = (bool)v),
        new("windowWidth", Kind.Number, (c, v) => c.windowWidth = Range((int)v, 64, 16384, "windowWidth")),
        new("windowHeight", Kind.Number, (c, v) => c.windowHeight = Range((int)v, 64, 16384, "windowHeight")),
        new("nativeAnswers", Kind.Path, (c, v) => c.nativeAnswersPath = (string)v),
        new("cutoutHeight", Kind.Number, (c, v) => c.cutoutHeight = Range((int)v, 0, 1000, "cutoutHeight")),
        new("liveReload", Kind.Flag, (c, v) => c.liveReload = (bool)v),
        new("contentSource", Kind.Path, (c, v) => c.contentSourcePath = NoneIfEmpty((string)v)),
        new("errorOverlay", Kind.Flag, (c, v) => c.errorOverlay = (bool)v),
    };

    /// <summary>The flags, one a line, for a usage message.</summary>
    public static string usage =>
        "  --config PATH   the launch configuration file (default: " + DefaultFileName + " beside the app)\n" +
        string.Join("\n", g_settings.Select(s => $"  {s.flag} {ValueHint(s.kind)}"));

    /// <summary>
    /// Reads the file named by --config (else <paramref name="defaultPath"/>, which may be missing) and applies the
    /// other flags over it. False with a message naming the fault when anything is wrong.
    /// </summary>
    public static bool TryLoad(IReadOnlyList<string>? args, string? defaultPath, [NotNullWhen(true)] out LaunchConfig? config, [NotNullWhen(false)] out string? error) => Try(() =>
    {
        args ??= Array.Empty<string>();
        var result = new LaunchConfig();
        string? configPath = null;
        for (int i = 0; i < args.Count; i++)
            if (args[i] == "--config") configPath = i + 1 < args.Count ? args[i + 1] : throw new LaunchConfigException("--config needs a file path");
        if (configPath != null) result.ReadFile(FullPath(configPath, Directory.GetCurrentDirectory(), "--config"), required: true);
        else if (!string.IsNullOrEmpty(defaultPath)) result.ReadFile(FullPath(defaultPath, Directory.GetCurrentDirectory(), "the default launch configuration"), required: false);
        result.ApplyFlags(args);
        return result;
    }, out config, out error);

    /// <summary>Reads a configuration text; relative paths in it are taken from <paramref name="baseFolder"/>.</summary>
    public static bool TryParse(string? jsonText, string? baseFolder, [NotNullWhen(true)] out LaunchConfig? config, [NotNullWhen(false)] out string? error) => Try(() =>
    {
        var result = new LaunchConfig();
        result.ReadText(jsonText, "the launch configuration", baseFolder ?? Directory.GetCurrentDirectory());
        return result;
    }, out config, out error);

    static bool Try(Func<LaunchConfig> read, [NotNullWhen(true)] out LaunchConfig? config, [NotNullWhen(false)] out string? error)
    {
        try
        {
            config = read();
            error = null;
            return true;
        }
        catch (LaunchConfigException e)
        {
            config = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Copies the launch record's values into <paramref name="record"/> (the launcher's, before it wakes).</summary>
    public void ApplyTo(AppInfo record)
    {
        ArgumentNullException.ThrowIfNull(record);
        info.CopyTo(record);
    }

    /// <summary>
    /// Hands the desktop settings to the engine and to <see cref="App"/>. Call it before anything reads the sandbox
    /// (preferences are kept there).
    /// </summary>
    public void ApplyToApplication()
    {
        if (sandboxPath != null) Application.persistentDataPath = sandboxPath;
        if (appVersion != null) Application.version = appVersion;
        if (info.m_productName.Length > 0) Application.productName = info.m_productName;
        Application.targetFrameRate = targetFrameRate;
        Application.skipIdleFrames = skipIdleFrames;
        App.showGUI = showGUI;
        App.publicKey = publicKey;
        App.scriptTimeLimit = scriptTimeLimit;
        App.debuggerPort = debuggerPort;
        App.debuggerWait = debuggerWait;
    }

    void ReadFile(string path, bool required)
    {
        if (!File.Exists(path))
        {
            if (required) throw new LaunchConfigException($"launch configuration {path} does not exist");
            return;
        }
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LaunchConfigException($"launch configuration {path} cannot be read: {e.Message}");
        }
        source = path;
        ReadText(text, path, Path.GetDirectoryName(path) ?? Directory.GetCurrentDirectory());
    }

    void ReadText(string? text, string name, string baseFolder)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text ?? "", new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new LaunchConfigException($"{name} is not valid JSON: {e.Message}"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new LaunchConfigException($"{name} must hold one JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var s = Array.Find(g_settings, x => x.key == p.Name);
                if (s == null)
                {
                    m_warnings.Add($"{name}: unknown key \"{p.Name}\" ignored");
                    continue;
                }
                s.apply(this, FromJson(s, p.Value, name, baseFolder));
            }
        }
    }

    void ApplyFlags(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "--config") { i++; continue; }
            var s = Array.Find(g_settings, x => x.flag == arg);
            if (s == null) throw new LaunchConfigException($"unknown option \"{arg}\"; the options are:\n{usage}");
            string value;
            if (s.kind == Kind.Flag)
            {
                // A switch stands alone for "true" or takes an explicit true/false.
                bool explicitValue = i + 1 < args.Count && (args[i + 1] == "true" || args[i + 1] == "false");
                value = explicitValue ? args[++i] : "true";
            }
            else if (i + 1 < args.Count) value = args[++i];
            else throw new LaunchConfigException($"{arg} needs a value: {ValueHint(s.kind)}");
            s.apply(this, FromText(s, value, arg, Directory.GetCurrentDirectory()));
        }
    }

    static object FromJson(Setting s, JsonElement v, string name, string baseFolder)
    {
        string where = $"{name}: \"{s.key}\"";
        switch (s.kind)
        {
            case Kind.Flag:
                return v.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw new LaunchConfigException($"{where} must be true or false"),
                };
            case Kind.Number:
                return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : throw new LaunchConfigException($"{where} must be a whole number");
            default:
                if (v.ValueKind != JsonValueKind.String) throw new LaunchConfigException($"{where} must be a string");
                return FromText(s, v.GetString() ?? "", where, baseFolder);
        }
    }

    static object FromText(Setting s, string text, string where, string baseFolder)
    {
        switch (s.kind)
        {
            case Kind.Flag:
                return text == "true" ? true : text == "false" ? false : throw new LaunchConfigException($"{where} must be true or false, not \"{text}\"");
            case Kind.Number:
                return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new LaunchConfigException($"{where} must be a whole number, not \"{text}\"");
            case Kind.Level:
                foreach (var level in Enum.GetValues<LogType>())
                    if (string.Equals(level.ToString(), text, StringComparison.OrdinalIgnoreCase) || text == ((int)level).ToString(CultureInfo.InvariantCulture))
                        return level;
                throw new LaunchConfigException($"{where} must be one of Error, Assert, Warning, Log, Exception (or 0 to 4), not \"{text}\"");
            case Kind.Path:
                return string.IsNullOrWhiteSpace(text) ? "" : FullPath(text, baseFolder, where);
            case Kind.Address:
                if (string.IsNullOrEmpty(text)) return "";
                // The content server's base address; its paths are appended after a "/" of their own.
                if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                    throw new LaunchConfigException($"{where} must be an http or https address, not \"{text}\"");
                return text.TrimEnd('/');
            case Kind.Version:
                if (string.IsNullOrWhiteSpace(text)) return "";
                if (!AppVersion.TryParse(text, out _, out _))
                    throw new LaunchConfigException($"{where} must be {AppVersion.Form}, not \"{text}\"");
                return text;
            default:
                return text ?? "";
        }
    }

    static string FullPath(string path, string baseFolder, string where)
    {
        try { return Path.GetFullPath(path, baseFolder); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new LaunchConfigException($"{where} is not a usable path: {e.Message}");
        }
    }

    /// <summary>Paths and versions read as "" when left empty: none, so the default applies.</summary>
    static string? NoneIfEmpty(string value) => value.Length == 0 ? null : value;

    static int Range(int value, int min, int max, string name) =>
        value >= min && value <= max ? value : throw new LaunchConfigException($"{name} must be between {min} and {max}, not {value}");

    static string ValueHint(Kind kind) => kind switch
    {
        Kind.Flag => "[true|false]",
        Kind.Level => "Error|Assert|Warning|Log|Exception",
        Kind.Number => "N",
        Kind.Path => "PATH",
        Kind.Address => "URL",
        Kind.Version => "X.Y.Z",
        _ => "TEXT",
    };

    sealed class LaunchConfigException : Exception
    {
        public LaunchConfigException(string message) : base(message) { }
    }
}
