using Framework.NimboAsset;

namespace Framework.UI;

public sealed partial class UIManager
{
    /// <summary>The record of one window name that has been requested; records are pooled.</summary>
    public sealed class UIData
    {
        public string m_name = "";
        /// <summary>The window is wanted visible.</summary>
        public bool m_show;
        /// <summary>The arguments of the last show request.</summary>
        public object[] m_args = EMPTYOBJECTARRAY;
        /// <summary>The instantiated window; null while loading.</summary>
        public UIBase? m_uiBase;
        public UIState m_uIState;
        /// <summary>The handle of the template load.</summary>
        public AsyncAsset? m_asyncAsset;

        public void Clear()
        {
            m_name = "";
            m_show = false;
            m_uIState = UIState.None;
            m_asyncAsset = null;
            m_args = EMPTYOBJECTARRAY;
            m_uiBase = null;
        }
    }
}
