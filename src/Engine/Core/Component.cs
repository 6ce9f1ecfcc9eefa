using System.Diagnostics.CodeAnalysis;

namespace Engine.Core;

/// <summary>A part of a scene object. Components are added with <see cref="GameObject.AddComponent{T}"/>, never constructed directly.</summary>
public abstract class Component : EngineObject
{
    // Set by GameObject.AddComponent right after construction: a component never exists outside its object.
    internal GameObject m_gameObject = null!;

    public GameObject gameObject => m_gameObject;
    public Transform transform => m_gameObject.transform;

    public override string name
    {
        get => m_gameObject?.name ?? "";
        set { if (m_gameObject != null) m_gameObject.name = value; }
    }

    public string tag => m_gameObject.tag;

    public T? GetComponent<T>() where T : class => m_gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => m_gameObject.GetComponent(type);
    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class => (component = GetComponent<T>()) != null;
    public T[] GetComponents<T>() where T : class => m_gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => m_gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => m_gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => m_gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => m_gameObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>Called on every component of a subtree when its activation in the hierarchy may have changed.</summary>
    internal virtual void OnHierarchyActiveChanged() { }

    /// <summary>Called when the transform's parent changed (after the change).</summary>
    internal virtual void OnParentChanged() { }

    // What a rect transform tells the components on its object (the UI's hear of it; others ignore it).

    /// <summary>The rect transform's rectangle changed size or pivot.</summary>
    internal virtual void InternalRectDimensionsChanged() { }

    /// <summary>A child of the rect transform came, went, or was activated or deactivated.</summary>
    internal virtual void InternalChildrenChanged() { }

    /// <summary>The world placement changed (the rect transform or one above it moved, turned or scaled).</summary>
    internal virtual void InternalTransformMoved() { }

    internal override void DestroyNow()
    {
        if (m_destroyed) return;
        if (m_gameObject != null && !m_gameObject.m_destroying) m_gameObject.RemoveComponent(this);
        else DestroyComponentState();
    }

    /// <summary>Runs disable and destroy callbacks; the owner removes the component from its list.</summary>
    internal virtual void DestroyComponentState()
    {
        m_destroyed = true;
    }
}
