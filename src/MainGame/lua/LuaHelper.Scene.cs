using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.PointerEvents;
using Engine.UI;

/// <summary>Scene objects: null tests, cloning, parents, activity, destruction, layout and pointer-event triggers.</summary>
public static partial class LuaHelper
{
    /// <summary>True for null and for a destroyed scene or asset object.</summary>
    public static bool IsNull(object? obj) => obj is null || (obj is EngineObject o && !o);

    /// <summary>True only for a null reference: a destroyed object is not null here.</summary>
    public static bool IsNullObj(object? obj) => obj is null;

    /// <summary>Whether two scene or asset objects are the same; a destroyed object equals null, and two nulls are equal.</summary>
    public static bool IsEquals(EngineObject? a, EngineObject? b) => IsNull(a) ? IsNull(b) : ReferenceEquals(a, b);

    /// <summary>A clone of the template (a new empty object for null), renamed when the name is not blank, under the parent if one is given.</summary>
    public static GameObject Instantiate(GameObject? template, string? name, Transform? parent, bool worldPositionStays)
    {
        var go = template ? EngineObject.Instantiate(template) : new GameObject();
        if (!string.IsNullOrWhiteSpace(name)) go.name = name;
        if (parent) go.transform.SetParent(parent, worldPositionStays);
        return go;
    }

    /// <summary>Renames (unless blank), sets the parent and resets the local rotation and scale, and the position too unless it stays in the world.</summary>
    public static void EntityIdentity(GameObject? go, string? name, Transform? parent, bool worldPositionStays)
    {
        if (!go) return;
        if (!string.IsNullOrWhiteSpace(name)) go.name = name;
        var t = go.transform;
        t.SetParent(parent ? parent : null, worldPositionStays);
        if (!worldPositionStays) t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        t.localScale = Vector3.One;
    }

    /// <summary>Turns the transform about Z so that its up axis points along (dir.x, dir.y); a zero direction changes nothing.</summary>
    public static void SetToward(Transform? transform, Vector3 dir)
    {
        if (!transform || (dir.X == 0f && dir.Y == 0f)) return;
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-dir.X, dir.Y));
    }

    /// <summary>Gives the transform of a component or scene object the new parent, keeping its world position.</summary>
    public static void SetParent(object? o, Transform? parent) => TransformOf(o)?.SetParent(parent ? parent : null, true);

    /// <summary>Activates or deactivates the scene object of a component, or the scene object itself.</summary>
    public static void SetActive(object? o, bool value) => TransformOf(o)?.gameObject.SetActive(value);

    /// <summary>Activates or deactivates the parent object of <paramref name="o"/>'s transform.</summary>
    public static void SetParentActive(object? o, bool value) => TransformOf(o)?.parent?.gameObject.SetActive(value);

    /// <summary>Destroys at the end of the frame; null is ignored.</summary>
    public static void Destroy(EngineObject? obj) => EngineObject.Destroy(ObjectToDestroy(obj));

    /// <summary>Destroys at once; null is ignored.</summary>
    public static void DestroyImmediate(EngineObject? obj) => EngineObject.DestroyImmediate(ObjectToDestroy(obj));

    public static void DontDestroyOnLoad(EngineObject? obj) => EngineObject.DontDestroyOnLoad(obj);

    public static void ForceRebuildLayoutImmediate(RectTransform? rect)
    {
        if (rect) LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    /// <summary>Moves a module under a new parent, world position kept; with <paramref name="update"/> it then fills the parent.</summary>
    public static void SetModuleParent(RectTransform? rect, Transform? parent, bool update)
    {
        if (!rect || !parent)
        {
            Log.Error("设置模块父对象异常：Transform 是空对象");
            return;
        }
        rect.SetParent(parent, true);
        if (!update) return;
        rect.localScale = Vector3.One;
        rect.anchoredPosition = Vector2.Zero;
        rect.offsetMin = Vector2.Zero;
        rect.offsetMax = Vector2.Zero;
    }

    /// <summary>Appends an entry for the pointer-event kind to the object's trigger (added when missing); the callback receives the event data.</summary>
    public static void AddEventTrigger(GameObject? go, EventTriggerType kind, Action<BaseEventData>? callback)
    {
        if (!go || callback == null) return;
        var trigger = TriggerOf(go) ?? go.AddComponent<EventTrigger>();
        trigger.Add(kind).AddListener(callback);
    }

    /// <summary>Removes every entry of that kind.</summary>
    public static void RemoveEventTrigger(GameObject? go, EventTriggerType kind)
    {
        TriggerOf(go)?.triggers.RemoveAll(e => e.eventID == kind);
    }

    public static void RemoveAllEventTrigger(GameObject? go)
    {
        TriggerOf(go)?.triggers.Clear();
    }

    static EventTrigger? TriggerOf(GameObject? go) => go ? go.GetComponent<EventTrigger>() : null;

    static Transform? TransformOf(object? o) => o switch
    {
        GameObject go when go => go.transform,
        Component c when c => c.transform,
        _ => null,
    };

    // A transform stands for its scene object, which is what the engine destroys.
    static EngineObject? ObjectToDestroy(EngineObject? obj) => obj is Transform t ? t.gameObject : obj;
}
