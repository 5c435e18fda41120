using StackSiege.Engine.Core;

namespace StackSiege.Engine.Rendering;

/// <summary>The engine's own two shaders.</summary>
internal static class BuiltinShaders
{
    const string SharedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 _MainTex_ST;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragColor = vertexColor;
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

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

    const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform vec4 _RendererColor;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(_MainTex, fragTexCoord) * fragColor * _Color * _RendererColor;
            // fully clear texels would still write depth in opaque queues
            if (c.a <= 0.0) discard;
            finalColor = c;
        }
        """;

    public static Shader CreateLit()
    {
        var shader = new Shader("Engine/Lit", SharedVertex, LitFragment);
        shader.Defaults.SetColor("_Color", Color.White);
        return shader;
    }

    public static Shader CreateUnlit()
    {
        var shader = new Shader("Engine/Unlit", SharedVertex, UnlitFragment) { Cull = CullMode.Off };
        shader.Defaults.SetColor("_Color", Color.White);
        return shader;
    }
}
