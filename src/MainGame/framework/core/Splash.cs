using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;

/// <summary>
/// The splash of the launch scene: shows its picture, brings in the boot screen from the built-in template
/// "GameLoad" beneath itself, stays at least its delay (or until its animation reports the fade done), then hands
/// over to the boot screen and removes itself.
/// </summary>
public sealed class Splash : Behaviour
{
    [SerializeField] float m_delay = 1f;
    [SerializeField] GameObject? m_target;
    bool m_fadeCompleted;

    /// <summary>Seconds the splash stays at least; set before the splash's object is activated.</summary>
    public float delay
    {
        get => m_delay;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(delay), value, "delay must be a finite number of seconds >= 0");
            m_delay = value;
        }
    }

    /// <summary>The splash picture, made visible when the splash wakes.</summary>
    public GameObject? target
    {
        get => m_target;
        set => m_target = value;
    }

    /// <summary>Ends the wait early; the splash animation may call it when its fade is done.</summary>
    public void FadeCompleted() => m_fadeCompleted = true;

    protected override void Awake()
    {
        m_fadeCompleted = false;
        if (m_target) m_target.SetActive(true);
    }

    protected override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        yield return new WaitForSeconds(m_delay * 0.5f);
        var request = Resources.LoadAsync<GameObject>("GameLoad");
        yield return request;
        // Without the boot screen there is nothing to hand over to: the splash stays.
        if (!request.isDone || request.asset is not GameObject template || !template) yield break;

        var copy = Instantiate(template, transform.parent);
        copy.name = template.name;
        var t = copy.transform;
        t.SetSiblingIndex(transform.GetSiblingIndex());
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.One;
        t.localRotation = Quaternion.Identity;
        if (t is RectTransform rect)
        {
            // Overhang the parent by a unit on every side, so that no gap shows along the screen's edges.
            rect.offsetMin = new Vector2(-1, -1);
            rect.offsetMax = new Vector2(1, 1);
        }

        // The boot screen registers itself on its first frame, which comes in the next frame: hand over after it.
        yield return null;
        yield return new WaitForEndOfFrame();
        float elapsed = 0f;
        while (!m_fadeCompleted)
        {
            yield return new WaitForEndOfFrame();
            elapsed += Time.deltaTime;
            if (elapsed >= m_delay) break;
        }

        Log.Info("等待启动时间：" + elapsed.ToString(CultureInfo.InvariantCulture));
        GameLoad.StartGame();
        DestroyImmediate(gameObject);
    }
}
