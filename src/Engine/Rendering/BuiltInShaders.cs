namespace StackSiege.Engine;

/// <summary>The engine's own shaders and the default materials drawn when a renderer has none.</summary>
public static class BuiltInShaders
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 _MainTex_ST;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragColor = vertexColor;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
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
            vec3 light = _AmbientColor.rgb + _LightColor.rgb * diffuse;
            finalColor = vec4(albedo.rgb * light, albedo.a);
        }
        """;

    const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(_MainTex, fragTexCoord) * fragColor * _Color;
        }
        """;

    static Shader? lit, unlit;
    static Material? litMaterial, spriteMaterial, particleMaterial;
    static Texture? particleTexture;

    /// <summary>The vertex stage of the built-in shaders, for custom shaders that only change the colour.</summary>
    public static string VertexSource => Vertex;

    /// <summary>"Lit": vertex colour x "_Color" x "_MainTex", lit by the directional light and the ambient colour.</summary>
    public static Shader Lit => lit ??= new Shader(Shader.LitName, Vertex, LitFragment);

    /// <summary>"Unlit": vertex colour x "_Color" x "_MainTex"; also what a shader that failed to compile is drawn with.</summary>
    public static Shader Unlit => unlit ??= new Shader(Shader.UnlitName, Vertex, UnlitFragment);

    internal static void EnsureRegistered()
    {
        _ = Lit;
        _ = Unlit;
    }

    /// <summary>What a mesh renderer without a material draws with: white, lit.</summary>
    public static Material DefaultLitMaterial => litMaterial ??= new Material(Lit) { Name = "Default-Lit" };

    /// <summary>What a sprite renderer without a material draws with: unlit, transparent, both faces.</summary>
    public static Material DefaultSpriteMaterial => spriteMaterial ??= new Material(Unlit)
    {
        Name = "Default-Sprite",
        RenderQueue = RenderQueue.Transparent,
        Cull = CullMode.Off,
    };

    /// <summary>What a particle system without a material draws with: soft round dots, unlit, transparent.</summary>
    public static Material DefaultParticleMaterial
    {
        get
        {
            if (particleMaterial is not null) return particleMaterial;
            particleMaterial = new Material(Unlit)
            {
                Name = "Default-Particle",
                RenderQueue = RenderQueue.Transparent,
                Cull = CullMode.Off,
            };
            particleMaterial.MainTexture = ParticleTexture;
            return particleMaterial;
        }
    }

    /// <summary>A white dot fading to clear at its edge.</summary>
    public static Texture ParticleTexture
    {
        get
        {
            if (particleTexture is not null) return particleTexture;
            const int size = 32;
            var t = new Texture("particle", size, size);
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    float a = MathUtil.Clamp01((1f - d) * 3f);
                    t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
                }
            }
            particleTexture = t;
            return t;
        }
    }
}
