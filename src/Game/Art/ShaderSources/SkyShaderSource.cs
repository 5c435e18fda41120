namespace StackSiege.Game.Art.ShaderSources;

/// <summary>
/// The sky dome: the ambiance's horizon colour fading up into its sky colour over "_zelkoAmbiance_horizonLength",
/// the horizon moved by "_zelkoAmbiance_horizonShift", and the ground colour below it. Drawn after the opaque
/// scenery (<see cref="RenderQueue.Sky"/>), so only the pixels nothing else covers are shaded for it.
/// </summary>
public static class SkyShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 _zelkoAmbiance_horizonColor;
        uniform vec4 _zelkoAmbiance_skyColor;
        out vec3 fragWorldPos;
        flat out vec3 fragHorizon;
        flat out vec3 fragSky;

        vec3 toGamma(vec3 c) { return pow(max(c, vec3(0.0)), vec3(1.0 / 2.2)); }

        void main()
        {
            fragWorldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            // the same for every pixel: worked out per corner, not per pixel
            fragHorizon = toGamma(_zelkoAmbiance_horizonColor.rgb);
            fragSky = toGamma(_zelkoAmbiance_skyColor.rgb);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragWorldPos;
        flat in vec3 fragHorizon;
        flat in vec3 fragSky;
        uniform vec3 _WorldSpaceCameraPos;
        uniform vec4 _zelkoAmbiance_groundColor;
        uniform float _zelkoAmbiance_horizonLength;
        uniform float _zelkoAmbiance_horizonShift;
        out vec4 finalColor;

        void main()
        {
            vec3 direction = normalize(fragWorldPos - _WorldSpaceCameraPos);
            float height = direction.y + _zelkoAmbiance_horizonShift;
            vec3 color = mix(fragHorizon, fragSky, smoothstep(0.0, max(_zelkoAmbiance_horizonLength, 0.001), height));
            color = mix(color, _zelkoAmbiance_groundColor.rgb, smoothstep(0.0, -0.25, height) * 0.6);
            finalColor = vec4(color, 1.0);
        }
        """;
}
