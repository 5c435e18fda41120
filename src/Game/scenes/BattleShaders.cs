/*
 * Holds the GLSL source for two battle shaders and builds each one the first time its property is
 * read. Each getter checks a static field, and when that is null it compiles the vertex and
 * fragment pair, sets the defaults and keeps the result, so later reads return the same Shader.
 * Because that instance is shared, a change to its Defaults reaches every user of it. The uniform
 * names in the GLSL must stay in step with the strings passed to Defaults.
 */
using StackSiege.Engine;

namespace StackSiege.Game;

/// <summary>
/// The plain battle shaders: a lit surface that dissolves by "_Visibility" and fades into the ambiance's fog, and the
/// health bar that fills to "_Ratio" and fades by "_Alpha". The art replaces them with its own.
/// </summary>
public static class BattleShaders
{
    /// <summary>
    /// The out names must match the fragment stage's in names. localPosition is passed
    /// untransformed so the dissolve pattern stays fixed to the model as it moves, while
    /// worldPosition is needed for the fog distance.
    /// </summary>
    const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 worldPosition;
        out vec3 localPosition;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = mat3(matNormal) * vertexNormal;
            worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            localPosition = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Grain lies between 0.04 and 0.96, so visibility 0 discards every pixel and 1 discards none.
    /// At 0.5, grain 0.6 is cut and grain 0.46 is half glowing; the step term turns the glow off
    /// once visibility passes 0.999. _LightDirection is negated but not normalised, so it must be
    /// unit length and point away from the light. Fog starting at 10 with depth 20 is half strength
    /// at distance 20, and the 0.001 floor keeps a zero depth from dividing by zero.
    /// </summary>
    const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 worldPosition;
        in vec3 localPosition;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform vec3 _LightDirection;
        uniform vec4 _LightColor;
        uniform vec4 _AmbientColor;
        uniform vec3 _WorldSpaceCameraPos;
        uniform float _Visibility;
        uniform vec4 _zelkoAmbiance_shadowColor;
        uniform vec4 _zelkoAmbiance_fogColor;
        uniform float _zelkoAmbiance_linearFogStart;
        uniform float _zelkoAmbiance_linearFogDepth;
        uniform float _zelkoAmbiance_linearFogBlend;
        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x), mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x), mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }

        void main()
        {
            // the surface crumbles away where its noise rises above the visibility, glowing at the edge
            float grain = noise(localPosition * 3.0) * 0.92 + 0.04;
            if (grain > _Visibility) discard;
            vec4 albedo = texture(_MainTex, fragTexCoord) * fragColor * _Color;
            float light = max(dot(normalize(fragNormal), -_LightDirection), 0.0);
            vec3 shade = mix(_zelkoAmbiance_shadowColor.rgb, vec3(1.0), 0.55 + 0.45 * light);
            vec3 rgb = albedo.rgb * shade * (_AmbientColor.rgb + _LightColor.rgb * light * 0.6 + 0.25);
            float edge = smoothstep(_Visibility - 0.08, _Visibility, grain) * step(_Visibility, 0.999);
            rgb = mix(rgb, vec3(1.0, 0.55, 0.15) * 1.6, edge);
            float depth = max(_zelkoAmbiance_linearFogDepth, 0.001);
            float fog = clamp((distance(worldPosition, _WorldSpaceCameraPos) - _zelkoAmbiance_linearFogStart) / depth, 0.0, 1.0);
            // the ambiance publishes its fog in linear space; the picture is drawn in gamma space
            vec3 fogColor = pow(max(_zelkoAmbiance_fogColor.rgb, vec3(0.0)), vec3(1.0 / 2.2));
            rgb = mix(rgb, fogColor, fog * _zelkoAmbiance_linearFogBlend);
            finalColor = vec4(rgb, albedo.a);
        }
        """;

    const string BarVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Works in texture space: with _Ratio 0.5, x 0.3 takes the fill and x 0.7 the back colour.
    /// _Alpha scales the chosen colour's own alpha, so the 0.85 back drops to 0.425 at _Alpha 0.5,
    /// and fully faded pixels are discarded.
    /// </summary>
    const string BarFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform float _Ratio;
        uniform float _Alpha;
        uniform vec4 _FillColor;
        uniform vec4 _BackColor;
        out vec4 finalColor;
        void main()
        {
            vec4 c = fragTexCoord.x <= _Ratio ? _FillColor : _BackColor;
            // a lighter band along the top of the fill reads as a bevel
            if (fragTexCoord.x <= _Ratio && fragTexCoord.y < 0.35) c.rgb = mix(c.rgb, vec3(1.0), 0.25);
            c.a *= _Alpha;
            if (c.a <= 0.0) discard;
            finalColor = c;
        }
        """;

    static Shader? lit;
    static Shader? bar;

    /// <summary>Vertex colours lit by the scene's light, dissolving by "_Visibility" (1 shown, 0 gone).</summary>
    public static Shader Lit
    {
        get
        {
            if (lit is not null) return lit;
            lit = new Shader("Battle/LitDissolve", LitVertex, LitFragment);
            lit.Defaults.SetColor("_Color", Color.White);
            // An unset GLSL uniform reads as 0, which would discard the whole surface here, so the
            // default is fully shown.
            lit.Defaults.SetFloat("_Visibility", 1f);
            return lit;
        }
    }

    /// <summary>A bar filled up to "_Ratio" across its width, faded by "_Alpha".</summary>
    public static Shader HealthBar
    {
        get
        {
            if (bar is not null) return bar;
            // Transparent queue because the bar's alpha is below 1 while fading; culling is off so
            // it shows from both sides.
            bar = new Shader("Battle/HealthBar", BarVertex, BarFragment) { Cull = CullMode.Off, RenderQueue = RenderQueue.Transparent };
            bar.Defaults.SetFloat("_Ratio", 1f);
            // Starts full and opaque, so a bar is visible before anything sets its values.
            // _FillColor gets no default here.
            bar.Defaults.SetFloat("_Alpha", 1f);
            bar.Defaults.SetColor("_BackColor", new Color(0.12f, 0.1f, 0.12f, 0.85f));
            return bar;
        }
    }
}
