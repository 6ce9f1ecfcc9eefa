/*
 * Turns an animator's clips and layers into property values, sprites and events for each frame.
 * The constructor resolves the clips first, which fills the shared slot list, then enters each
 * layer's starting state and sizes the per-slot arrays to that list. Play only changes a layer's
 * bookkeeping; Advance moves the clocks, has Pose blend the layers in order and write the result,
 * and delivers events last. A slot index means the same target and property in the clips' slot
 * tables and in the value and mark arrays, which is how separate clips and layers meet on one
 * number.
 */
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Animation;

/// <summary>
/// The running side of an <see cref="Animator"/>: its clips resolved once to the numbers and sprites they drive,
/// each layer's state and cross-fade, and the blend of all layers into one pose per frame. Every array is made
/// when it is built, so a frame allocates nothing.
/// </summary>
internal sealed class AnimatorPlayback
{
    /// <summary>At most this many passes of a looping clip deliver their events in one frame.</summary>
    const int MaxEventPasses = 16;

    sealed class ClipPlayback
    {
        public required AnimationClip clip;
        public required int[] slots;                 // per curve, -1 where it was left out
        public required Component?[] spriteTargets;  // per sprite track
    }

    /// <summary>
    /// The times are clip seconds that keep growing past the clip's length, so passes can be
    /// counted; ClipTime wraps or clamps them for sampling. A state of -1 plays nothing, and a from
    /// of -1 means no fade is running.
    /// </summary>
    struct LayerPlayback
    {
        public int state, from;
        public float time, fromTime, fade, fadeElapsed, eventFrom;
        public int version;
    }

    readonly Animator m_animator;
    readonly AnimatorLayer[] m_layers;
    readonly ClipPlayback?[] m_clips;
    readonly int[][] m_stateClips;          // per layer, per state: the clip index or -1
    readonly LayerPlayback[] m_playing;
    /// <summary>
    /// Holds one entry per distinct target and property. It grows only while clips are resolved,
    /// since the arrays below are sized from its final count.
    /// </summary>
    readonly List<(Component target, int property)> m_slots = new();
    // What each driven number was when the animator took it over: what a fade starts from where no clip drove it.
    readonly float[] m_rest;
    readonly float[] m_value, m_layerValue;
    /// <summary>
    /// In m_mark, bit 1 says the state faded from drove the slot in the current layer and bit 2 the
    /// state faded to; Finish clears it so the next layer starts at zero. m_touched lasts for the
    /// whole pose and picks out what gets written.
    /// </summary>
    readonly byte[] m_mark, m_touched;
    readonly List<IAnimationEventReceiver> m_receivers = new();
    readonly HashSet<string> m_reported = new(StringComparer.Ordinal);

    public AnimatorPlayback(Animator animator, AnimationClip[] clips, AnimatorLayer[] layers)
    {
        m_animator = animator;
        m_layers = layers;
        m_clips = new ClipPlayback?[clips.Length];
        for (int i = 0; i < clips.Length; i++) m_clips[i] = Resolve(clips[i]);
        m_stateClips = new int[layers.Length][];
        m_playing = new LayerPlayback[layers.Length];
        for (int l = 0; l < layers.Length; l++)
        {
            var states = layers[l].states;
            m_stateClips[l] = new int[states.Length];
            for (int s = 0; s < states.Length; s++) m_stateClips[l][s] = Array.FindIndex(clips, c => c.name == states[s].clip);
            m_playing[l] = new LayerPlayback { state = -1, from = -1 };
            int start = StateIndex(l, layers[l].defaultState);
            // An unknown or empty default name falls back to the first state; a layer without
            // states stays at -1.
            if (start < 0 && states.Length > 0) start = 0;
            if (start >= 0) Enter(l, start, 0, 0);
        }
        int n = m_slots.Count;
        m_rest = new float[n];
        // Read before any pose is written, so these are the values the targets had before this
        // object drove them.
        for (int i = 0; i < n; i++) m_rest[i] = AnimatedProperty.Read(m_slots[i].target, m_slots[i].property);
        m_value = new float[n];
        m_layerValue = new float[n];
        m_mark = new byte[n];
        m_touched = new byte[n];
    }

    ClipPlayback? Resolve(AnimationClip clip)
    {
        if (clip.FindProblem() is { } problem)
        {
            Report($"clip '{clip.name}': {problem}; it plays nothing");
            return null;
        }
        var slots = new int[clip.curves.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            var b = clip.curves[i];
            var t = AnimatedProperty.TryParse(b.property, out var property) ? m_animator.Find(b.path) : null;
            var target = t != null ? AnimatedProperty.Target(t, property) : null;
            if (target == null)
            {
                Report($"clip '{clip.name}': '{b.path}' has nothing that holds {b.property}; that curve is left out");
                slots[i] = -1;
                continue;
            }
            // Curves that drive the same property of the same target share a slot, which lets a
            // fade or a higher layer blend with the value instead of overwriting it.
            int slot = m_slots.FindIndex(s => s.target == target && s.property == property);
            if (slot < 0) { slot = m_slots.Count; m_slots.Add((target, property)); }
            slots[i] = slot;
        }
        var sprites = new Component?[clip.sprites.Length];
        for (int i = 0; i < sprites.Length; i++)
        {
            var t = m_animator.Find(clip.sprites[i].path);
            sprites[i] = t != null ? Animator.SpriteTarget(t) : null;
            if (sprites[i] == null) Report($"clip '{clip.name}': '{clip.sprites[i].path}' has no image or sprite renderer; that sprite track is left out");
        }
        return new ClipPlayback { clip = clip, slots = slots, spriteTargets = sprites };
    }

    void Report(string problem)
    {
        if (m_reported.Add(problem)) Animator.Report(m_animator, problem);
    }

    public int StateIndex(int layer, string name)
    {
        if (layer < 0 || layer >= m_layers.Length || string.IsNullOrEmpty(name)) return -1;
        return Array.FindIndex(m_layers[layer].states, s => s.name == name);
    }

    ClipPlayback? ClipOf(int layer, int state) => state < 0 || m_stateClips[layer][state] < 0 ? null : m_clips[m_stateClips[layer][state]];

    float StateSpeed(int layer, int state) => m_layers[layer].states[state].speed;

    public void Play(string name, int layer, float normalizedTime, float fade)
    {
        if (layer < 0 || layer >= m_layers.Length)
        {
            Report($"there is no layer {layer} to play '{name}' on (it has {m_layers.Length})");
            return;
        }
        int state = StateIndex(layer, name);
        if (state < 0)
        {
            Report($"layer {layer} has no state '{name}'");
            return;
        }
        ref var p = ref m_playing[layer];
        bool same = state == p.state;
        // A non-finite time means no time was asked for: a state already playing carries on
        // undisturbed, while a different one starts at 0.
        if (same && !float.IsFinite(normalizedTime)) return;
        float length = ClipOf(layer, state)?.clip.length ?? 0;
        float time = float.IsFinite(normalizedTime) ? normalizedTime * length : 0;
        // Only a change to another state can fade; replaying the current one jumps. The outgoing
        // state must be saved here because Enter overwrites it. If a fade was already running, its
        // older source is dropped and the new fade starts from the state it was heading to.
        if (fade > 0 && p.state >= 0 && !same)
        {
            p.from = p.state;
            p.fromTime = p.time;
            p.fade = fade;
            p.fadeElapsed = 0;
        }
        else p.from = -1;
        Enter(layer, state, time, p.from >= 0 ? fade : 0);
    }

    void Enter(int layer, int state, float time, float fade)
    {
        ref var p = ref m_playing[layer];
        p.state = state;
        p.time = time;
        p.fade = fade;
        // Just below the start, so that an event at the very start is heard on the first frame.
        p.eventFrom = MathF.BitDecrement(time);
        // Lets DeliverEvents notice a Play made by a receiver even when it restarts the same
        // state, which comparing state indexes would miss.
        p.version++;
        if (ClipOf(layer, state) == null)
            Report($"state '{m_layers[layer].states[state].name}' of layer {layer} has no clip '{m_layers[layer].states[state].clip}'; it plays nothing");
    }

    public AnimatorStateInfo StateInfo(int layer)
    {
        if (layer < 0 || layer >= m_layers.Length || m_playing[layer].state < 0) return new AnimatorStateInfo("", 0, 0, false, 0);
        ref readonly var p = ref m_playing[layer];
        var state = m_layers[layer].states[p.state];
        var clip = ClipOf(layer, p.state)?.clip;
        float length = clip?.length ?? 0;
        float speed = MathF.Abs(state.speed);
        // Speed changes the reported length but not the normalized time: a 2 second clip reports 4
        // seconds at speed 0.5 and 1 second at speed -2. At speed 0 the plain clip length is
        // given.
        return new AnimatorStateInfo(state.name, length > 0 ? p.time / length : 0, speed > 0 ? length / speed : length, clip?.loop ?? false, state.speed);
    }

    public bool InTransition(int layer) => layer >= 0 && layer < m_layers.Length && m_playing[layer].from >= 0;

    /// <summary>
    /// Events come after the pose, so receivers see this frame's values, and a state they start is
    /// first posed on the next call.
    /// </summary>
    public void Advance(float dt)
    {
        for (int l = 0; l < m_layers.Length; l++)
        {
            ref var p = ref m_playing[l];
            if (p.state < 0) continue;
            p.time += dt * StateSpeed(l, p.state);
            if (p.from >= 0)
            {
                p.fromTime += dt * StateSpeed(l, p.from);
                p.fadeElapsed += MathF.Abs(dt);
                if (p.fadeElapsed >= p.fade) p.from = -1;
            }
        }
        Pose();
        for (int l = 0; l < m_layers.Length; l++)
        {
            if (!DeliverEvents(l)) return;
        }
    }

    static float ClipTime(AnimationClip clip, float time)
    {
        float length = clip.length;
        if (!clip.loop) return Math.Clamp(time, 0, length);
        float t = time % length;
        // The remainder keeps the sign of the time, so with length 2 a time of -0.5 gives -0.5 and
        // is moved up to 1.5.
        return t < 0 ? t + length : t;
    }

    void Pose()
    {
        int n = m_slots.Count;
        for (int i = 0; i < n; i++)
        {
            // Blending restarts from the rest values rather than last frame's result, so partial
            // weights do not accumulate.
            m_value[i] = m_rest[i];
            m_touched[i] = 0;
        }
        for (int l = 0; l < m_layers.Length; l++)
        {
            ref readonly var p = ref m_playing[l];
            var to = ClipOf(l, p.state);
            var from = p.from >= 0 ? ClipOf(l, p.from) : null;
            float f = p.from >= 0 && p.fade > 0 ? Math.Clamp(p.fadeElapsed / p.fade, 0, 1) : 1;
            // The order matters: the second Sample looks for the marks and values left by the
            // first, and both must run before Finish, which changes m_value and clears the marks.
            if (from != null) Sample(from, p.fromTime, 1, f, fromSide: true);
            if (to != null) Sample(to, p.time, 2, f, fromSide: false);
            if (from != null) Finish(from, f, m_layers[l].weight);
            if (to != null) Finish(to, f, m_layers[l].weight);
            // Sprites cannot be mixed, so they switch over halfway through the fade.
            var shown = from != null && f < 0.5f ? (from, p.fromTime) : (to, p.time);
            if (shown.Item1 != null) ShowSprites(shown.Item1, shown.Item2);
        }
        for (int i = 0; i < n; i++)
        {
            var (target, property) = m_slots[i];
            // A number no layer drove this frame keeps what it last had; it is not put back to
            // rest. Equal values are not written again.
            if (m_touched[i] != 0 && target && AnimatedProperty.Read(target, property) != m_value[i]) AnimatedProperty.Write(target, property, m_value[i]);
        }
    }

    /// <summary>The clip's values into the layer's pose: the side faded from as it is, the side faded to blended over it by f.</summary>
    void Sample(ClipPlayback c, float time, byte side, float f, bool fromSide)
    {
        float t = ClipTime(c.clip, time);
        var curves = c.clip.curves;
        for (int i = 0; i < c.slots.Length; i++)
        {
            int s = c.slots[i];
            if (s < 0) continue;
            float v = curves[i].curve.Evaluate(t);
            // With 10 on the side faded from, 20 on the side faded to and f at 0.25, the slot
            // becomes 20 * 0.25 + 10 * 0.75 = 12.5. Where only the side faded to has a curve, it
            // fades in over m_value, the result of the layers below.
            if (fromSide) m_layerValue[s] = v;
            else m_layerValue[s] = (m_mark[s] & 1) != 0 ? v * f + m_layerValue[s] * (1 - f) : v * f + m_value[s] * (1 - f);
            m_mark[s] |= side;
        }
    }

    /// <summary>Blends the layer's pose over what the layers below made, by the layer's weight, once per number.</summary>
    void Finish(ClipPlayback c, float f, float weight)
    {
        for (int i = 0; i < c.slots.Length; i++)
        {
            int s = c.slots[i];
            // A zero mark means this slot was already finished, by the other side or by an earlier
            // curve of this clip; blending again would apply the weight twice.
            if (s < 0 || m_mark[s] == 0) continue;
            // Only the side faded from drives it: it fades out toward what is below.
            if (m_mark[s] == 1) m_layerValue[s] = m_layerValue[s] * (1 - f) + m_value[s] * f;
            m_value[s] = m_layerValue[s] * weight + m_value[s] * (1 - weight);
            m_mark[s] = 0;
            m_touched[s] = 1;
        }
    }

    static void ShowSprites(ClipPlayback c, float time)
    {
        float t = ClipTime(c.clip, time);
        var tracks = c.clip.sprites;
        for (int i = 0; i < tracks.Length; i++)
            if (c.spriteTargets[i] is { } target && target) Animator.SetSprite(target, tracks[i].SpriteAt(t));
    }

    /// <summary>Delivers the events the layer's state passed since last time; false when the animator went away meanwhile.</summary>
    bool DeliverEvents(int layer)
    {
        ref var p = ref m_playing[layer];
        var c = ClipOf(layer, p.state);
        float a = p.eventFrom, b = p.time;
        // Moved on before any receiver runs, because a Play from a receiver sets its own
        // eventFrom, which must not be overwritten afterwards.
        p.eventFrom = b;
        if (c == null || c.clip.events.Length == 0 || !(b > a)) return true;
        var clip = c.clip;
        int version = p.version;
        long firstPass = 0, lastPass = 0;
        if (clip.loop)
        {
            // With length 2, a = 1.9 and b = 4.1, passes 0 to 2 are searched, and an event at 0.5
            // fires once, at 2.5. Beyond the cap the later passes are dropped for good, since
            // eventFrom already stands at b.
            firstPass = (long)MathF.Floor(a / clip.length);
            lastPass = Math.Min((long)MathF.Floor(b / clip.length), firstPass + MaxEventPasses - 1);
        }
        for (long pass = firstPass; pass <= lastPass; pass++)
        {
            foreach (var e in clip.events)
            {
                float at = pass * clip.length + e.time;
                // The start is excluded and the end included, so an event exactly at b fires now
                // and not again next frame, when b has become a.
                if (!(at > a && at <= b)) continue;
                if (!Deliver(e)) return false;
                // A receiver that switched the state ends this state's events.
                if (m_playing[layer].version != version) return true;
            }
        }
        return true;
    }

    bool Deliver(AnimationEvent e)
    {
        if (EngineObject.IsNullOrDestroyed(m_animator)) return false;
        m_animator.gameObject.GetComponents(m_receivers);
        for (int i = 0; i < m_receivers.Count; i++)
        {
            try
            {
                m_receivers[i].OnAnimationEvent(e.function, e.stringParameter);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
            // Checked after each receiver because any of them may destroy the animator; false then
            // stops the remaining receivers, events and layers.
            if (EngineObject.IsNullOrDestroyed(m_animator)) return false;
        }
        return true;
    }
}
