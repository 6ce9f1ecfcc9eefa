/*
 * Tests the particle system at two levels. Many tests call Simulate with a fixed step and inspect
 * the live particles, which keeps counts and positions exact; others step the headless host, whose
 * frame updates and draws the system, and inspect the recorded draw calls. NewSystem gives them a
 * common starting setup and Run a fixed number of steps. The last tests cover bad settings,
 * whether set in code or read from a template.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Maths;
using Engine.Particles;
using Engine.Rendering;
using Engine.Templates;

namespace Engine.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    const float Dt = 1 / 60f;
    readonly HeadlessHost m_host = new();
    readonly List<string> m_logged = new();

    public ParticleSystemTests()
    {
        Log.messageReceived += Listen;
        new GameObject("camera").AddComponent<Camera>();
    }

    void Listen(string text, string _, LogType level) => m_logged.Add(text);

    public void Dispose()
    {
        // The log event is static, so a listener left attached would keep this instance alive and
        // go on collecting messages from later tests.
        Log.messageReceived -= Listen;
        m_host.Dispose();
    }

    /// <summary>
    /// The object stays inactive while it is set up, so the seed and settings are in place before
    /// activation starts playback. The callback runs after the defaults, a lifetime of 1 and a
    /// speed of 10, and can override them.
    /// </summary>
    static ParticleSystem NewSystem(Action<ParticleSystem> setUp = null, uint seed = 7)
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.seed = seed;
        ps.startLifetime = new ParticleRange(1);
        ps.startSpeed = new ParticleRange(10);
        setUp?.Invoke(ps);
        go.SetActive(true);
        return ps;
    }

    /// <summary>
    /// Time is rounded to whole steps of 1/60 s, so 0.5 s is exactly 30 calls. The host is not
    /// stepped, so nothing else ages the particles.
    /// </summary>
    static void Run(ParticleSystem ps, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) ps.Simulate(Dt);
    }

    /// <summary>
    /// The array is sized to the live count, so it holds no unused slots that would upset the range
    /// checks.
    /// </summary>
    static Particle[] Live(ParticleSystem ps)
    {
        var all = new Particle[ps.particleCount];
        ps.GetParticles(all);
        return all;
    }

    /// <summary>
    /// Each row gives a name, settings, seconds to run and the live count expected. At rate 20,
    /// births are 0.05 s apart, so a lifetime of 0.525 s holds ages 0 to 0.5, which is 11
    /// particles. The repeated burst fires at 0.1, 0.3 and 0.5 s: 3 × 4 = 12. The looped one fires
    /// at 0.1, 0.6 and 1.1 s: 3 × 5 = 15. In the last row emission ends at 0.2 s and the last
    /// particle is dead by 0.7 s.
    /// </summary>
    public static TheoryData<string, Action<ParticleSystem>, float, int> Counts => new()
    {
        { "rate 30 for half a second", p => p.rateOverTime = 30, 0.5f, 15 },
        { "the lifetime caps the live count at rate × lifetime", p => { p.rateOverTime = 20; p.startLifetime = new(0.525f); }, 3, 11 },
        { "the cap holds whatever the rate", p => { p.rateOverTime = 1000; p.maxParticles = 50; }, 1, 50 },
        { "a burst at the start", p => { p.rateOverTime = 0; p.bursts = new[] { new ParticleBurst(0, 12) }; }, 0.1f, 12 },
        { "a burst repeated three times", p => { p.rateOverTime = 0; p.startLifetime = new(5); p.bursts = new[] { new ParticleBurst(0.1f, 4, 3, 0.2f) }; }, 0.8f, 12 },
        { "bursts again each loop", p => { p.rateOverTime = 0; p.duration = 0.5f; p.startLifetime = new(5); p.bursts = new[] { new ParticleBurst(0.1f, 5) }; }, 1.2f, 15 },
        { "no loop: emission ends with the duration", p => { p.looping = false; p.duration = 0.5f; p.rateOverTime = 20; p.startLifetime = new(5); }, 2, 10 },
        { "all die after their lifetime", p => { p.looping = false; p.duration = 0.2f; p.rateOverTime = 50; p.startLifetime = new(0.5f); }, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Counts_over_fixed_steps(string _, Action<ParticleSystem> setUp, float seconds, int expected)
    {
        var ps = NewSystem(setUp);
        Run(ps, seconds);
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void A_cap_lowered_while_playing_holds_at_once_and_after()
    {
        var ps = NewSystem(p => { p.rateOverTime = 1000; p.startLifetime = new(5); });
        Run(ps, 0.5f);
        Assert.Equal(500, ps.particleCount);
        ps.maxParticles = 20;
        // The setter itself drops the surplus, with no simulation step between the two lines.
        Assert.Equal(20, ps.particleCount);
        Run(ps, 1);
        Assert.Equal(20, ps.particleCount);
    }

    [Fact]
    public void A_system_that_played_out_stops_and_can_be_played_again()
    {
        var ps = NewSystem(p => { p.looping = false; p.duration = 0.2f; p.rateOverTime = 50; p.startLifetime = new(0.3f); });
        // Emission ends at 0.2 s and the last particle dies by 0.5 s, so after one second the
        // system has stopped by itself.
        Run(ps, 1);
        Assert.False(ps.isPlaying);
        ps.Play();
        Run(ps, 0.1f);
        // Play starts the clock again from zero: 50 a second for 0.1 s gives 5.
        Assert.Equal(5, ps.particleCount);
    }

    [Fact]
    public void An_effect_switched_off_and_on_again_plays_afresh_as_a_pooled_one_does()
    {
        var ps = NewSystem(p => { p.looping = false; p.duration = 1; p.rateOverTime = 0; p.bursts = new[] { new ParticleBurst(0, 8) }; p.startLifetime = new(0.5f); });
        Run(ps, 0.2f);
        Assert.Equal(8, ps.particleCount);
        ps.gameObject.SetActive(false);
        ps.gameObject.SetActive(true);
        // Eight and not sixteen: switching off discards the old particles, and switching on
        // rewinds the time and fires the burst at 0 again.
        Assert.Equal((8, 0f, true), (ps.particleCount, ps.time, ps.isEmitting));
        // Two seconds exceed the duration of 1, so this covers reactivating a finished system,
        // where the case above was still emitting.
        Run(ps, 2);
        Assert.False(ps.isPlaying);
        ps.gameObject.SetActive(false);
        ps.gameObject.SetActive(true);
        Assert.Equal(8, ps.particleCount);
    }

    [Fact]
    public void Stop_lets_particles_play_out_and_clear_removes_them()
    {
        var ps = NewSystem(p => p.rateOverTime = 60);
        Run(ps, 0.5f);
        ps.Stop();
        int before = ps.particleCount;
        // The oldest particle reaches 0.75 s, under the lifetime of 1, so none dies and a changed
        // count could only come from new emission.
        Run(ps, 0.25f);
        Assert.Equal(before, ps.particleCount);
        Assert.True(ps.isPlaying);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Lifetimes_and_start_values_come_from_their_ranges()
    {
        var ps = NewSystem(p =>
        {
            p.rateOverTime = 0;
            p.startLifetime = new(2, 4);
            p.startSize = new(3, 5);
            p.startRotation = new(-90, 90);
            p.startColor = new ParticleColorRange(Color.black, Color.white);
        });
        ps.Emit(200);
        var all = Live(ps);
        Assert.All(all, p => Assert.InRange(p.lifetime, 2, 4));
        Assert.All(all, p => Assert.InRange(p.startSize, 3, 5));
        Assert.All(all, p => Assert.InRange(p.rotation, -90, 90));
        Assert.All(all, p => Assert.InRange(p.startColor.r, 0, 1));
        // spread, not one value
        Assert.True(all.Max(p => p.lifetime) - all.Min(p => p.lifetime) > 1.5f);
    }

    /// <summary>
    /// Each particle travels 10 × 0.5 = 5 units. The cone's half angle is 25°, so sideways it gains
    /// at most 5 × sin 25°, about 5 × 0.43, and upwards at least 5 × cos 25°, about 4.53. The box
    /// starts particles at y from -1 to 1, giving 4 to 6, and the circle adds its radius to the 5.
    /// The extra 0.01 absorbs rounding.
    /// </summary>
    public static TheoryData<ParticleShapeType, float, float, float, float> Bounds => new()
    {
        // after 0.5 s at speed 10 with no gravity: x range, y range
        { ParticleShapeType.Point, -5.01f, 5.01f, -5.01f, 5.01f },
        { ParticleShapeType.Cone, -1 - 5 * 0.43f, 1 + 5 * 0.43f, 4.5f, 5.01f },   // 50° opening, radius 1
        { ParticleShapeType.Box, -1.01f, 1.01f, 4, 6.01f },                        // a 2 × 2 box, up
        { ParticleShapeType.Circle, -6.01f, 6.01f, -6.01f, 6.01f },               // radius 1, outward
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void Shapes_keep_particles_within_their_bounds(ParticleShapeType shape, float x0, float x1, float y0, float y1)
    {
        // With a rate of 0 and a lifetime of 5, exactly the 300 emitted particles are alive at the
        // check.
        var ps = NewSystem(p => { p.shape = shape; p.rateOverTime = 0; p.angle = 50; p.radius = 1; p.boxSize = new Vector3(2, 2, 0); p.startLifetime = new(5); });
        ps.Emit(300);
        Run(ps, 0.5f);
        var all = Live(ps);
        Assert.Equal(300, all.Length);
        Assert.All(all, p => Assert.InRange(p.position.X, x0, x1));
        Assert.All(all, p => Assert.InRange(p.position.Y, y0, y1));
    }

    [Fact]
    public void A_long_frame_spreads_its_emission_over_the_frame()
    {
        var ps = NewSystem(p => { p.shape = ParticleShapeType.Point; p.rateOverTime = 100; p.startLifetime = new(5); });
        ps.Simulate(0.25f);
        var ages = Live(ps).Select(p => p.age).Order().ToArray();
        // One step of 0.25 s at rate 100 makes 25 particles, born 0.01 s apart instead of all at
        // the end of the frame.
        Assert.Equal(25, ages.Length);
        Assert.InRange(ages[0], 0, 0.01f);
        Assert.InRange(ages[^1], 0.24f, 0.25f);
        // Distance equals speed times age, so each particle has also moved for just the part of
        // the frame after its birth.
        Assert.All(Live(ps), p => Assert.Equal(10 * p.age, p.position.Length(), 3));
    }

    [Fact]
    public void Gravity_bends_the_paths()
    {
        // With no angle and no radius the cone is a single line straight up from the origin, so y
        // alone describes the path.
        var ps = NewSystem(p => { p.shape = ParticleShapeType.Cone; p.angle = 0; p.radius = 0; p.gravity = new Vector3(0, -20, 0); p.rateOverTime = 0; p.startLifetime = new(5); });
        ps.Emit(1);
        Run(ps, 1);
        // v = 10 - 20 t: up then back to the start after one second (within the step's error)
        Assert.InRange(Live(ps)[0].position.Y, -0.4f, 0.01f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Action<ParticleSystem> setUp = p => { p.shape = ParticleShapeType.Circle; p.startSpeed = new(1, 9); p.rateOverTime = 40; };
        var a = NewSystem(setUp, seed: 42);
        var b = NewSystem(setUp, seed: 42);
        var c = NewSystem(setUp, seed: 43);
        Run(a, 0.7f); Run(b, 0.7f); Run(c, 0.7f);
        // The comparison is ordered, so equal seeds must also keep the particles in the same
        // order.
        Assert.Equal(Live(a).Select(p => p.position), Live(b).Select(p => p.position));
        Assert.NotEqual(Live(a).Select(p => p.position), Live(c).Select(p => p.position));
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, true)]
    [InlineData(ParticleSimulationSpace.World, false)]
    public void Local_particles_move_with_their_system_and_world_ones_stay(ParticleSimulationSpace space, bool moves)
    {
        // Zero speed leaves the system's own move as the one thing that can shift the particle on
        // screen.
        var ps = NewSystem(p => { p.simulationSpace = space; p.startSpeed = new(0); p.rateOverTime = 0; p.startLifetime = new(5); p.playOnAwake = false; });
        ps.Emit(1);
        m_host.Step();
        float before = ScreenCentre(Assert.Single(m_host.recorder.draws)).X;
        ps.transform.position = new Vector3(2, 0, 0);
        m_host.Step();
        float after = ScreenCentre(Assert.Single(m_host.recorder.draws)).X;
        // The two checks leave no middle ground: a local particle must shift by more than 10
        // pixels, a world one by no more than 0.01.
        Assert.Equal(moves, after - before > 10);
        Assert.Equal(moves, MathF.Abs(after - before) > 0.01f);
    }

    /// <summary>
    /// A particle is drawn as two triangles, six vertices. The two corners on the shared diagonal
    /// count twice, but their midpoint is the centre, so the plain mean is still the centre.
    /// </summary>
    static Vector2 ScreenCentre(RecordedDraw draw)
    {
        var sum = Vector2.Zero;
        for (int i = 0; i < draw.vertexCount; i++) sum += draw.ScreenPosition(i);
        return sum / draw.vertexCount;
    }

    [Fact]
    public void All_particles_draw_in_one_call_with_the_material_and_order()
    {
        var ps = NewSystem(p => { p.rateOverTime = 60; p.sheetTiles = new Vector2Int(2, 2); });
        ps.sortingOrder = 2201;
        m_host.StepFrames(30);
        var draw = Assert.Single(m_host.recorder.draws);
        Assert.Equal(ps.particleCount * 6, draw.vertexCount);
        Assert.Same(ps.sharedMaterial, draw.material);
        // Guards the vertex check above against passing on a nearly empty system.
        Assert.True(ps.particleCount > 20);
    }

    [Fact]
    public void Colour_and_size_follow_the_particles_life()
    {
        var ps = NewSystem(p =>
        {
            p.rateOverTime = 0;
            p.startSpeed = new(0);
            p.startSize = new(2);
            p.colorOverLifetime = new ParticleGradient(new ParticleGradient.Key(0, Color.white), new ParticleGradient.Key(1, new Color(1, 1, 1, 0)));
            p.sizeOverLifetime = Engine.Animation.AnimationCurve.Linear(0, 1, 1, 0);
        });
        ps.Emit(1);
        ps.Simulate(0.5f);
        m_host.Step();
        var draw = Assert.Single(m_host.recorder.draws);
        var v = draw.vertices;
        // Vertices 0 and 2 lie on opposite sides of the quad, so their distance in x is its width.
        float width = MathF.Abs(v[2].position.X - v[0].position.X);
        float life = 0.5f + Dt;                // the frame's own update ages it once more
        // Life is 0.5 + 1/60, about 0.517, so the size is 2 × 0.483 = 0.967 and the alpha about
        // 0.483 × 255 = 123.
        Assert.Equal(2 * (1 - life), width, 3);
        Assert.InRange(v[0].color.a, (1 - life) * 255 - 1.5f, (1 - life) * 255 + 1.5f);
    }

    /// <summary>
    /// The lifetime is 1, so the frame is the whole part of seconds × cycles × 4, wrapped at 4: 0.6
    /// × 4 = 2.4 gives frame 2, and 0.3 × 2 × 4 = 2.4 gives the same. Frames count from the top
    /// left, while v grows upwards, so the top row starts at v = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1, 0f, 0.5f)]     // frame 0: top left
    [InlineData(0.3f, 1, 0.5f, 0.5f)]   // frame 1: top right
    [InlineData(0.6f, 1, 0f, 0f)]       // frame 2: bottom left
    [InlineData(0.8f, 1, 0.5f, 0f)]     // frame 3: bottom right
    [InlineData(0.3f, 2, 0f, 0f)]       // two cycles a life: frame 2 by then
    public void Texture_sheet_frames_follow_the_particles_life(float seconds, float cycles, float u0, float v0)
    {
        var ps = NewSystem(p => { p.rateOverTime = 0; p.startSpeed = new(0); p.sheetTiles = new Vector2Int(2, 2); p.sheetCycles = cycles; });
        ps.Emit(1);
        ps.Simulate(seconds - Dt);   // the frame's own update ages it by the rest
        m_host.Step();
        var v = Assert.Single(m_host.recorder.draws).vertices;
        Assert.Equal((u0, v0), (v.Min(x => x.uv.X), v.Min(x => x.uv.Y)));
        // A tile of a 2 × 2 sheet spans half the texture each way.
        Assert.Equal((u0 + 0.5f, v0 + 0.5f), (v.Max(x => x.uv.X), v.Max(x => x.uv.Y)));
    }

    [Fact]
    public void A_running_system_allocates_nothing_per_frame()
    {
        var ps = NewSystem(p => { p.rateOverTime = 200; p.maxParticles = 200; p.sizeOverLifetime = Engine.Animation.AnimationCurve.Linear(0, 1, 1, 0); });
        var backend = new NullRenderBackend();
        // Simulates and draws straight into a null backend, so allocations by the host or its
        // recorder stay out of the measurement.
        void Frame()
        {
            ps.Simulate(Dt);
            ps.Draw(backend, Matrix4x4.Identity);
        }
        // These 90 frames last 1.5 s, longer than the lifetime of 1, so buffers have grown and
        // particles are both dying and being born before measuring starts.
        for (int i = 0; i < 90; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(200, ps.particleCount);
        // Shows that the frames did real work: 200 particles of 6 vertices in each of the 60
        // measured frames.
        Assert.True(backend.vertices >= 60 * 200 * 6);
    }

    /// <summary>
    /// These assignments do not throw; the problem comes out as a log message when the system is
    /// used. The second value is the part of that message that names the field and, for a list, the
    /// index.
    /// </summary>
    public static TheoryData<Action<ParticleSystem>, string> Broken => new()
    {
        { p => p.radius = float.NaN, "m_radius" },
        { p => p.startLifetime = new(3, 1), "m_startLifetime: m_min 3 is above m_max 1" },
        { p => p.bursts = new[] { new ParticleBurst(0, 5000) }, "m_bursts[0].m_count" },
        { p => p.sizeOverLifetime = new Engine.Animation.AnimationCurve(new Engine.Animation.Keyframe(1, 0), new Engine.Animation.Keyframe(0, 1)), "m_sizeOverLifetime.m_keys[1]" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_settings_set_in_code_log_once_and_draw_nothing(Action<ParticleSystem> breakIt, string problem)
    {
        var ps = NewSystem(p => p.rateOverTime = 30);
        // The system runs properly first, so the later checks also show that particles already
        // alive are removed.
        m_host.StepFrames(10);
        breakIt(ps);
        m_host.StepFrames(20);
        // Playing again with the settings still broken must neither bring particles back nor log
        // the problem a second time.
        ps.Play();
        m_host.StepFrames(5);
        Assert.Equal(0, ps.particleCount);
        Assert.Empty(m_host.recorder.draws);
        Assert.Single(m_logged, l => l.Contains(problem, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(nameof(ParticleSystem.rateOverTime), -1f)]
    [InlineData(nameof(ParticleSystem.maxParticles), 1_000_000f)]
    [InlineData(nameof(ParticleSystem.duration), 0f)]
    public void Setters_refuse_values_out_of_range_by_name(string property, float value)
    {
        var ps = NewSystem();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            // The attribute rows carry one numeric type, so the value for maxParticles is cast
            // back to int. The last branch stands for duration.
            if (property == nameof(ParticleSystem.maxParticles)) ps.maxParticles = (int)value;
            else if (property == nameof(ParticleSystem.rateOverTime)) ps.rateOverTime = value;
            else ps.duration = value;
        });
        // The exception names the property and not the setter's implicit value parameter.
        Assert.Equal(property, e.ParamName);
    }

    [Theory]
    [InlineData("\"m_rateOverTime\": -5", "m_rateOverTime: -5 is outside 0")]
    [InlineData("\"m_maxParticles\": 2000000", "m_maxParticles: 2000000 is outside 0 to 10000")]
    [InlineData("\"m_colorOverLifetime\": {\"m_keys\": [{\"m_time\": 0.8}, {\"m_time\": 0.2}]}", "m_keys[1]: time 0.2 comes before")]
    [InlineData("\"m_startSize\": {\"m_min\": 2, \"m_max\": 1}", "m_startSize: m_min 2 is above m_max 1")]
    public void Templates_with_bad_emitters_are_refused_at_their_place(string fields, string problem)
    {
        // With three dollar signs, three braces mark the inserted fields, so the single and double
        // braces of the JSON stay literal. The emitter sits on a child so that the message has a
        // path to report.
        var json = $$$"""{"version": 1, "root": {"name": "fx", "children": [{"name": "spark", "components": [{"type": "ParticleSystem", "fields": { {{{fields}}} }}]}]}}""";
        var e = Assert.Throws<TemplateException>(() => TemplateReader.Read(json, "res/effect/mold/fx.mold"));
        // The error gives the path of the node within the template, and the next check the field
        // and value at fault.
        Assert.Contains("fx/spark", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }
}
