/*
 * Holds the GLSL for a lit and an unlit surface and builds a Shader from each. Both pair the same
 * vertex stage with their own fragment stage, and the INSTANCED define switches between per-draw
 * uniforms and per-instance attributes. The names and order of the instance values registered in
 * the factory methods must agree with what the vertex stage reads, since DrawBatches packs them by
 * offset after the transform.
 */
using StackSiege.Engine.Core;

namespace StackSiege.Engine.Rendering;

/// <summary>The engine's own two shaders.</summary>
internal static class BuiltinShaders
{
    /// <summary>
    /// Both branches must place a vertex alike, so a renderer looks the same drawn alone or in a
    /// batch. The rectangle scales by xy, then shifts by zw: a 64-pixel-wide sprite at x = 128 in a
    /// 256-pixel texture has scale 0.25 and offset 0.5, so u runs from 0.5 to 0.75.
    /// </summary>
    const string SharedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        // the renderer's colour and its picture's rectangle
        in vec4 instanceValues0;
        in vec4 instanceValues1;
        uniform mat4 matView;
        uniform mat4 matProjection;
        flat out vec4 fragRendererColor;
        void main()
        {
            fragTexCoord = vertexTexCoord * instanceValues1.xy + instanceValues1.zw;
            fragColor = vertexColor;
            // lit instances are scaled alike on every axis; unlit ones do not read the normal
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragRendererColor = instanceValues0;
            gl_Position = matProjection * matView * instanceTransform * vec4(vertexPosition, 1.0);
        }
        #else
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 _MainTex_ST;
        void main()
        {
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragColor = vertexColor;
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        #endif
        """;

    /// <summary>
    /// The normal is normalized here because interpolation and instance scale change its length.
    /// Light direction points the way the light travels, hence the minus; a normal 60 degrees off
    /// the light gets diffuse 0.5, and one facing away gets ambient only.
    /// </summary>
    const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform vec3 _LightDirection;
        uniform vec4 _LightColor;
        uniform vec4 _AmbientColor;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(_MainTex, fragTexCoord) * fragColor * _Color;
            float diffuse = max(dot(normalize(fragNormal), -_LightDirection), 0.0);
            finalColor = vec4(albedo.rgb * (_AmbientColor.rgb + _LightColor.rgb * diffuse), albedo.a);
        }
        """;

    /// <summary>
    /// The define lets one main body read the renderer's colour from the instance or from a
    /// uniform.
    /// </summary>
    const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        #ifdef INSTANCED
        flat in vec4 fragRendererColor;
        #else
        uniform vec4 _RendererColor;
        #define fragRendererColor _RendererColor
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(_MainTex, fragTexCoord) * fragColor * _Color * fragRendererColor;
            // fully clear texels would still write depth in opaque queues
            if (c.a <= 0.0) discard;
            finalColor = c;
        }
        """;

    /// <summary>
    /// Builds a new Shader on each call; nothing is cached here.
    /// </summary>
    public static Shader CreateLit()
    {
        var shader = new Shader("Engine/Lit", SharedVertex, LitFragment);
        shader.Defaults.SetColor("_Color", Color.White);
        // Registration order sets the offsets: colour fills floats 0 to 3 and the rectangle 4 to
        // 7, matching instanceValues0 and instanceValues1.
        shader.EnableInstancing().AddInstanceValue("_RendererColor", 4).AddInstanceValue("_MainTex_ST", 4);
        return shader;
    }

    public static Shader CreateUnlit()
    {
        // With culling off, a quad mirrored or seen from behind still shows.
        var shader = new Shader("Engine/Unlit", SharedVertex, UnlitFragment) { Cull = CullMode.Off };
        shader.Defaults.SetColor("_Color", Color.White);
        // sprites are stretched quads; an unlit picture never reads the normal
        shader.EnableInstancing(uniformScaleOnly: false).AddInstanceValue("_RendererColor", 4).AddInstanceValue("_MainTex_ST", 4);
        return shader;
    }
}
