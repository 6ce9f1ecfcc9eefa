namespace Framework.UI;

public sealed partial class UIManager
{
    /// <summary>
    /// One entry of the window history. Its arguments are those the window is shown with again when the history
    /// returns to it; a show does not fill them, only <see cref="SetCurrentWindowInfo"/> and <see cref="SetWindowInfo"/> do.
    /// </summary>
    public sealed class UIWindowData
    {
        public string m_name = "";
        /// <summary>The window's record while it is the current one; none in the history.</summary>
        public UIData? m_data;
        public object[] m_args = EMPTYOBJECTARRAY;

        public void Clear()
        {
            m_name = "";
            m_data = null;
            m_args = EMPTYOBJECTARRAY;
        }
    }
}
