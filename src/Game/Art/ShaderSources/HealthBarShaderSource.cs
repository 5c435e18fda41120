/*
 * Holds the GLSL for health bars as two strings, one for each shader stage. The vertex stage
 * places the bar and passes on its texture coordinates; the fragment stage measures each pixel's
 * distance to a rounded track and a rounded fill, then blends their colours. With INSTANCED
 * defined, fill and fade come from each instance's values instead of uniforms, so both stages must
 * be compiled with the same choice.
 */
namespace StackSiege.Game.Art.ShaderSources;

/// <summary>
/// The fill of a health bar: a rounded bar whose coloured part covers "_Ratio" of its length (green when healthy,
/// through yellow to red), over a dark track, faded by "_Alpha". "_BarSize" is the bar's size in its own units,
/// so the rounding stays round.
/// </summary>
public static class HealthBarShaderSource
{
    /// <summary>
    /// GLSL wants the version line before any other code, so a define of INSTANCED has to go in
    /// after it. When instanced, x of instanceValues0 is the fill and y the fade.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        #ifdef INSTANCED
        // every bar of a battle in one draw, each with its own fill and fade
        in mat4 instanceTransform;
        in vec4 instanceValues0;
        uniform mat4 matView;
        uniform mat4 matProjection;
        flat out vec2 fragBar;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragBar = instanceValues0.xy;
            gl_Position = matProjection * matView * instanceTransform * vec4(vertexPosition, 1.0);
        }
        #else
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        #endif
        """;

    /// <summary>
    /// For an 8 by 1 bar at ratio 0.5, the inset is 0.16 and the fill is centred at -2 with half
    /// width 1.84, so it runs from -3.84 to -0.16 and stays anchored left. A tiny ratio clamps the
    /// half width to 0, where the distance can still reach 0 and draw a faint sliver; the ratio
    /// &gt; 0.0 test keeps an empty bar clear of it. Both colour branches meet at _HalfColor when
    /// ratio is 0.5, so there is no jump.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        #ifdef INSTANCED
        flat in vec2 fragBar;
        #define RATIO fragBar.x
        #define ALPHA fragBar.y
        #else
        uniform float _Ratio;
        uniform float _Alpha;
        #define RATIO _Ratio
        #define ALPHA _Alpha
        #endif
        uniform vec4 _BarSize;
        uniform vec4 _FullColor;
        uniform vec4 _HalfColor;
        uniform vec4 _LowColor;
        uniform vec4 _TrackColor;
        out vec4 finalColor;

        float roundedBox(vec2 p, vec2 halfSize, float radius)
        {
            vec2 q = abs(p) - (halfSize - vec2(radius));
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
        }

        void main()
        {
            vec2 size = max(_BarSize.xy, vec2(0.001));
            vec2 p = (fragTexCoord - 0.5) * size;
            float radius = size.y * 0.5;
            float d = roundedBox(p, size * 0.5, radius);
            float aa = max(fwidth(d), 0.0001);
            float inside = 1.0 - smoothstep(-aa, aa, d);

            float ratio = clamp(RATIO, 0.0, 1.0);
            float inset = size.y * 0.16;
            float fillD = roundedBox(p - vec2((ratio - 1.0) * size.x * 0.5, 0.0), vec2(max(ratio * size.x * 0.5 - inset, 0.0), size.y * 0.5 - inset), radius - inset);
            float filled = ratio > 0.0 ? 1.0 - smoothstep(-aa, aa, fillD) : 0.0;

            vec3 fill = ratio > 0.5 ? mix(_HalfColor.rgb, _FullColor.rgb, (ratio - 0.5) * 2.0) : mix(_LowColor.rgb, _HalfColor.rgb, ratio * 2.0);
            // a lighter band along the top, as on a glossy bar
            fill *= 1.0 + 0.28 * smoothstep(0.58, 0.66, fragTexCoord.y);
            vec3 color = mix(_TrackColor.rgb, fill, filled);
            finalColor = vec4(color, inside * ALPHA);
        }
        """;
}
