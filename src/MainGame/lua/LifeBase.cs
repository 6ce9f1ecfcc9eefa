/*
 * Keeps a character's identity, parent and transform values in plain protected fields, and offers
 * its visual and combat operations as virtual methods that do nothing or return a fixed value. The
 * setters only store what they are given: no scene object is touched here, so a subclass shows a
 * change by overriding them or reading the fields. ClearAll returns the transform values to their
 * starting state.
 */
using System.Numerics;
using Engine.Core;

/// <summary>
/// The common base of the game's characters. The concrete characters live in the game-logic module; the framework
/// and the scripts handle them through this base, whose every operation has a neutral default.
/// </summary>
public class LifeBase
{
    protected int m_guid;
    protected string? m_modelRes;
    protected string? m_skinName;
    protected Transform? m_parent;
    protected Vector3 m_position;
    protected Vector3 m_localPosition;
    /// <summary>
    /// Set explicitly because a default Quaternion is all zeros, which is no valid rotation.
    /// </summary>
    protected Quaternion m_localRotation = Quaternion.Identity;
    protected Vector3 m_localScale = Vector3.One;
    protected Action<string>? m_atkCallback;

    public int guid { get => m_guid; set => m_guid = value; }
    public string? modelRes { get => m_modelRes; set => m_modelRes = value; }
    public string? skinName { get => m_skinName; set => m_skinName = value; }
    public Transform? parent { get => m_parent; set => m_parent = value; }
    public bool initCompleted { get; set; }
    /// <summary>
    /// Reads the field directly, so an override of GetLocalRotation does not change what this
    /// returns; localScale and GetLocalScale behave the same way.
    /// </summary>
    public Quaternion localRotation => m_localRotation;
    public Vector3 localScale => m_localScale;
    public Action<string>? atkCallback => m_atkCallback;

    public virtual void Init() { }
    /// <summary>
    /// The base drops the callback without invoking it, so a caller that continues from it relies
    /// on an override.
    /// </summary>
    public virtual void PlayShenQi1(Vector3 position, Action callback) { }
    public virtual void PlayShenQi2(Vector3 position, Action callback) { }
    public virtual void PlayShenQi3(Vector3 position, Action callback) { }
    public virtual void RemoveAllShenQi() { }

    /// <summary>
    /// Resets only the transform values; guid, model, skin, parent, initCompleted and the attack
    /// callback keep theirs.
    /// </summary>
    public virtual void ClearAll()
    {
        m_position = m_localPosition = Vector3.Zero;
        m_localRotation = Quaternion.Identity;
        m_localScale = Vector3.One;
    }

    public virtual Vector3 GetPosition() => m_position;
    /// <summary>
    /// Does not update the local position: after SetPosition((5, 0, 0)) on a new object,
    /// GetLocalPosition still gives (0, 0, 0).
    /// </summary>
    public virtual void SetPosition(Vector3 position) => m_position = position;
    public virtual Vector3 GetLocalPosition() => m_localPosition;
    public virtual void SetLocalPosition(Vector3 localPosition) => m_localPosition = localPosition;
    public virtual Quaternion GetLocalRotation() => m_localRotation;
    public virtual void SetLocalRotation(Quaternion rotation) => m_localRotation = rotation;
    public virtual Vector3 GetLocalScale() => m_localScale;

    /// <summary>Characters are flat: only x and y of the scale are kept, z is always 1.</summary>
    public virtual void SetLocalScale(Vector3 scale) => m_localScale = new Vector3(scale.X, scale.Y, 1f);

    public virtual void SetModelScale(float localScale) { }
    public virtual void SetSortingOrder(int order) { }

    /// <summary>How many sorting orders the character occupies.</summary>
    public virtual int GetSortingOrderRange() => 1;

    public virtual void OnlyUpdateSortingOrder(int order) { }
    public virtual object? GetBulletId() => null;
    public virtual string? GetAtkName() => null;
    public virtual void PlayAnimator(string name, float speed) { }
    public virtual void SetAnimatorSpeed(float speed) { }
    /// <summary>
    /// Gives 0.6 for every name, including unknown ones.
    /// </summary>
    public virtual float GetAnimatorTime(string name) => 0.6f;
    /// <summary>
    /// Replaces the previous callback rather than adding to it; the base only stores it and never
    /// calls it.
    /// </summary>
    public virtual void RegisterAttackCallback(Action<string> callback) => m_atkCallback = callback;
    public virtual GameObject? GetSceneObject() => null;
    public virtual void PlayHit(float time, float fillPhase) { }
    public virtual RectTransform? GetSkillNameRectTf() => null;
    public virtual RectTransform? GetBulletStartRectTf() => null;
    public virtual RectTransform? GetHpRectTf() => null;
    public virtual RectTransform? GetBodyRectTf() => null;
    public virtual RectTransform? GetEffectRectTf() => null;
    public virtual RectTransform? GetHeadEffectRectTf() => null;
    public virtual RectTransform? GetFootEffectRectTf() => null;
}
