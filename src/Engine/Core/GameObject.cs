/*
 * Ties a named node of the scene tree to its list of components and carries activation, lookup and
 * destruction through the tree. Parent and child links live in the transforms, so each walk goes
 * through m_transform to m_parent or m_children and comes back through m_gameObject. Construction
 * creates the transform first, joins the world unless the object is a template, and only then adds
 * components, whose callbacks may run at once. Activation is computed on demand from each object's
 * own switch, and components are notified only when the combined result changes. Destruction runs
 * bottom-up and marks the object destroyed last.
 */
using System.Diagnostics.CodeAnalysis;
using Engine.Rendering;

namespace Engine.Core;

/// <summary>
/// A scene object: a name, a transform, components, activation, a render layer and a tag.
/// Objects made with the constructor join the scene at once; template objects (held by assets) stay outside it
/// and run no callbacks until they are instantiated.
/// </summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Index 0 holds the transform: the constructor adds it first, an upgrade replaces it in place,
    /// and RemoveComponent refuses it. The others follow in the order added, which decides which
    /// match a lookup returns first.
    /// </summary>
    internal readonly List<Component> m_components = new(4);
    internal Transform m_transform;
    bool m_activeSelf = true;
    internal bool m_isTemplate;
    /// <summary>
    /// Only the root's flag counts: the persistent property reads it there, so a value left on an
    /// object that now has a parent is ignored.
    /// </summary>
    internal bool m_persistent;
    /// <summary>
    /// Set for the length of DestroyNow. Component.DestroyNow reads it and then skips
    /// RemoveComponent, so the component list does not shrink while it is being walked.
    /// </summary>
    internal bool m_destroying;
    int m_layer;
    string m_tag = "Untagged";

    public GameObject() : this("New Game Object") { }

    public GameObject(string name, params Type[] components) : this(name, false, components) { }

    internal GameObject(string name, bool template, params Type[] components)
    {
        this.name = name;
        m_isTemplate = template;
        // Looks through the requested types before creating the transform, so a RectTransform
        // anywhere in the list is there from the start and needs no later upgrade.
        bool rect = Array.Exists(components, t => typeof(RectTransform).IsAssignableFrom(t));
        m_transform = rect ? new RectTransform() : new Transform();
        m_transform.m_gameObject = this;
        m_components.Add(m_transform);
        // Comes before the components are added, so their first callbacks run on an object the
        // world already knows.
        if (!template) World.AddRoot(this);
        foreach (var t in components)
            if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    /// <summary>Creates an object outside the scene, for template trees that assets hold.</summary>
    public static GameObject CreateTemplate(string name, bool rectTransform = false) =>
        new(name, true, rectTransform ? new[] { typeof(RectTransform) } : Type.EmptyTypes);

    public Transform transform => m_transform;

    /// <summary>True for objects that belong to a template asset rather than to the scene.</summary>
    public bool isTemplate => m_isTemplate;

    public bool activeSelf => m_activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            // A template reports inactive whatever its own switch says, which is why the lookups
            // below test m_isTemplate separately.
            if (m_isTemplate || m_destroyed) return false;
            for (var t = m_transform; t != null; t = t.m_parent)
                if (!t.m_gameObject.m_activeSelf) return false;
            return true;
        }
    }

    public int layer
    {
        get => m_layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(layer), value, "layer must be 0..31");
            if (m_layer == value) return;
            m_layer = value;
            Redraw.Request();
        }
    }

    public string tag
    {
        get => m_tag;
        // Null and empty both become "Untagged", so the stored tag has at least one character and
        // CompareTag with an empty string is false.
        set => m_tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string t) => m_tag == t;

    /// <summary>True when the object survives scene unloads (set on its root by DontDestroyOnLoad).</summary>
    public bool persistent => m_transform.root.gameObject.m_persistent;

    public void SetActive(bool value)
    {
        if (m_activeSelf == value) return;
        // Must be read before the switch flips. Under an inactive parent it is false both before
        // and after, so the new value is stored but nobody is notified.
        bool wasActive = activeInHierarchy;
        m_activeSelf = value;
        if (wasActive != activeInHierarchy) NotifyActiveChanged();
    }

    /// <summary>Tells every component below that its activation changed (parents before children, in sibling order).</summary>
    internal void NotifyActiveChanged()
    {
        // Count is read again on each pass because a callback may add or remove components during
        // the walk.
        for (int i = 0; i < m_components.Count; i++)
        {
            var c = m_components[i];
            if (!c.m_destroyed) c.OnHierarchyActiveChanged();
        }
        var children = m_transform.m_children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].m_gameObject;
            // A child switched off itself was inactive before and still is, so its whole subtree
            // is skipped.
            if (child.m_activeSelf) child.NotifyActiveChanged();
        }
    }

    // ----- components -----

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (m_destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'.");
        if (type == null || !typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type}' is not a concrete component type.", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
        {
            // Transform types add no second transform. Asking for RectTransform converts a plain
            // one; otherwise the existing transform is returned.
            if (type == typeof(RectTransform) && m_transform is not RectTransform) return UpgradeToRectTransform();
            return m_transform;
        }
        // Happens before the component is created, so its first callback already finds a
        // RectTransform.
        if (NeedsRectTransform(type)) UpgradeToRectTransform();
        var c = (Component)Activator.CreateInstance(type, true)!;
        // The owner must be set before the callbacks below, since a component reaches its
        // transform and siblings through it.
        c.m_gameObject = this;
        m_components.Add(c);
        if (c is Behaviour b) b.RefreshState();
        else c.OnHierarchyActiveChanged();
        return c;
    }

    /// <summary>Adds a component without running callbacks; the cloner and template reader use it and activate later.</summary>
    internal Component AddComponentSilently(Type type)
    {
        if (typeof(Transform).IsAssignableFrom(type))
            return type == typeof(RectTransform) && m_transform is not RectTransform ? UpgradeToRectTransform() : m_transform;
        if (NeedsRectTransform(type)) UpgradeToRectTransform();
        // Unlike AddComponent, the type is not checked first, so callers must pass a concrete
        // component type.
        var c = (Component)Activator.CreateInstance(type, true)!;
        c.m_gameObject = this;
        m_components.Add(c);
        return c;
    }

    bool NeedsRectTransform(Type type) => m_transform is not RectTransform && type.IsDefined(typeof(RequireRectTransformAttribute), true);

    RectTransform UpgradeToRectTransform()
    {
        var old = m_transform;
        var rt = new RectTransform();
        rt.m_gameObject = this;
        rt.TakeOver(old);
        m_transform = rt;
        // Reuses the old slot, so the transform stays first and no other component changes
        // position.
        m_components[m_components.IndexOf(old)] = rt;
        // References still held to the old transform now test false, and lookups pass over it.
        old.m_destroyed = true;
        return rt;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < m_components.Count; i++)
            if (m_components[i] is T t && !m_components[i].m_destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < m_components.Count; i++)
            if (type.IsInstanceOfType(m_components[i]) && !m_components[i].m_destroyed) return m_components[i];
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class => (component = GetComponent<T>()) != null;

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < m_components.Count; i++)
            if (m_components[i] is T t && !m_components[i].m_destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Repeated at each level of the recursion. Templates are let through because
        // activeInHierarchy is false for them.
        if (!includeInactive && !activeInHierarchy && !m_isTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in m_transform.m_children)
        {
            if (!includeInactive && !child.m_gameObject.m_activeSelf) continue;
            var found = child.m_gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // Tests only the object's own switch, which lets templates be searched; an inactive object
        // cuts off its whole subtree.
        if (!includeInactive && !m_activeSelf) return;
        for (int i = 0; i < m_components.Count; i++)
            if (m_components[i] is T t && !m_components[i].m_destroyed) list.Add(t);
        foreach (var child in m_transform.m_children) child.m_gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = m_transform; t != null; t = t.m_parent)
        {
            var go = t.m_gameObject;
            // Skips this object but keeps climbing, because an ancestor can be active while the
            // object below it is not.
            if (!includeInactive && !go.activeInHierarchy && !go.m_isTemplate) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = m_transform; t != null; t = t.m_parent)
        {
            var go = t.m_gameObject;
            if (!includeInactive && !go.activeInHierarchy && !go.m_isTemplate) continue;
            for (int i = 0; i < go.m_components.Count; i++)
                if (go.m_components[i] is T c && !go.m_components[i].m_destroyed) list.Add(c);
        }
        return list.ToArray();
    }

    internal void RemoveComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("A transform cannot be removed from its object.");
        // Runs while the component is still listed, so its end callbacks can find its siblings;
        // only afterwards does it leave the list.
        c.DestroyComponentState();
        m_components.Remove(c);
    }

    /// <summary>Finds an active object by name anywhere in the scene, or by a path "a/b/c" from a root.</summary>
    public static GameObject? Find(string name) => World.Find(name);

    // ----- destruction -----

    internal override void DestroyNow()
    {
        if (m_destroyed) return;
        m_destroying = true;
        // Children first, like a stack unwinding: deepest objects see their parents still alive. A child's
        // callbacks may destroy siblings at once, which shortens the list under the walk.
        var children = m_transform.m_children;
        // Clamping to the current count keeps the index valid. If i is 4 and three children remain
        // after the call, the next index is min(4, 3) - 1 = 2.
        for (int i = children.Count - 1; i >= 0; i = Math.Min(i, children.Count) - 1) children[i].m_gameObject.DestroyNow();
        // Last added ends first. The transform is left out so that ending components can still use
        // it.
        for (int i = m_components.Count - 1; i >= 0; i--)
        {
            var c = m_components[i];
            if (c is not Transform) c.DestroyComponentState();
        }
        m_transform.DetachForDestroy();
        if (!m_isTemplate) World.RemoveRoot(this);
        m_transform.m_destroyed = true;
        // Set after the callbacks have run, so during them the object does not yet count as
        // destroyed.
        m_destroyed = true;
        m_components.Clear();
    }
}
