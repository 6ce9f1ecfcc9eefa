using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Skeletons;

namespace Engine.Raylib;

/// <summary>
/// The GLSL of one built-in shader: its fragment stage, and the uniforms it reads from materials with the values
/// used when a material sets none (every draw sets every uniform, so no value leaks from the previous material).
/// </summary>
internal sealed class RaylibShaderSource
{
    public RaylibShaderSource(string fragment, (string name, float value)[]? floats = null, (string name, Vector4 value)[]? vectors = null,
        bool tintsVertices = true, bool alphaOfInputs = true)
    {
        this.fragment = fragment;
        this.tintsVertices = tintsVertices;
        this.alphaOfInputs = alphaOfInputs;
        this.floats = floats ?? Array.Empty<(string, float)>();
        this.vectors = vectors ?? Array.Empty<(string, Vector4)>();
    }

    public string fragment { get; }

    /// <summary>
    /// True when the vertex stage multiplies the vertex colour by _Color (defining <see cref="VertexTint"/>): the
    /// fragment stage then only multiplies the texture by its input, a form a software rasteriser draws fastest.
    /// </summary>
    public bool tintsVertices { get; }

    /// <summary>
    /// True when a pixel's alpha is the texture's times the vertex colour's and _Color's, nothing else: with all of
    /// them opaque the pixel is, and the draw can skip blending (which reads every pixel back).
    /// </summary>
    public bool alphaOfInputs { get; }

    public (string name, float value)[] floats { get; }
    public (string name, Vector4 value)[] vectors { get; }

    public const string Vertex = @"
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec2 vertexTexCoord;
layout(location = 3) in vec4 vertexColor;
uniform mat4 mvp;
#ifdef VERTEX_TINT
uniform vec4 _Color;
#endif
out vec2 fragTexCoord;
out vec4 fragColor;
void main()
{
    fragTexCoord = vertexTexCoord;
#ifdef VERTEX_TINT
    fragColor = vertexColor * _Color;
#else
    fragColor = vertexColor;
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    /// <summary>
    /// Defined in the variants of materials that write the stencil buffer: fully transparent pixels are dropped so
    /// that masks follow a sprite's shape, not its rectangle. Elsewhere blending already leaves them invisible, and
    /// a shader that never discards keeps a software rasteriser on its fast paths.
    /// </summary>
    public const string ShapedStencil = "SHAPED_STENCIL";

    public const string VertexTint = "VERTEX_TINT";

    const string Plain = @"
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
out vec4 finalColor;
void main()
{
    vec4 c = texture(_MainTex, fragTexCoord) * fragColor;
#ifdef SHAPED_STENCIL
    if (c.a <= 0.001) discard;
#endif
    finalColor = c;
}";

    const string Effect = @"
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform float _TonePower;
out vec4 finalColor;
void main()
{
    vec4 c = texture(_MainTex, fragTexCoord) * fragColor;
#ifdef SHAPED_STENCIL
    if (c.a <= 0.001) discard;
#endif
#ifdef TONE_GRAY
    float gray = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    c.rgb = mix(c.rgb, vec3(gray), clamp(_TonePower, 0.0, 1.0));
#endif
    finalColor = c;
}";

    const string Dissolve = @"
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform float _DissolveThreshold;
uniform float _DissolveRandom;
uniform vec4 _EdgeColor;
uniform float _EdgeWidth;
out vec4 finalColor;
float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
float noise(vec2 p)
{
    vec2 i = floor(p), f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
}
void main()
{
    vec4 c = texture(_MainTex, fragTexCoord) * fragColor;
    vec2 p = fragTexCoord * 12.0 + vec2(_DissolveRandom * 97.0, _DissolveRandom * 57.0);
    float n = 0.65 * noise(p) + 0.35 * noise(p * 2.3);
    if (n < _DissolveThreshold) discard;
#ifdef SHAPED_STENCIL
    if (c.a <= 0.001) discard;
#endif
    float edge = _EdgeWidth > 0.0 ? clamp((n - _DissolveThreshold) / _EdgeWidth, 0.0, 1.0) : 1.0;
    if (_DissolveThreshold > 0.0) c.rgb = mix(_EdgeColor.rgb, c.rgb, edge);
    finalColor = c;
}";

    // Skeletons: gray and a fill towards a flat colour (a hit flash); the outline variant rings the image's shapes
    // by looking _OutlineWidth texels around each pixel, which needs transparent margins round every region.
    const string Skeleton = @"
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _TonePower;
uniform float _FillPhase;
uniform vec4 _FillColor;
#ifdef OUTLINE
uniform vec4 _OutlineColor;
uniform float _OutlineWidth;
uniform float _ThresholdEnd;
#endif
out vec4 finalColor;
void main()
{
    vec4 t = texture(_MainTex, fragTexCoord);
    vec4 c = t * fragColor * _Color;
    c.rgb = mix(c.rgb, _FillColor.rgb, clamp(_FillPhase, 0.0, 1.0));
#ifdef TONE_GRAY
    float gray = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    c.rgb = mix(c.rgb, vec3(gray), clamp(_TonePower, 0.0, 1.0));
#endif
#ifdef OUTLINE
    if (_OutlineWidth > 0.0 && t.a < 1.0)
    {
        vec2 step = _OutlineWidth / vec2(textureSize(_MainTex, 0));
        float around = 0.0;
        for (int i = 0; i < 16; i++)
        {
            float a = 6.2831853 * float(i) / 16.0;
            around = max(around, texture(_MainTex, fragTexCoord + vec2(cos(a), sin(a)) * step).a);
            around = max(around, texture(_MainTex, fragTexCoord + vec2(cos(a), sin(a)) * step * 0.5).a);
        }
        float ring = smoothstep(0.0, max(_ThresholdEnd, 0.001), around) * fragColor.a * _OutlineColor.a;
        c = vec4(mix(_OutlineColor.rgb, c.rgb, c.a), max(c.a, ring));
    }
#endif
#ifdef SHAPED_STENCIL
    if (c.a <= 0.001) discard;
#endif
    finalColor = c;
}";

    static readonly Vector4 s_white = Vector4.One;

    static RaylibShaderSource SkeletonSource(string defines, bool outline = false) => new(defines + Skeleton,
        new[] { ("_TonePower", 1f), ("_FillPhase", 0f), ("_OutlineWidth", 0f), ("_ThresholdEnd", 0.25f) },
        new[] { ("_Color", s_white), ("_FillColor", s_white), ("_OutlineColor", new Vector4(1, 0, 0, 1)) }, tintsVertices: false, alphaOfInputs: !outline);

    /// <summary>The built-in shaders by name; materials of other shaders draw as "UI/Default".</summary>
    [ResetExempt("a fixed table, filled once")]
    public static readonly Dictionary<string, RaylibShaderSource> builtIn = new(StringComparer.Ordinal)
    {
        ["UI/Default"] = new(Plain, null, new[] { ("_Color", s_white) }),
        ["Sprites/Default"] = new(Plain, null, new[] { ("_Color", s_white) }),
        ["Particles/Default"] = new(Plain, null, new[] { ("_Color", s_white) }),
        ["UI/UIEffect"] = new(Effect, new[] { ("_TonePower", 1f) }, new[] { ("_Color", s_white) }),
        [SkeletonShaders.Default] = SkeletonSource(""),
        [SkeletonShaders.Graphic] = SkeletonSource(""),
        [SkeletonShaders.Fill] = SkeletonSource(""),
        [SkeletonShaders.Outline] = SkeletonSource("#define OUTLINE\n", outline: true),
        ["UI/Dissolve"] = new(Dissolve, new[] { ("_DissolveThreshold", 0f), ("_DissolveRandom", 0f), ("_EdgeWidth", 0.08f) },
            new[] { ("_Color", s_white), ("_EdgeColor", new Vector4(1f, 0.55f, 0.1f, 1f)) }),
    };
}
