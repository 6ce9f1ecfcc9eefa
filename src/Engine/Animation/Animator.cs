using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;

namespace Engine.Animation;

/// <summary>
/// Plays clips on its object and the objects below it through layers of named states: each layer plays one state
/// (two while cross-fading), later layers blend over earlier ones by weight, sprite tracks swap sprites and events
/// reach the object's <see cref="IAnimationEventReceiver"/>s once per pass. It updates every frame by the scaled
/// frame time times <see cref="speed"/>. Clips and layers are set in the template (docs/animation-format.md); a
/// part that names a missing object, property or clip is logged once and left out, the rest plays.
/// </summary>
public sealed class Animator : Behaviour, ICheckedValue
{
    [SerializeField] AnimationClip[] m_clips = Array.Empty<AnimationClip>();
    [SerializeField] AnimatorLayer[] m_layers = Array.Empty<AnimatorLayer>();
    [SerializeField] float m_speed = 1;

    AnimatorPlayback? m_playback;

    public float speed
    {
        get => m_speed;
        set => m_speed = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(speed), value, "speed must be a finite number");
    }

    public int layerCount => m_layers.Length;

    public AnimationClip[] clips => m_clips;

    public string GetLayerName(int layer) => layer >= 0 && layer < m_layers.Length ? m_layers[layer].name : "";

    public void SetLayerWeight(int layer, float weight)
    {
        if (layer >= 0 && layer < m_layers.Length) m_layers[layer].weight = weight;
    }

    /// <summary>Replaces the clips and layers, as a template would set them, and starts each layer in its default state.</summary>
    public void SetController(AnimationClip[] clips, AnimatorLayer[] layers)
    {
        m_clips = clips ?? Array.Empty<AnimationClip>();
        m_layers = layers ?? Array.Empty<AnimatorLayer>();
        m_playback = null;
    }

    AnimatorPlayback playback => m_playback ??= new AnimatorPlayback(this, m_clips, m_layers);

    public bool HasState(int layer, string stateName) => playback.StateIndex(layer, stateName) >= 0;

    /// <summary>
    /// Switches the layer to the state at once. A normalised time places it (0 from the start, 0.5 halfway);
    /// without one, a new state starts from the start and the state already playing goes on where it is.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = float.NegativeInfinity) =>
        playback.Play(stateName, layer, normalizedTime, 0);

    /// <summary>Blends from the layer's current pose into the state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, int layer = 0, float normalizedTime = float.NegativeInfinity) =>
        playback.Play(stateName, layer, normalizedTime, float.IsFinite(duration) ? Math.Max(0, duration) : 0);

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => playback.StateInfo(layer);

    public bool IsInTransition(int layer) => playback.InTransition(layer);

    protected override void Update() => Advance(Time.deltaTime);

    /// <summary>Moves every layer on by <paramref name="dt"/> seconds (times <see cref="speed"/>), poses and delivers events.</summary>
    public void Advance(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0) return;
        playback.Advance(dt * m_speed);
    }

    public string? FindProblem()
    {
        if (!float.IsFinite(m_speed)) return "m_speed: must be finite";
        for (int i = 0; i < m_clips.Length; i++)
        {
            if (m_clips[i].FindProblem() is { } clip) return $"m_clips[{i}].{clip}";
            for (int j = 0; j < i; j++)
                if (m_clips[j].name == m_clips[i].name) return $"m_clips[{i}].m_name: '{m_clips[i].name}' is the name of another clip";
            if (BindingProblem(m_clips[i]) is { } binding) return $"m_clips[{i}].{binding}";
        }
        for (int l = 0; l < m_layers.Length; l++)
        {
            var layer = m_layers[l];
            if (!(layer.weight >= 0 && layer.weight <= 1)) return $"m_layers[{l}].m_weight: must be from 0 to 1";
            var states = layer.states;
            for (int s = 0; s < states.Length; s++)
            {
                var where = $"m_layers[{l}].m_states[{s}]";
                if (states[s].name.Length == 0) return where + ".m_name: a state needs a name";
                for (int o = 0; o < s; o++)
                    if (states[o].name == states[s].name) return $"{where}.m_name: '{states[s].name}' is the name of another state of the layer";
                if (Array.FindIndex(m_clips, c => c.name == states[s].clip) < 0) return $"{where}.m_clip: there is no clip '{states[s].clip}'";
                if (!float.IsFinite(states[s].speed)) return where + ".m_speed: must be finite";
            }
            if (layer.defaultState.Length > 0 && Array.FindIndex(states, s => s.name == layer.defaultState) < 0)
                return $"m_layers[{l}].m_defaultState: there is no state '{layer.defaultState}'";
        }
        return null;
    }

    /// <summary>A binding whose object or component is missing below this animator, or null.</summary>
    internal string? BindingProblem(AnimationClip clip)
    {
        for (int i = 0; i < clip.curves.Length; i++)
        {
            var b = clip.curves[i];
            var t = Find(b.path);
            if (t == null) return $"m_curves[{i}].m_path: no object '{b.path}' below the animator";
            if (AnimatedProperty.TryParse(b.property, out var p) && AnimatedProperty.Target(t, p) == null)
                return $"m_curves[{i}].m_property: '{b.path}' has nothing that holds {b.property}";
        }
        for (int i = 0; i < clip.sprites.Length; i++)
        {
            var t = Find(clip.sprites[i].path);
            if (t == null) return $"m_sprites[{i}].m_path: no object '{clip.sprites[i].path}' below the animator";
            if (SpriteTarget(t) == null) return $"m_sprites[{i}].m_path: '{clip.sprites[i].path}' has no image or sprite renderer";
        }
        return null;
    }

    internal Transform? Find(string path) => path.Length == 0 ? transform : transform.Find(path);

    internal static Component? SpriteTarget(Transform t) => (Component?)t.GetComponent<Image>() ?? t.GetComponent<SpriteRenderer>();

    internal static void SetSprite(Component target, Sprite? sprite)
    {
        if (target is Image image) image.sprite = sprite;
        else if (target is SpriteRenderer renderer) renderer.sprite = sprite;
    }

    internal static void Report(Animator animator, string problem) =>
        Log.Error($"Animator {animator.gameObject.name}: {problem}");
}
