using Engine.Diagnostics;

namespace Framework.UI;

public sealed partial class UIManager
{
    /// <summary>
    /// Makes the windows of a template again after it changed (names compared in lower case, as templates are
    /// looked up): a shown window is destroyed and requested again with its last arguments, keeping its place as
    /// the current window or as a dialog over it; a hidden one is destroyed, so its next show reads the new template.
    /// The history is left as it is. Windows still loading are left to finish with what they read. The count made again.
    /// </summary>
    public int ReloadWindows(string lowerName)
    {
        int reloaded = 0;
        foreach (var data in m_data.Values.ToArray())
        {
            if (data.m_uIState != UIState.Complete || !string.Equals(data.m_name, lowerName, StringComparison.OrdinalIgnoreCase)) continue;
            var name = data.m_name;
            var args = data.m_args;
            var ui = data.m_uiBase;
            bool shown = data.m_show && ui && ui.uiState == Framework.UI.UIState.Show;
            if (shown) ui!.OnHide();
            if (m_uIData?.m_data == data)
            {
                // The window comes back as the current one without pushing itself onto the history.
                Release(m_uIData);
                m_uIData = null;
            }
            DestroyUI(data);
            if (shown) ShowUI(name, args);
            Log.Info($"UI: {name} made again from its changed template");
            reloaded++;
        }
        return reloaded;
    }

    /// <summary>Every loaded window looks its script's functions up again: a script was reloaded.</summary>
    public void RebindWindowScripts()
    {
        foreach (var data in m_data.Values)
            if (data.m_uiBase) data.m_uiBase.RebindScript();
    }
}
