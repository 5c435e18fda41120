using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;

namespace StackSiege.EngineSample;

/// <summary>
/// The sample's own look for its meshes: light in a few hard bands, a rim of the material's colour where a surface
/// turns away from the camera, and the whole picture tinted by a global colour that the panel's slider sets.
/// </summary>
public static class SampleShader
{
    public const string NAME = "Sample/RimBands";

    /// <summary>Material colour of the rim light (alpha is its strength).</summary>
    public const string RIM_COLOR = "_RimColor";
    /// <summary>Material number of light bands.</summary>
    public const string BANDS = "_Bands";
    /// <summary>Global tint over every mesh drawn with this shader.</summary>
    public const string TINT = "_SampleTint";

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldNormal;
        out vec3 worldPosition;
        out vec4 color;
        void main()
        {
            worldNormal = mat3(matNormal) * vertexNormal;
            worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            color = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 worldNormal;
        in vec3 worldPosition;
        in vec4 color;
        uniform vec4 _RimColor;
        uniform float _Bands;
        uniform vec4 _SampleTint;
        uniform vec3 _LightDirection;
        uniform vec4 _LightColor;
        uniform vec4 _AmbientColor;
        uniform vec3 _WorldSpaceCameraPos;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(worldNormal);
            float bands = max(_Bands, 1.0);
            float diffuse = max(dot(n, -_LightDirection), 0.0);
            // rounded up, so a surface the light barely reaches still gets the first band
            float banded = ceil(diffuse * bands) / bands;
            vec3 toCamera = normalize(_WorldSpaceCameraPos - worldPosition);
            float rim = pow(1.0 - max(dot(n, toCamera), 0.0), 3.0) * _RimColor.a;
            vec3 albedo = color.rgb * _SampleTint.rgb;
            vec3 lit = albedo * (_AmbientColor.rgb + _LightColor.rgb * banded) + _RimColor.rgb * rim;
            finalColor = vec4(lit, 1.0);
        }
        """;

    static Shader? shader;

    /// <summary>The one shader; its defaults leave the tint white and the bands at three until the sample sets them.</summary>
    public static Shader Instance => shader ??= Create();

    static Shader Create()
    {
        var s = new Shader(NAME, Vertex, Fragment);
        s.Defaults.SetColor(RIM_COLOR, new Color(1f, 1f, 1f, 0.6f));
        s.Defaults.SetFloat(BANDS, 3f);
        // a global beats a default, so the slider's tint shows once set and white holds until then
        s.Defaults.SetColor(TINT, Color.White);
        return s;
    }

    /// <summary>A material of this shader with its own rim colour and band count.</summary>
    public static Material CreateMaterial(string name, Color rim, float bands)
    {
        var material = new Material(Instance, name);
        material.SetColor(RIM_COLOR, rim);
        material.SetFloat(BANDS, bands);
        return material;
    }
}
