using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Timing;

namespace Engine.Particles;

/// <summary>
/// A CPU particle system that is its own renderer: an emitter (rate over time, bursts, a shape), start values drawn
/// from ranges, gravity, colour and size over lifetime, texture-sheet frames, and all live particles drawn as one
/// mesh in one draw with the renderer's material and sorting order. Its storage is made once for
/// <see cref="maxParticles"/>, so a running system allocates nothing per frame. Settings that break its rules
/// (docs/animation-format.md) are refused by the template reader; set in code anyway, the system logs the problem
/// once and emits nothing until they are mended.
/// </summary>
public sealed class ParticleSystem : Renderer, ICheckedValue
{
    /// <summary>No system holds more particles than this, whatever its settings ask.</summary>
    public const int MaxParticlesLimit = 10000;
    /// <summary>No rate emits more than this per second.</summary>
    public const float MaxRate = 100000;

    [ResetExempt("a built-in asset made on first use, the same for every run")]
    static Material? s_defaultMaterial;

    [SerializeField] float m_duration = 5;
    [SerializeField] bool m_looping = true;
    [SerializeField] bool m_playOnAwake = true;   // plays on every enable
    [SerializeField] int m_maxParticles = 1000;
    [SerializeField] ParticleSimulationSpace m_simulationSpace = ParticleSimulationSpace.Local;
    [SerializeField] uint m_seed;
    [SerializeField] ParticleRange m_startLifetime = new(5);
    [SerializeField] ParticleRange m_startSpeed = new(5);
    [SerializeField] ParticleRange m_startSize = new(1);
    [SerializeField] ParticleRange m_startRotation = new(0);
    [SerializeField] ParticleColorRange m_startColor = new(Color.white);
    [SerializeField] Vector3 m_gravity;
    [SerializeField] float m_rateOverTime = 10;
    [SerializeField] ParticleBurst[] m_bursts = Array.Empty<ParticleBurst>();
    [SerializeField] ParticleShapeType m_shape = ParticleShapeType.Cone;
    [SerializeField] float m_radius = 1;
    [SerializeField] float m_angle = 25;
    [SerializeField] Vector3 m_boxSize = Vector3.One;
    [SerializeField] ParticleGradient m_colorOverLifetime = new();
    [SerializeField] AnimationCurve m_sizeOverLifetime = new();
    [SerializeField] Vector2Int m_sheetTiles = new(1, 1);
    [SerializeField] float m_sheetCycles = 1;
    [SerializeField] Texture? m_texture;

    Particle[] m_particles = Array.Empty<Particle>();
    int m_count;
    ParticleRandom m_random;
    float m_time;           // seconds into the current cycle
    float m_emitDebt;       // fractional particles owed by the rate
    bool m_playing;
    bool m_emitting;
    bool m_broken;          // settings were found wrong; reported once until they change

    public bool isPlaying => m_playing;
    public bool isEmitting => m_emitting;
    public int particleCount => m_count;
    /// <summary>Seconds into the current cycle of <see cref="duration"/>.</summary>
    public float time => m_time;

    public float duration
    {
        get => m_duration;
        set { Require(float.IsFinite(value) && value > 0, nameof(duration), value, "a finite number above 0"); m_duration = value; }
    }

    public bool looping { get => m_looping; set => m_looping = value; }

    /// <summary>How many particles may live at once, at most <see cref="MaxParticlesLimit"/>.</summary>
    public int maxParticles
    {
        get => m_maxParticles;
        set
        {
            Require(value >= 0 && value <= MaxParticlesLimit, nameof(maxParticles), value, $"from 0 to {MaxParticlesLimit}");
            m_maxParticles = value;
            if (m_count > value) m_count = value;
            if (m_particles.Length > 0) Array.Resize(ref m_particles, value);
        }
    }

    public float rateOverTime
    {
        get => m_rateOverTime;
        set { Require(float.IsFinite(value) && value >= 0 && value <= MaxRate, nameof(rateOverTime), value, $"from 0 to {MaxRate}"); m_rateOverTime = value; }
    }

    public ParticleSimulationSpace simulationSpace { get => m_simulationSpace; set => m_simulationSpace = value; }

    /// <summary>The seed of the next <see cref="Play"/>; 0 draws a new one each time.</summary>
    public uint seed { get => m_seed; set => m_seed = value; }

    public ParticleColorRange startColor { get => m_startColor; set => m_startColor = value; }
    public ParticleRange startLifetime { get => m_startLifetime; set => m_startLifetime = value; }
    public ParticleRange startSpeed { get => m_startSpeed; set => m_startSpeed = value; }
    public ParticleRange startSize { get => m_startSize; set => m_startSize = value; }
    public ParticleRange startRotation { get => m_startRotation; set => m_startRotation = value; }
    /// <summary>Acceleration in units per second squared, along the simulation space's axes.</summary>
    public Vector3 gravity { get => m_gravity; set => m_gravity = value; }
    public ParticleBurst[] bursts { get => m_bursts; set => m_bursts = value ?? Array.Empty<ParticleBurst>(); }
    public ParticleShapeType shape { get => m_shape; set => m_shape = value; }
    public float radius { get => m_radius; set => m_radius = value; }
    /// <summary>The cone's full opening in degrees.</summary>
    public float angle { get => m_angle; set => m_angle = value; }
    public Vector3 boxSize { get => m_boxSize; set => m_boxSize = value; }
    public ParticleGradient colorOverLifetime { get => m_colorOverLifetime; set => m_colorOverLifetime = value ?? new(); }
    /// <summary>A multiplier of the start size over the particle's life (0 to 1); no keys keeps it.</summary>
    public AnimationCurve sizeOverLifetime { get => m_sizeOverLifetime; set => m_sizeOverLifetime = value ?? new(); }
    /// <summary>Columns and rows of frames in the texture, played left to right, top to bottom.</summary>
    public Vector2Int sheetTiles { get => m_sheetTiles; set => m_sheetTiles = value; }
    /// <summary>How many times the frames play over a particle's life.</summary>
    public float sheetCycles { get => m_sheetCycles; set => m_sheetCycles = value; }
    public bool playOnAwake { get => m_playOnAwake; set => m_playOnAwake = value; }

    public Texture? texture
    {
        get => m_texture;
        set { m_texture = value; SetMeshDirty(); }
    }

    static void Require(bool ok, string name, object value, string expected)
    {
        if (!ok) throw new ArgumentOutOfRangeException(name, value, $"{name} must be {expected}");
    }

    protected override Texture? mainTexture => m_texture;

    /// <summary>"Particles/Default", which has the stencil properties that masks write.</summary>
    protected override Material defaultMaterial => s_defaultMaterial ??= new Material(Shader.BuiltIn("Particles/Default")) { name = "Particles-Default" };

    protected override bool meshInWorldSpace => m_simulationSpace == ParticleSimulationSpace.World;

    // Each enable starts afresh, so an effect taken from a pool again plays again.
    protected override void OnEnable()
    {
        base.OnEnable();
        if (!m_playOnAwake) return;
        m_count = 0;
        Play();
    }

    /// <summary>Starts a cycle from time 0 with the seed; live particles stay.</summary>
    public void Play()
    {
        if (!Sound()) return;
        if (m_particles.Length != m_maxParticles) Array.Resize(ref m_particles, m_maxParticles);
        m_random = new ParticleRandom(m_seed != 0 ? m_seed : (uint)Random.Shared.Next(1, int.MaxValue));
        m_time = 0;
        m_emitDebt = 0;
        m_playing = m_emitting = true;
        EmitBursts(-1, 0);
    }

    /// <summary>Stops emitting; live particles play out.</summary>
    public void Stop() => m_emitting = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        m_count = 0;
        SetMeshDirty();
    }

    /// <summary>Emits <paramref name="count"/> particles now (as many as there is room for).</summary>
    public void Emit(int count)
    {
        if (!Sound()) return;
        if (m_particles.Length != m_maxParticles) Array.Resize(ref m_particles, m_maxParticles);
        Spawn(count, 0);
        m_playing = true;
    }

    /// <summary>Copies the live particles into <paramref name="into"/>; returns how many it copied.</summary>
    public int GetParticles(Span<Particle> into)
    {
        int n = Math.Min(into.Length, m_count);
        m_particles.AsSpan(0, n).CopyTo(into);
        return n;
    }

    protected override void Update() => Simulate(Time.deltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (!m_playing || !(dt > 0) || !float.IsFinite(dt)) return;
        Age(dt);
        if (m_emitting && Sound())
        {
            float from = m_time;
            m_time += dt;
            EmitBursts(from, Math.Min(m_time, m_duration));
            float emitTime = Math.Min(dt, Math.Max(0, m_duration - from));
            m_emitDebt += m_rateOverTime * emitTime;
            // A hair of slack so that a rate meant to give whole particles does not lose one to rounding.
            int due = (int)(m_emitDebt + 1e-4f);
            m_emitDebt -= due;
            Spawn(due, emitTime);
            if (m_time >= m_duration)
            {
                if (m_looping)
                {
                    m_time -= m_duration * MathF.Floor(m_time / m_duration);
                    EmitBursts(-1, m_time);
                }
                else
                {
                    m_time = m_duration;
                    m_emitting = false;
                }
            }
        }
        if (!m_emitting && m_count == 0) m_playing = false;
        SetMeshDirty();
    }

    void Age(float dt)
    {
        var gravity = m_gravity * dt;
        int i = 0;
        while (i < m_count)
        {
            ref var p = ref m_particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Keep the live ones packed at the front.
                p = m_particles[--m_count];
                continue;
            }
            p.velocity += gravity;
            p.position += p.velocity * dt;
            i++;
        }
    }

    /// <summary>Fires the bursts whose times fall in (from, to] of the cycle.</summary>
    void EmitBursts(float from, float to)
    {
        foreach (var burst in m_bursts)
        {
            for (int c = 0; c < burst.cycles; c++)
            {
                float at = burst.time + c * burst.interval;
                if (at > from && at <= to) Spawn(burst.count, 0);
            }
        }
    }

    /// <summary>
    /// Emits particles born evenly over the last <paramref name="span"/> seconds, each aged and moved by its share,
    /// so that a long frame does not emit a clump that lives and dies together.
    /// </summary>
    void Spawn(int count, float span)
    {
        count = Math.Min(count, m_particles.Length - m_count);
        if (count <= 0) return;
        bool world = m_simulationSpace == ParticleSimulationSpace.World;
        var toWorld = world ? transform.localToWorldMatrix : Matrix4x4.Identity;
        for (int n = 0; n < count; n++)
        {
            var (position, direction) = ShapePoint();
            if (world)
            {
                position = Vector3.Transform(position, toWorld);
                direction = Vector3.TransformNormal(direction, toWorld);
            }
            ref var p = ref m_particles[m_count];
            p = new Particle
            {
                position = position,
                velocity = direction * m_startSpeed.Sample(ref m_random),
                rotation = m_startRotation.Sample(ref m_random),
                startSize = m_startSize.Sample(ref m_random),
                startColor = m_startColor.Sample(ref m_random),
                lifetime = m_startLifetime.Sample(ref m_random),
                age = span * (count - n - 0.5f) / count,
            };
            if (p.age >= p.lifetime) continue;
            p.position += p.velocity * p.age + m_gravity * (0.5f * p.age * p.age);
            p.velocity += m_gravity * p.age;
            m_count++;
        }
    }

    (Vector3 position, Vector3 direction) ShapePoint()
    {
        switch (m_shape)
        {
            case ParticleShapeType.Circle:
            {
                float a = m_random.NextFloat() * MathF.Tau, r = m_radius * MathF.Sqrt(m_random.NextFloat());
                var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                return (d * r, d);
            }
            case ParticleShapeType.Cone:
            {
                float half = m_angle * 0.5f * (MathF.PI / 180), a = m_random.NextSigned() * half;
                var start = new Vector3(m_random.NextSigned() * m_radius, 0, 0);
                return (start, new Vector3(-MathF.Sin(a), MathF.Cos(a), 0));
            }
            case ParticleShapeType.Box:
                return (new Vector3(m_random.NextSigned(), m_random.NextSigned(), m_random.NextSigned()) * (m_boxSize * 0.5f), Vector3.UnitY);
            default:
            {
                float a = m_random.NextFloat() * MathF.Tau;
                return (Vector3.Zero, new Vector3(MathF.Cos(a), MathF.Sin(a), 0));
            }
        }
    }

    protected override void PopulateMesh(MeshBuffer mesh)
    {
        if (m_count == 0 || m_broken) return;
        var quads = mesh.Reserve(m_count * 6);
        int tilesX = Math.Max(1, m_sheetTiles.x), tilesY = Math.Max(1, m_sheetTiles.y), frames = tilesX * tilesY;
        float tileW = 1f / tilesX, tileH = 1f / tilesY;
        bool sized = m_sizeOverLifetime.length > 0;
        int w = 0;
        for (int i = 0; i < m_count; i++)
        {
            ref readonly var p = ref m_particles[i];
            float life = p.normalizedAge;
            float half = 0.5f * p.startSize * (sized ? m_sizeOverLifetime.Evaluate(life) : 1);
            Color32 c = p.startColor * m_colorOverLifetime.Evaluate(life);
            int frame = frames == 1 ? 0 : (int)(life * m_sheetCycles * frames) % frames;
            float u0 = frame % tilesX * tileW, v1 = 1 - frame / tilesX * tileH, u1 = u0 + tileW, v0 = v1 - tileH;
            float rad = p.rotation * (MathF.PI / 180), cos = MathF.Cos(rad) * half, sin = MathF.Sin(rad) * half;
            // Corners of the rotated square: (±1, ±1) turned by the rotation.
            var ax = new Vector3(cos, sin, 0);
            var ay = new Vector3(-sin, cos, 0);
            var bl = new MeshVertex(p.position - ax - ay, c, new Vector2(u0, v0));
            var tl = new MeshVertex(p.position - ax + ay, c, new Vector2(u0, v1));
            var tr = new MeshVertex(p.position + ax + ay, c, new Vector2(u1, v1));
            var br = new MeshVertex(p.position + ax - ay, c, new Vector2(u1, v0));
            quads[w++] = bl; quads[w++] = tl; quads[w++] = tr;
            quads[w++] = tr; quads[w++] = br; quads[w++] = bl;
        }
        mesh.Commit(w);
    }

    /// <summary>Whether the settings may run; the first time they may not, says why once.</summary>
    bool Sound()
    {
        var problem = FindProblem();
        if (problem == null)
        {
            m_broken = false;
            return true;
        }
        if (!m_broken) Log.Error($"ParticleSystem {gameObject.name}: {problem}; it emits and draws nothing until that is mended");
        m_broken = true;
        m_count = 0;
        m_playing = m_emitting = false;
        return false;
    }

    public string? FindProblem()
    {
        if (m_maxParticles < 0 || m_maxParticles > MaxParticlesLimit) return $"m_maxParticles: {m_maxParticles} is outside 0 to {MaxParticlesLimit}";
        if (!float.IsFinite(m_duration) || m_duration <= 0) return "m_duration: must be a finite number above 0";
        if (!float.IsFinite(m_rateOverTime) || m_rateOverTime < 0 || m_rateOverTime > MaxRate) return $"m_rateOverTime: {m_rateOverTime} is outside 0 to {MaxRate}";
        var problem = m_startLifetime.Problem("m_startLifetime", 0) ?? m_startSpeed.Problem("m_startSpeed", float.MinValue) ??
            m_startSize.Problem("m_startSize", 0) ?? m_startRotation.Problem("m_startRotation", float.MinValue);
        if (problem != null) return problem;
        if (!float.IsFinite(m_gravity.X) || !float.IsFinite(m_gravity.Y) || !float.IsFinite(m_gravity.Z)) return "m_gravity: must be finite";
        for (int i = 0; i < m_bursts.Length; i++)
            if (m_bursts[i].Problem($"m_bursts[{i}]", m_maxParticles) is { } burst) return burst;
        if (!float.IsFinite(m_radius) || m_radius < 0) return "m_radius: must be a finite number from 0";
        if (!float.IsFinite(m_angle) || m_angle < 0 || m_angle > 360) return "m_angle: must be from 0 to 360 degrees";
        if (m_sheetTiles.x < 1 || m_sheetTiles.y < 1 || m_sheetTiles.x * (long)m_sheetTiles.y > 4096) return "m_sheetTiles: each must be at least 1, 4096 frames at most";
        if (!float.IsFinite(m_sheetCycles) || m_sheetCycles < 0) return "m_sheetCycles: must be a finite number from 0";
        return (m_colorOverLifetime.FindProblem() is { } c ? "m_colorOverLifetime." + c : null) ??
               (m_sizeOverLifetime.FindProblem() is { } s ? "m_sizeOverLifetime." + s : null);
    }
}
