/*
 * Keeps a tree of placements in which local position, rotation and scale are the stored truth and
 * the world matrix is a cache derived through the parent chain. A change to the placement ends in
 * MarkDirty, which asks for a redraw and flags the whole subtree; the matrix is rebuilt only when
 * next read. World-space setters convert their value through the parent and then store it locally.
 * SetParent moves an object between a parent's child list and the root list in World, then tells
 * the components below it.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Core;

/// <summary>Position, rotation and scale of a scene object, and its place among its parent's ordered children.</summary>
public class Transform : Component
{
    /// <summary>
    /// Null for a root. This link and the parent's m_children describe the same edge, so code that
    /// changes one must change the other.
    /// </summary>
    internal Transform? m_parent;
    internal readonly List<Transform> m_children = new();
    Vector3 m_localPosition;
    Quaternion m_localRotation = Quaternion.Identity;
    Vector3 m_localScale = Vector3.One;
    /// <summary>
    /// Valid only while m_worldDirty is false. Dirtying reaches all descendants, so a clean matrix
    /// never sits below a dirty one.
    /// </summary>
    Matrix4x4 m_localToWorld = Matrix4x4.Identity;
    bool m_worldDirty = true;
    int m_version;

    internal Transform() { }

    /// <summary>Grows whenever this transform or one above it moves; lets caches (such as UI vertices) detect change cheaply.</summary>
    public int version => m_version;

    public Transform? parent
    {
        get => m_parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.m_parent != null) t = t.m_parent;
            return t;
        }
    }

    public int childCount => m_children.Count;

    public Transform GetChild(int index)
    {
        // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one
        // comparison rejects both ends.
        if ((uint)index >= (uint)m_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{name}' has {m_children.Count} children");
        return m_children[index];
    }

    /// <summary>
    /// A live view, not a copy: reparenting a child while enumerating it makes the enumerator
    /// throw.
    /// </summary>
    public IReadOnlyList<Transform> children => m_children;

    public Vector3 localPosition
    {
        get => m_localPosition;
        set { CheckFinite(value, nameof(localPosition)); m_localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => m_localRotation;
        set
        {
            // Checked before the write, so a rejected value leaves the old rotation in place.
            // Length is not checked or normalised.
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || !float.IsFinite(value.W))
                throw new ArgumentException($"{nameof(localRotation)} must be finite, was {value}", nameof(localRotation));
            m_localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => m_localScale;
        set { CheckFinite(value, nameof(localScale)); m_localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => ToEuler(m_localRotation);
        set => localRotation = Mathf.Euler(value.X, value.Y, value.Z);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (m_worldDirty)
            {
                // System.Numerics multiplies row vectors, so the leftmost factor applies first.
                // With scale 2 and translation 10, x = 1 becomes 12; translating first would give
                // 22.
                var local = Matrix4x4.CreateScale(m_localScale) * Matrix4x4.CreateFromQuaternion(m_localRotation) * Matrix4x4.CreateTranslation(m_localPosition);
                // Reading the parent's property rebuilds any dirty ancestors first.
                m_localToWorld = m_parent == null ? local : local * m_parent.localToWorldMatrix;
                m_worldDirty = false;
            }
            return m_localToWorld;
        }
    }

    /// <summary>
    /// Inverted anew on each read. A zero scale on some axis leaves no inverse, and the identity
    /// then returns world points unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set
        {
            CheckFinite(value, nameof(position));
            localPosition = m_parent == null ? value : m_parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        // Composed from the rotations up the chain rather than taken from the matrix, so scale
        // cannot distort it. The right-hand factor, the local rotation, applies first.
        get => m_parent == null ? m_localRotation : m_parent.rotation * m_localRotation;
        set => localRotation = m_parent == null ? value : Quaternion.Inverse(m_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => ToEuler(rotation);
        set => rotation = Mathf.Euler(value.X, value.Y, value.Z);
    }

    /// <summary>The world scale, ignoring any skew that rotated parents introduce.</summary>
    public Vector3 lossyScale => m_parent == null ? m_localScale : m_parent.lossyScale * m_localScale;

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Uses rotation alone: unlike TransformPoint, position and scale have no effect.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 p, Quaternion q) { rotation = q; position = p; }
    /// <summary>
    /// The offset is in the parent's space, not along this transform's own axes.
    /// </summary>
    public void Translate(Vector3 d) => localPosition += d;

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == m_parent) return;
        // IsChildOf counts a transform as its own child, so this also refuses parenting to itself.
        if (newParent != null && (newParent.m_destroyed || newParent.IsChildOf(this)))
            throw new InvalidOperationException($"Cannot parent '{name}' under '{newParent.name}': it would be destroyed or a cycle.");
        var go = m_gameObject;
        bool wasActive = go.activeInHierarchy;
        Vector3 worldPos = default; Quaternion worldRot = default; Vector3 worldScale = default;
        // Must be read before the links change, because these values are derived through the old
        // parent.
        if (worldPositionStays) { worldPos = position; worldRot = rotation; worldScale = lossyScale; }

        // Templates without a parent are not listed among World's roots, so they skip both root
        // calls.
        if (m_parent != null) m_parent.m_children.Remove(this);
        else if (!go.m_isTemplate) World.RemoveRoot(go);
        m_parent = newParent;
        if (newParent != null) newParent.m_children.Add(this);
        else if (!go.m_isTemplate) World.AddRoot(go);

        // Writes the fields directly so that the single MarkDirty below covers all three. Without
        // this block the local values stay and the object moves with its new parent's frame.
        if (worldPositionStays)
        {
            m_localRotation = newParent == null ? worldRot : Quaternion.Inverse(newParent.rotation) * worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            // World scale 6 under a parent of scale 2 becomes local scale 3.
            m_localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            m_localPosition = newParent == null ? worldPos : newParent.InverseTransformPoint(worldPos);
        }
        MarkDirty();
        // Runs after links and placement are final, so handlers see the new state. The count is
        // read again each step, so components added by a handler are reached too.
        for (int i = 0; i < go.m_components.Count; i++) go.m_components[i].OnParentChanged();
        NotifyDescendantsParentChanged();
        if (wasActive != go.activeInHierarchy) go.NotifyActiveChanged();
    }

    void NotifyDescendantsParentChanged()
    {
        foreach (var child in m_children)
        {
            var cgo = child.m_gameObject;
            for (int i = 0; i < cgo.m_components.Count; i++) cgo.m_components[i].OnParentChanged();
            child.NotifyDescendantsParentChanged();
        }
    }

    /// <summary>
    /// A flattened parent axis yields 0 instead of an infinity or NaN that would spread through the
    /// matrices.
    /// </summary>
    static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.m_parent) if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Falls through to the root list only when there is no parent.
    /// </summary>
    public int GetSiblingIndex() => m_parent?.m_children.IndexOf(this) ?? World.RootIndex(m_gameObject);

    public void SetSiblingIndex(int index)
    {
        if (m_parent == null) { World.SetRootIndex(m_gameObject, index); return; }
        var list = m_parent.m_children;
        list.Remove(this);
        // Clamped after the removal, so the count is the last valid slot: moving A to 2 in A, B, C
        // gives B, C, A.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        OnSiblingOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a path of child names separated by "/".</summary>
    public Transform? Find(string path)
    {
        if (path == null) return null;
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            // Takes the first child of that name and never backtracks to a later namesake.
            // Inactive children match too.
            foreach (var c in t.m_children) if (c.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Order of drawing depends on sibling order, so listeners (the UI) hear of changes.</summary>
    internal virtual void OnSiblingOrderChanged()
    {
        // Redraw.IsDue compares this number with the one last drawn, so raising it is enough to
        // get a new frame.
        World.hierarchyVersion++;
    }

    protected void MarkDirty()
    {
        Redraw.Request();
        MarkDirtyRecursive();
    }

    void MarkDirtyRecursive()
    {
        // Does not stop at nodes already dirty, since version and the hook must register each
        // move. The flag is set before the hook, so a hook reading the matrix gets a fresh one.
        m_worldDirty = true;
        m_version++;
        OnTransformChanged();
        for (int i = 0; i < m_children.Count; i++) m_children[i].MarkDirtyRecursive();
    }

    /// <summary>Hook for subclasses whose derived data depends on the world matrix.</summary>
    protected virtual void OnTransformChanged() { }

    internal void TakeOver(Transform old)
    {
        m_parent = old.m_parent;
        // Takes the old transform's exact slot, which keeps sibling order. Roots need no swap, as
        // World lists game objects, not transforms.
        if (m_parent != null) m_parent.m_children[m_parent.m_children.IndexOf(old)] = this;
        m_children.AddRange(old.m_children);
        foreach (var c in m_children) c.m_parent = this;
        old.m_children.Clear();
        m_localPosition = old.m_localPosition;
        m_localRotation = old.m_localRotation;
        m_localScale = old.m_localScale;
        MarkDirty();
    }

    internal void DetachForDestroy()
    {
        // Cuts only the link to the parent; children stay attached, and a root's entry in World is
        // not touched here.
        if (m_parent != null) { m_parent.m_children.Remove(this); m_parent = null; }
    }

    /// <summary>Copies the local placement; kinds of transform with more state extend it.</summary>
    internal virtual void CopyFrom(Transform src)
    {
        m_localPosition = src.m_localPosition;
        m_localRotation = src.m_localRotation;
        m_localScale = src.m_localScale;
        MarkDirty();
    }

    static void CheckFinite(Vector3 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"{what} must be finite, was {v}", what);
    }

    static Vector3 ToEuler(Quaternion q)
    {
        // Z-X-Y order to match Mathf.Euler (yaw about Y, pitch about X, roll about Z).
        float sinx = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the sine slightly past 1, where Asin returns NaN, so the pitch is
        // pinned to 90 degrees with the sine's sign.
        float x = MathF.Abs(sinx) >= 1f ? MathF.CopySign(MathF.PI / 2, sinx) : MathF.Asin(sinx);
        float y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        // Shifts negative angles up a turn, so a pitch set as -30 reads back as about 330.
        static float Norm(float deg) => deg < 0 ? deg + 360f : deg;
        return new Vector3(Norm(x * Mathf.Rad2Deg), Norm(y * Mathf.Rad2Deg), Norm(z * Mathf.Rad2Deg));
    }
}
