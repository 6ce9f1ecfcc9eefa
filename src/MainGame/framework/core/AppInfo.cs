using Engine.Core;
using Engine.Diagnostics;

/// <summary>
/// The launch configuration record. Its values are deployment settings: the desktop reads them from the launch
/// configuration file (<see cref="Framework.LaunchConfig"/>) into the launcher's record before the launcher wakes.
/// </summary>
[Serializable]
public sealed class AppInfo
{
    // Not read by the client: the product name comes from the platform.
    [SerializeField] internal string m_productName = "";
    [SerializeField] internal string m_assetVersion = "";
    [SerializeField] internal string m_scriptingDefineSymbols = "";
    [SerializeField] internal string m_url = "";
    [SerializeField] internal string m_dns = "";
    [SerializeField] internal bool m_openGuide;
    [SerializeField] internal bool m_openUpdate;
    [SerializeField] internal bool m_gm;
    [SerializeField] internal LogType m_logType = LogType.Log;
    [SerializeField] internal bool m_abMode;
    [SerializeField] internal bool m_abLua;
    [SerializeField] internal bool m_debugMode;
    [SerializeField] internal bool m_checkMode;
    [SerializeField] internal string m_channel = "";

    public string assetVersion { get => m_assetVersion; set => m_assetVersion = value ?? ""; }
    public string scriptingDefineSymbols => m_scriptingDefineSymbols;
    public string url { get => m_url; set => m_url = value ?? ""; }
    public string dns { get => m_dns; set => m_dns = value ?? ""; }
    public bool openGuide => m_openGuide;
    public bool openUpdate => m_openUpdate;
    public bool gm => m_gm;
    public LogType logType => m_logType;
    public bool abMode { get => m_abMode; set => m_abMode = value; }
    public bool abLua { get => m_abLua; set => m_abLua = value; }
    public bool debugMode => m_debugMode;
    public bool checkMode => m_checkMode;
    public string channel => m_channel;

    /// <summary>Copies every field into <paramref name="target"/>.</summary>
    internal void CopyTo(AppInfo target)
    {
        target.m_productName = m_productName;
        target.m_assetVersion = m_assetVersion;
        target.m_scriptingDefineSymbols = m_scriptingDefineSymbols;
        target.m_url = m_url;
        target.m_dns = m_dns;
        target.m_openGuide = m_openGuide;
        target.m_openUpdate = m_openUpdate;
        target.m_gm = m_gm;
        target.m_logType = m_logType;
        target.m_abMode = m_abMode;
        target.m_abLua = m_abLua;
        target.m_debugMode = m_debugMode;
        target.m_checkMode = m_checkMode;
        target.m_channel = m_channel;
    }
}
