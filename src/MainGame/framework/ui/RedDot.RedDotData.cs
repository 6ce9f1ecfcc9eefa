using Engine;
using Engine.Core;

public static partial class RedDot
{
    /// <summary>One badge: its state, the badges it listens to (children) and those it notifies (parents).</summary>
    public sealed class RedDotData
    {
        string m_name = "";
        bool m_active;
        readonly HashSet<string> m_listen = new(StringComparer.Ordinal);
        readonly HashSet<string> m_notice = new(StringComparer.Ordinal);
        GameObject? m_sceneObject;
        Action<bool>? m_action;

        public string name { get => m_name; set => m_name = value; }
        public bool active { get => m_active; set => m_active = value; }
        public IReadOnlyCollection<string> listen => m_listen;
        public IReadOnlyCollection<string> notice => m_notice;

        // The sets themselves, for the graph's walks: enumerating them through the interfaces above would allocate.
        internal HashSet<string> listenSet => m_listen;
        internal HashSet<string> noticeSet => m_notice;
        public GameObject? sceneObject { get => m_sceneObject; set => m_sceneObject = value; }
        public Action<bool>? action { get => m_action; set => m_action = value; }

        public void AddListen(string child) => m_listen.Add(child);
        public void RemoveListen(string child) => m_listen.Remove(child);
        public void ClearListen() => m_listen.Clear();
        public void AddNotice(string parent) => m_notice.Add(parent);
        public void RemoveNotice(string parent) => m_notice.Remove(parent);
        public void ClearNotice() => m_notice.Clear();
    }
}
