using System.Collections;
using Engine.Assets;
using Engine.Core;
using Engine.Timing;
using Framework;

/// <summary>
/// Dissolves a set of images together over <see cref="m_time"/> seconds of real time: they share one copy of the
/// dissolve material whose threshold rises from 0 to 1. The images stay dissolved until the dissolve is stopped.
/// Spare copies are shared by all dissolves, so restarting one makes no new material.
/// </summary>
public class UIDissolve : Behaviour
{
    public const string DissolveShader = "UI/Dissolve";
    public const string Threshold = "_DissolveThreshold";
    public const string RandomShift = "_DissolveRandom";

    static UIDissolve() => ProcessState.Register(typeof(UIDissolve), () => g_materials.Clear());

    static readonly Queue<Material> g_materials = new();

    [SerializeField] ImageEx?[] m_target = Array.Empty<ImageEx>();
    /// <summary>The material copied for each run; without one, a material of the dissolve shader.</summary>
    [SerializeField] Material? m_material;
    [SerializeField] float m_time = 1;
    Material? m_materialTemp;
    Coroutine? m_task;

    public ImageEx?[] target { get => m_target; set => m_target = value ?? Array.Empty<ImageEx>(); }
    public float time { get => m_time; set => m_time = value; }
    public Material? material { get => m_material; set => m_material = value; }

    /// <summary>The copy the images draw with while dissolving; none when stopped.</summary>
    public Material? materialTemp => m_materialTemp;

    public void ExeStart() => StartDissolve(true);
    public void ExeStop() => StartDissolve(false);

    /// <summary>Starts the dissolve from the beginning, or stops it and gives the images back their default material.</summary>
    public void StartDissolve(bool dissolve)
    {
        if (m_task != null) StopCoroutine(m_task);
        m_task = null;
        if (m_materialTemp != null) g_materials.Enqueue(m_materialTemp);
        m_materialTemp = null;
        if (dissolve)
        {
            m_materialTemp = g_materials.Count > 0 ? g_materials.Dequeue() : NewCopy();
            if (m_materialTemp == null) return;
        }
        // No material (stopped) is the graphic's default one.
        foreach (var image in m_target)
            if (image != null && !image.destroyed) image.material = m_materialTemp!;
        if (dissolve) m_task = StartCoroutine(Dissolve());
    }

    Material? NewCopy() => m_material != null ? new Material(m_material) : UIEffectIns.GetMaterial(DissolveShader);

    IEnumerator Dissolve()
    {
        float threshold = 0;
        m_time = Math.Max(m_time, 0.001f);
        m_materialTemp?.SetFloat(RandomShift, Random.Shared.NextSingle() * 0.9999f);
        float start = Time.realtimeSinceStartup;
        while (threshold < 1)
        {
            threshold = (Time.realtimeSinceStartup - start) / m_time;
            foreach (var image in m_target)
                if (image != null && !image.destroyed) image.material.SetFloat(Threshold, threshold);
            yield return new WaitForEndOfFrame();
        }
        m_task = null;
    }
}
