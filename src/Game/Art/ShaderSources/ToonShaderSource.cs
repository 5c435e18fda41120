namespace StackSiege.Game.Art.ShaderSources;

/// <summary>
/// The game's toon shader: two-tone light with a soft rim, tint, mask colour, texture, exposure, alpha, pulse,
/// an outline shell, the dissolve, the ambiance fog, a palette picked by "_SpriteIndex", and the baked clips of
/// figures played from "_AnimationIndex", "_AnimationStartOffset" and "_AnimationDuration".
/// Each optional part is compiled in only for the draws that need it (see <see cref="Shaders.Toon"/>): the shell
/// (SHELL_PASS, its own pass), the dissolve, the clips (POSED), the palette, a texture and alpha clipping; INSTANCED
/// draws many figures at once, each with its transform, clip, palette row, visibility, pulse and tint; and
/// LIT_PER_VERTEX, where a flat-shaded mesh is lit at its corners and a pixel only blends their colours.
/// </summary>
/// <remarks>
/// The mesh's extra channel carries, per vertex: x the figure part, y 1 on the outline shell, z the palette slot
/// (0 keeps the vertex colour), w 1 on a faceted vertex. Every surface is lit by its triangle's own plane, taken from
/// the screen-space slope of its position, so corners are shared between faces; the vertex normals only push the
/// shell out. The pose texture's first row holds one texel per clip (first row, frame count, loops); each later row is one frame, four texels per part: the rotation quaternion, the offset and the scale,
/// as 16-bit numbers split over two channels.
/// </remarks>
public static class ToonShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        in vec4 vertexUV2;

        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float _Time;
        uniform vec3 _WorldSpaceCameraPos;

        uniform sampler2D _PoseTex;
        uniform float _PoseParts;
        uniform float _outlineThickness;

        #ifdef INSTANCED
        // one figure of many drawn at once: its own transform, clip and looks
        in mat4 instanceTransform;
        in vec4 instanceValues0;
        in vec4 instanceValues1;
        in vec4 instanceValues2;
        #define MODEL instanceTransform
        #define ANIMATION_INDEX instanceValues0.x
        #define ANIMATION_START instanceValues0.y
        #define ANIMATION_DURATION instanceValues0.z
        // palette row, visibility and pulse, and the tint: what the fragments read per figure
        flat out vec4 fragLooks;
        flat out vec4 fragTint;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float _AnimationIndex;
        uniform float _AnimationStartOffset;
        uniform float _AnimationDuration;
        #define MODEL matModel
        #define ANIMATION_INDEX _AnimationIndex
        #define ANIMATION_START _AnimationStartOffset
        #define ANIMATION_DURATION _AnimationDuration
        #endif

        uniform vec4 _zelkoAmbiance_skyColor;
        uniform vec4 _zelkoAmbiance_fogColor;
        uniform float _zelkoAmbiance_linearFogStart;
        uniform float _zelkoAmbiance_linearFogDepth;
        uniform float _zelkoAmbiance_linearFogBlend;
        uniform float _zelkoAmbiance_verticalFogStartHeight;
        uniform float _zelkoAmbiance_verticalFogDepth;
        uniform float _zelkoAmbiance_verticalFogBlend;

        out vec3 fragWorldPos;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        out vec3 fragRestPos;
        // one palette slot per primitive
        flat out float fragSlot;
        out float fragFog;
        // the same at every corner: not interpolated
        flat out vec3 fragSky;
        flat out vec3 fragFogColor;

        const float OFFSET_RANGE = 8.0;

        // the sky and fog colours arrive linearised; the picture is drawn in gamma space
        vec3 toGamma(vec3 c) { return pow(max(c, vec3(0.0)), vec3(1.0 / 2.2)); }

        // worked out per vertex: fog changes slowly across a face, and the fragments are the dear part
        float fog(vec3 world, float distance)
        {
            float linear = clamp((distance - _zelkoAmbiance_linearFogStart) / max(_zelkoAmbiance_linearFogDepth, 0.001), 0.0, 1.0)
                * _zelkoAmbiance_linearFogBlend;
            float vertical = clamp((_zelkoAmbiance_verticalFogStartHeight - world.y) / max(_zelkoAmbiance_verticalFogDepth, 0.001), 0.0, 1.0)
                * _zelkoAmbiance_verticalFogBlend;
            return clamp(max(linear, vertical), 0.0, 1.0);
        }
        const float SCALE_RANGE = 4.0;

        #ifdef LIT_PER_VERTEX
        uniform vec3 _LightDirection;
        uniform vec4 _LightColor;
        uniform vec4 _alphaOverride;
        uniform float _exposure;
        uniform float _alpha;
        uniform vec4 _pulseColor;
        uniform vec4 _zelkoAmbiance_shadowColor;
        uniform vec4 _zelkoAmbiance_groundColor;
        #ifdef INSTANCED
        #define LIT_TINT instanceValues2
        #define LIT_PULSE instanceValues1.y
        #else
        uniform vec4 _tint;
        uniform float _pulse;
        #define LIT_TINT _tint
        #define LIT_PULSE _pulse
        #endif

        // the fragment stage's light, worked out at the corners of a flat-shaded face: its normal and so its light are
        // the same across it, and only the rim and the fog change, slowly enough to be blended from corner to corner
        vec4 litColor(vec3 world, vec3 normal, vec3 sky, vec3 fogColor, float fogAmount)
        {
            vec4 albedo = vertexColor * LIT_TINT;
            albedo.rgb = mix(albedo.rgb, _alphaOverride.rgb, _alphaOverride.a);
            vec3 toEye = normalize(_WorldSpaceCameraPos - world);
            vec3 n = normal;
            if (dot(n, toEye) < 0.0) n = -n;
            vec3 toLight = -normalize(_LightDirection);
            float facing = dot(n, toLight);
            float lit = smoothstep(-0.02, 0.08, facing);
            float shine = smoothstep(0.72, 0.78, facing) * 0.07;
            vec3 shade = mix(_zelkoAmbiance_groundColor.rgb, sky, n.y * 0.5 + 0.5) * 0.25 + _zelkoAmbiance_shadowColor.rgb * 0.85;
            vec3 light = mix(shade, _LightColor.rgb, lit) + shine;
            float away = 1.0 - clamp(dot(n, toEye), 0.0, 1.0);
            vec3 color = albedo.rgb * light + sky * (away * away * away * 0.22) * lit;
            color *= _exposure;
            color = mix(color, _pulseColor.rgb, clamp(LIT_PULSE * _pulseColor.a, 0.0, 1.0));
            color = mix(color, fogColor, fogAmount);
            return vec4(color, albedo.a * _alpha);
        }
        #endif

        float unpack(vec2 highLow) { return (highLow.x * 65280.0 + highLow.y * 255.0) / 65535.0; }
        vec4 texel(int x, int y) { return texelFetch(_PoseTex, ivec2(x, y), 0); }
        vec3 rotate(vec4 q, vec3 v) { return v + 2.0 * cross(q.xyz, cross(q.xyz, v) + q.w * v); }

        void readPose(int part, int row, out vec4 q, out vec3 offset, out float scale)
        {
            vec4 a = texel(part * 4, row);
            vec4 b = texel(part * 4 + 1, row);
            vec4 c = texel(part * 4 + 2, row);
            vec4 d = texel(part * 4 + 3, row);
            q = vec4(unpack(a.xy), unpack(a.zw), unpack(b.xy), unpack(b.zw)) * 2.0 - 1.0;
            offset = (vec3(unpack(c.xy), unpack(c.zw), unpack(d.xy)) * 2.0 - 1.0) * OFFSET_RANGE;
            scale = unpack(d.zw) * SCALE_RANGE;
        }

        void main()
        {
            vec3 position = vertexPosition;
            vec3 normal = vertexNormal;
        #ifdef POSED
            {
                vec4 clip = texel(int(ANIMATION_INDEX + 0.5), 0);
                int frames = int(clip.z * 255.0 + 0.5);
                if (frames > 0)
                {
                    int first = int(unpack(clip.xy) * 65535.0 + 0.5);
                    float t = (_Time - ANIMATION_START) / max(ANIMATION_DURATION, 0.0001);
                    t = clip.w > 0.5 ? fract(t) : clamp(t, 0.0, 1.0);
                    float f = t * float(frames - 1);
                    int f0 = min(int(floor(f)), frames - 1);
                    int f1 = min(f0 + 1, frames - 1);
                    float k = f - float(f0);
                    int part = int(vertexUV2.x + 0.5);
                    vec4 q0; vec4 q1; vec3 o0; vec3 o1; float s0; float s1;
                    readPose(part, first + f0, q0, o0, s0);
                    readPose(part, first + f1, q1, o1, s1);
                    if (dot(q0, q1) < 0.0) q1 = -q1;
                    vec4 q = normalize(mix(q0, q1, k));
                    position = rotate(q, position) * mix(s0, s1, k) + mix(o0, o1, k);
                    normal = rotate(q, normal);
                }
            }
        #endif
            vec4 world = MODEL * vec4(position, 1.0);
        #ifdef INSTANCED
            // instanced figures are scaled alike on every axis, so the transform turns normals as it turns the figure
            vec3 worldNormal = normalize(mat3(instanceTransform) * normal);
            fragLooks = vec4(instanceValues0.w, instanceValues1.x, instanceValues1.y, 0.0);
            fragTint = instanceValues2;
        #else
            vec3 worldNormal = normalize((matNormal * vec4(normal, 0.0)).xyz);
        #endif
            float distance = length(world.xyz - _WorldSpaceCameraPos);
        #ifdef SHELL_PASS
            // the shell keeps about the same width on screen at any distance
            world.xyz += worldNormal * _outlineThickness * (0.35 + distance * 0.045);
        #endif
            fragFog = fog(world.xyz, distance);
            fragSky = toGamma(_zelkoAmbiance_skyColor.rgb);
            fragFogColor = toGamma(_zelkoAmbiance_fogColor.rgb);
            fragWorldPos = world.xyz;
        #ifdef LIT_PER_VERTEX
            fragColor = litColor(world.xyz, worldNormal, fragSky, fragFogColor, fragFog);
        #else
            fragColor = vertexColor;
        #endif
            fragTexCoord = vertexTexCoord;
            fragRestPos = vertexPosition;
            fragSlot = vertexUV2.z;
            gl_Position = matProjection * matView * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragWorldPos;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        in vec3 fragRestPos;
        flat in float fragSlot;
        in float fragFog;
        flat in vec3 fragSky;
        flat in vec3 fragFogColor;

        uniform vec3 _WorldSpaceCameraPos;
        uniform vec3 _LightDirection;
        uniform vec4 _LightColor;

        uniform sampler2D _tex;
        uniform vec4 _Tiling;
        uniform vec4 _Offset;
        uniform vec4 _alphaOverride;
        uniform float _exposure;
        uniform float _alpha;
        uniform float _ClipAlpha;
        uniform vec4 _pulseColor;
        uniform vec4 _outlineColor;
        uniform float _outlineAlpha;
        uniform vec4 _DissolveEdgeColor;
        uniform sampler2D _PaletteTex;
        uniform float _PaletteRows;

        #ifdef INSTANCED
        flat in vec4 fragLooks;
        flat in vec4 fragTint;
        #define SPRITE_INDEX fragLooks.x
        #define VISIBILITY fragLooks.y
        #define PULSE fragLooks.z
        #define TINT fragTint
        #else
        uniform vec4 _tint;
        uniform float _pulse;
        uniform float _Visibility;
        uniform float _SpriteIndex;
        #define SPRITE_INDEX _SpriteIndex
        #define VISIBILITY _Visibility
        #define PULSE _pulse
        #define TINT _tint
        #endif

        uniform vec4 _zelkoAmbiance_shadowColor;
        uniform vec4 _zelkoAmbiance_groundColor;

        out vec4 finalColor;

        #ifdef DISSOLVE
        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + vec3(0.1, 0.2, 0.3));
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float noise(vec3 p)
        {
            vec3 i = floor(p);
            vec3 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x), mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x), mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }
        #endif

        void main()
        {
            float edge = 0.0;
        #ifdef DISSOLVE
            // a cloudy threshold with a glowing rim eats the surface as "_Visibility" falls to 0
            float cloud = noise(fragRestPos * 3.1) * 0.75 + noise(fragRestPos * 9.0) * 0.25;
            cloud = clamp(cloud * 0.92 + 0.04, 0.0, 1.0);
            if (cloud >= VISIBILITY) discard;
            edge = 1.0 - smoothstep(0.0, 0.09, VISIBILITY - cloud);
        #endif

        #if defined(LIT_PER_VERTEX) && !defined(SHELL_PASS)
            // lit at the corners: the pixel only takes its blend
        #ifdef ALPHA_CLIP
            if (fragColor.a < _ClipAlpha) discard;
        #endif
            finalColor = fragColor;
        #elif defined(SHELL_PASS)
            float shellAlpha = _outlineColor.a * _outlineAlpha * _alpha;
        #ifdef ALPHA_CLIP
            if (shellAlpha < _ClipAlpha) discard;
        #endif
            finalColor = vec4(mix(_outlineColor.rgb, _DissolveEdgeColor.rgb, edge), shellAlpha);
        #else
            vec4 base = fragColor;
        #ifdef PALETTE
            if (fragSlot > 0.5) base = texelFetch(_PaletteTex, ivec2(int(fragSlot + 0.5) - 1, int(SPRITE_INDEX + 0.5)), 0);
        #endif
        #ifdef TEXTURED
            vec4 albedo = base * texture(_tex, fragTexCoord * _Tiling.xy + _Offset.xy) * TINT;
        #else
            vec4 albedo = base * TINT;
        #endif
            albedo.rgb = mix(albedo.rgb, _alphaOverride.rgb, _alphaOverride.a);

            vec3 toEye = normalize(_WorldSpaceCameraPos - fragWorldPos);
            // the triangle's own plane (every toon mesh is faceted or flat); a face the camera sees is one turned towards it
            vec3 n = normalize(cross(dFdx(fragWorldPos), dFdy(fragWorldPos)));
            if (dot(n, toEye) < 0.0) n = -n;
            vec3 toLight = -normalize(_LightDirection);
            float facing = dot(n, toLight);
            float lit = smoothstep(-0.02, 0.08, facing);
            float shine = smoothstep(0.72, 0.78, facing) * 0.07;
            vec3 sky = fragSky;
            vec3 shade = mix(_zelkoAmbiance_groundColor.rgb, sky, n.y * 0.5 + 0.5) * 0.25 + _zelkoAmbiance_shadowColor.rgb * 0.85;
            vec3 light = mix(shade, _LightColor.rgb, lit) + shine;
            // a cube by multiplying: a software renderer makes pow() of logarithms and exponentials
            float away = 1.0 - clamp(dot(n, toEye), 0.0, 1.0);
            float rim = away * away * away * 0.22;
            vec3 color = albedo.rgb * light + sky * rim * lit;

            color *= _exposure;
            color = mix(color, _pulseColor.rgb, clamp(PULSE * _pulseColor.a, 0.0, 1.0));
            color = mix(color, fragFogColor, fragFog);
            color = mix(color, _DissolveEdgeColor.rgb * 1.4, edge);

            float alpha = albedo.a * _alpha;
        #ifdef ALPHA_CLIP
            if (alpha < _ClipAlpha) discard;
        #endif
            finalColor = vec4(color, alpha);
        #endif
        }
        """;
}
