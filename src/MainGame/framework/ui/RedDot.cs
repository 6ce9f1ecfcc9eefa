using System.Buffers;
using Engine;
using Engine.Core;
using Engine.Diagnostics;

/// <summary>
/// The game's notification badges, one process-wide graph keyed by name. Leaf badges are switched by game code; a
/// parent badge is on exactly when one of the badges it listens to is on, and changes only through them. A change
/// travels upward only while it changes something. Each badge may show a scene object and call back with its state.
/// </summary>
public static partial class RedDot
{
    public const string AutoBattle = "AutoBattle";
    public const string Role = "Role";
    public const string RoleTaoism = "RoleTaoism";
    public const string RoleSkill = "RoleSkill";
    public const string RoleStar = "RoleStar";
    public const string Vip = "Vip";
    public const string Sign = "Sign";
    public const string FaQi = "FaQi";
    public const string QiangHua = "QiangHua";
    public const string CuoHuo = "CuoHuo";

    const string ParentNoticeError = "<color=red>外部不能直接改变有子红点的红点对象，只能通过子红点的改变影响父红点</color>";

    // A node, once made, stays for the life of the process.
    static readonly Dictionary<string, RedDotData> g_data = new(64, StringComparer.Ordinal);

    static RedDot() => ProcessState.Register(typeof(RedDot), Reset);

    public static void Add(string name) => Add(name, null, null, null);

    public static void Add(string name, GameObject? go) => Add(name, go, null, null);

    public static void Add(string name, string[]? listen) => Add(name, null, null, listen);

    /// <summary>
    /// Ties the badge to its object and callback (replacing earlier ones), makes it listen to <paramref name="listen"/>,
    /// and shows its computed state. Its own parents are not updated.
    /// </summary>
    public static void Add(string name, GameObject? go, Action<bool>? action, string[]? listen)
    {
        var node = Get(name);
        node.sceneObject = go;
        node.action = action;
        if (listen != null)
        {
            foreach (var childName in listen)
            {
                if (childName == null) continue;
                if (Reaches(childName, name))
                {
                    Log.Error($"RedDot: '{name}' cannot listen to '{childName}', which already listens to it: the badges would form a loop");
                    continue;
                }
                Get(childName).AddNotice(name);
                node.AddListen(childName);
            }
        }
        node.active = Computed(node);
        Show(node);
    }

    /// <summary>Switches a leaf badge; a parent badge changes only through its children, so it is refused with an error.</summary>
    public static void Notice(string name, bool active)
    {
        var node = Get(name);
        if (node.listen.Count > 0)
        {
            Log.Error(ParentNoticeError);
            return;
        }
        SetState(node, active);
    }

    /// <summary>The stored state; a name never added is a new, inactive badge.</summary>
    public static bool GetRedDotState(string name) => Get(name).active;

    /// <summary>Detaches the badge from the graph and switches it off; it keeps its object and callback.</summary>
    public static void Remove(string name)
    {
        var node = Get(name);
        foreach (var child in node.listen) Get(child).RemoveNotice(name);
        node.ClearListen();
        node.active = false;
        Show(node);
        foreach (var parentName in node.notice.ToArray())
        {
            var parent = Get(parentName);
            parent.RemoveListen(name);
            // A parent left with no children has nothing to be on for; as a leaf it would keep its last state.
            if (parent.listen.Count == 0) SetState(parent, false);
            else Update(parent);
        }
        node.ClearNotice();
    }

    /// <summary>Every badge off and every relation gone; objects and callbacks stay attached.</summary>
    public static void Init()
    {
        foreach (var node in g_data.Values)
        {
            node.active = false;
            node.ClearListen();
            node.ClearNotice();
            Show(node);
        }
    }

    static RedDotData Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!g_data.TryGetValue(name, out var node)) g_data[name] = node = new RedDotData { name = name };
        return node;
    }

    /// <summary>Whether <paramref name="from"/> is <paramref name="to"/> or listens to it through other badges.</summary>
    static bool Reaches(string from, string to)
    {
        if (from == to) return true;
        return g_data.TryGetValue(from, out var node) && node.listen.Any(child => Reaches(child, to));
    }

    static bool Computed(RedDotData node)
    {
        if (node.listen.Count == 0) return node.active;
        foreach (var child in node.listenSet)
            if (Computed(Get(child))) return true;
        return false;
    }

    static void Update(RedDotData node) => SetState(node, Computed(node));

    static void SetState(RedDotData node, bool state)
    {
        if (state == node.active) return;
        node.active = state;
        Show(node);
        UpdateParents(node);
    }

    static void UpdateParents(RedDotData node)
    {
        // A copy, since a callback may add or remove badges while the change travels; pooled, since it travels often.
        int count = node.notice.Count;
        if (count == 0) return;
        var parents = ArrayPool<string>.Shared.Rent(count);
        node.noticeSet.CopyTo(parents);
        try
        {
            for (int i = 0; i < count; i++) Update(Get(parents[i]));
        }
        finally
        {
            ArrayPool<string>.Shared.Return(parents, clearArray: true);
        }
    }

    /// <summary>Sets the badge's object to the state, then calls back; a badge without an object shows nothing.</summary>
    static void Show(RedDotData node)
    {
        if (!node.sceneObject) return;
        node.sceneObject!.SetActive(node.active);
        if (node.action == null) return;
        try { node.action(node.active); }
        catch (Exception e) { Log.Exception(e); }
    }

    static void Reset() => g_data.Clear();
}
