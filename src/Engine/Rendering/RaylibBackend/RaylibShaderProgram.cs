using System.Numerics;
using Raylib_cs;
using StackSiege.Engine.Platform;
using Color = StackSiege.Engine.Core.Color;

namespace StackSiege.Engine.Rendering.RaylibBackend;

/// <summary>
/// A linked GLSL program and what it declares: the engine's built-in uniforms and one entry per named property,
/// each uploaded by the type the shader declares and only when its value changed since the last draw.
/// </summary>
internal sealed unsafe class RaylibShaderProgram
{
    // where Raylib's mesh upload puts each vertex buffer
    static readonly (uint Location, string Name)[] attributes =
    [
        (0, "vertexPosition"), (1, "vertexTexCoord"), (2, "vertexNormal"), (3, "vertexColor"), (4, "vertexUV2"),
    ];

    static readonly HashSet<string> builtinNames =
    [
        "mvp", "matModel", "matView", "matProjection", "matNormal", "_WorldSpaceCameraPos", "_Time",
        "_LightDirection", "_LightColor", "_AmbientColor", "_RendererColor", "_MainTex_ST",
    ];

    static readonly List<RaylibShaderProgram> loaded = new();
    static readonly List<Shader> handled = new();

    struct Uniform
    {
        public int Location;
        public int PropertyId;
        public uint GlType;
        public int TextureUnit;
        public bool Uploaded;
        public Vector4 Last;
        public Matrix4x4 LastMatrix;
    }

    readonly Uniform[] uniforms;
    readonly int mvp, model, view, projection, normal, cameraPosition, time, lightDirection, lightColor, ambient, rendererColor, mainTexST;
    int passStamp = -1;

    public uint Id { get; }

    /// <summary>The shader this program was built from (the fallback's, for a shader that failed).</summary>
    public Shader Shader { get; }

    RaylibShaderProgram(uint id, Shader shader)
    {
        Id = id;
        Shader = shader;
        mvp = GlApi.UniformLocation(id, "mvp");
        model = GlApi.UniformLocation(id, "matModel");
        view = GlApi.UniformLocation(id, "matView");
        projection = GlApi.UniformLocation(id, "matProjection");
        normal = GlApi.UniformLocation(id, "matNormal");
        cameraPosition = GlApi.UniformLocation(id, "_WorldSpaceCameraPos");
        time = GlApi.UniformLocation(id, "_Time");
        lightDirection = GlApi.UniformLocation(id, "_LightDirection");
        lightColor = GlApi.UniformLocation(id, "_LightColor");
        ambient = GlApi.UniformLocation(id, "_AmbientColor");
        rendererColor = GlApi.UniformLocation(id, "_RendererColor");
        mainTexST = GlApi.UniformLocation(id, "_MainTex_ST");
        uniforms = ListPropertyUniforms(id);
    }

    /// <summary>
    /// The program for a shader's variant (see <see cref="Shader.VariantFor"/>), compiled on first use. A program that
    /// does not compile or link is logged once with its name and the message and is drawn with the unlit shader from
    /// then on; null only if even that fails.
    /// </summary>
    public static RaylibShaderProgram? For(Shader shader, int variant = 0)
    {
        if (shader.GpuHandle is not Variants set)
        {
            set = new Variants(shader.VariantCount);
            shader.GpuHandle = set;
            handled.Add(shader);
        }
        if ((uint)variant >= (uint)set.Programs.Length) variant = 0;
        if (set.Programs[variant] is { } ready) return ready;
        if (set.Failed[variant]) return shader == Shader.Unlit ? null : For(Shader.Unlit);
        var program = Build(shader, variant, out string error);
        if (program is null)
        {
            string name = variant == 0 ? shader.Name : $"{shader.Name}, variant {variant}";
            Log.Error($"shader \"{name}\" failed to build: {error}" + (shader == Shader.Unlit ? "" : $"; drawing it with \"{Shader.Unlit.Name}\""));
            set.Failed[variant] = true;
            return shader == Shader.Unlit ? null : For(Shader.Unlit);
        }
        set.Programs[variant] = program;
        return program;
    }

    /// <summary>A shader's programs by variant, and the variants that failed (so they are not compiled again every frame).</summary>
    sealed class Variants(int count)
    {
        public readonly RaylibShaderProgram?[] Programs = new RaylibShaderProgram?[count];
        public readonly bool[] Failed = new bool[count];
    }

    static RaylibShaderProgram? Build(Shader shader, int variant, out string error)
    {
        uint vs = GlApi.Compile(GlApi.VertexShader, shader.VariantSource(shader.VertexSource, variant), out string vsError);
        if (vs == 0)
        {
            error = "vertex stage: " + vsError;
            return null;
        }
        uint fs = GlApi.Compile(GlApi.FragmentShader, shader.VariantSource(shader.FragmentSource, variant), out string fsError);
        if (fs == 0)
        {
            GlApi.DeleteShader(vs);
            error = "fragment stage: " + fsError;
            return null;
        }
        uint id = GlApi.CreateProgram();
        GlApi.AttachShader(id, vs);
        GlApi.AttachShader(id, fs);
        foreach (var (location, name) in attributes) GlApi.BindAttribute(id, location, name);
        foreach (var (location, name) in RaylibInstanceBuffer.Attributes) GlApi.BindAttribute(id, location, name);
        GlApi.LinkProgram(id);
        GlApi.DetachShader(id, vs);
        GlApi.DetachShader(id, fs);
        GlApi.DeleteShader(vs);
        GlApi.DeleteShader(fs);
        int linked;
        GlApi.GetProgramiv(id, GlApi.LinkStatus, &linked);
        if (linked == 0)
        {
            error = "link: " + GlApi.ProgramLog(id);
            GlApi.DeleteProgram(id);
            return null;
        }
        error = "";
        var program = new RaylibShaderProgram(id, shader);
        loaded.Add(program);
        return program;
    }

    static Uniform[] ListPropertyUniforms(uint id)
    {
        int count;
        GlApi.GetProgramiv(id, GlApi.ActiveUniforms, &count);
        var list = new List<Uniform>();
        var nameBuffer = new byte[256];
        int nextUnit = 0;
        Rlgl.EnableShader(id);
        for (uint i = 0; i < count; i++)
        {
            int length, size;
            uint type;
            fixed (byte* p = nameBuffer) GlApi.GetActiveUniform(id, i, nameBuffer.Length, &length, &size, &type, p);
            string name = GlApi.Text(nameBuffer, length);
            // arrays report their first element; only that one is set
            if (name.EndsWith("[0]", StringComparison.Ordinal)) name = name[..^3];
            if (name.StartsWith("gl_", StringComparison.Ordinal) || builtinNames.Contains(name)) continue;
            var uniform = new Uniform
            {
                Location = GlApi.UniformLocation(id, name),
                PropertyId = Shader.PropertyToID(name),
                GlType = type,
                TextureUnit = -1,
            };
            if (uniform.Location < 0) continue;
            if (type == GlApi.Sampler2D)
            {
                uniform.TextureUnit = nextUnit++;
                int unit = uniform.TextureUnit;
                Rlgl.SetUniform(uniform.Location, &unit, (int)ShaderUniformDataType.Int, 1);
            }
            list.Add(uniform);
        }
        Rlgl.DisableShader();
        return list.ToArray();
    }

    public void Use() => Rlgl.EnableShader(Id);

    /// <summary>True once the shader's warm variants beside this one have been made ready.</summary>
    public bool WarmedSiblings { get; set; }

    /// <summary>The uniforms shared by a camera pass; uploaded once per program per pass.</summary>
    public void SetPass(int stamp, in Matrix4x4 viewRow, in Matrix4x4 projectionRow, Vector3 eye, float seconds, Vector3 lightDir, Color light, Color ambientLight)
    {
        if (passStamp == stamp) return;
        passStamp = stamp;
        if (view >= 0) Rlgl.SetUniformMatrix(view, Matrix4x4.Transpose(viewRow));
        if (projection >= 0) Rlgl.SetUniformMatrix(projection, Matrix4x4.Transpose(projectionRow));
        SetVector3(cameraPosition, eye);
        SetFloat(time, seconds);
        SetVector3(lightDirection, lightDir);
        SetVector4(lightColor, light.ToVector4());
        SetVector4(ambient, ambientLight.ToVector4());
    }

    /// <summary>Forgets the pass so the next <see cref="SetPass"/> uploads again (a new camera may reuse a stamp).</summary>
    public void InvalidatePass() => passStamp = -1;

    /// <summary>The uniforms of one draw.</summary>
    public void SetDraw(in Matrix4x4 modelRow, in Matrix4x4 modelViewProjectionRow, Color tint, Vector4 mainTextureST)
    {
        if (mvp >= 0) Rlgl.SetUniformMatrix(mvp, Matrix4x4.Transpose(modelViewProjectionRow));
        if (model >= 0) Rlgl.SetUniformMatrix(model, Matrix4x4.Transpose(modelRow));
        // the GL normal matrix is the inverse transpose of the GL model matrix, which is our row-form inverse as it stands
        if (normal >= 0) Rlgl.SetUniformMatrix(normal, NormalMatrix(modelRow));
        SetVector4(rendererColor, tint.ToVector4());
        SetVector4(mainTexST, mainTextureST);
    }

    /// <summary>
    /// The row-form inverse of the model matrix, which GL reads as the inverse transpose. A turn with the same scale
    /// on every axis needs no inverse: its transpose points normals the same way (shaders normalise them).
    /// </summary>
    internal static Matrix4x4 NormalMatrix(in Matrix4x4 model)
    {
        // the inverse of a turn scaled alike on every axis is its transpose, divided by the square of the scale
        if (DrawBatches.ScalesAlike(model)) return Matrix4x4.Transpose(model with { M41 = 0f, M42 = 0f, M43 = 0f });
        return Matrix4x4.Invert(model, out var inverse) ? inverse : Matrix4x4.Identity;
    }

    /// <summary>Uploads every property uniform from the resolved values (0 or white where none is given) and binds the textures.</summary>
    public void SetProperties(ShaderPropertySet values)
    {
        for (int i = 0; i < uniforms.Length; i++)
        {
            ref var u = ref uniforms[i];
            bool found = values.TryGetIndex(u.PropertyId, out int index);
            if (u.TextureUnit >= 0)
            {
                var texture = found ? values[index].Texture : null;
                Rlgl.ActiveTextureSlot(u.TextureUnit);
                Rlgl.EnableTexture(RaylibTextures.Id(texture ?? Texture.White));
                continue;
            }
            if (u.GlType == GlApi.FloatMat4)
            {
                var m = found && values[index].Type == ShaderPropertyType.Matrix ? values[index].Matrix : default;
                if (u.Uploaded && m == u.LastMatrix) continue;
                Rlgl.SetUniformMatrix(u.Location, Matrix4x4.Transpose(m));
                u.LastMatrix = m;
                u.Uploaded = true;
                continue;
            }
            var v = found ? values[index].Value : Vector4.Zero;
            if (u.Uploaded && v == u.Last) continue;
            u.Last = v;
            u.Uploaded = true;
            switch (u.GlType)
            {
                case GlApi.Float: Rlgl.SetUniform(u.Location, &v.X, (int)ShaderUniformDataType.Float, 1); break;
                case GlApi.FloatVec2: Rlgl.SetUniform(u.Location, &v, (int)ShaderUniformDataType.Vec2, 1); break;
                case GlApi.FloatVec3: Rlgl.SetUniform(u.Location, &v, (int)ShaderUniformDataType.Vec3, 1); break;
                case GlApi.FloatVec4: Rlgl.SetUniform(u.Location, &v, (int)ShaderUniformDataType.Vec4, 1); break;
                case GlApi.Int:
                case GlApi.Bool:
                    int whole = (int)MathF.Round(v.X);
                    Rlgl.SetUniform(u.Location, &whole, (int)ShaderUniformDataType.Int, 1);
                    break;
            }
        }
        Rlgl.ActiveTextureSlot(0);
    }

    void SetFloat(int location, float value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
    }

    void SetVector3(int location, Vector3 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    void SetVector4(int location, Vector4 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>Deletes every program (before the window closes) and clears the shaders' handles.</summary>
    public static void UnloadAll()
    {
        foreach (var p in loaded) GlApi.DeleteProgram(p.Id);
        loaded.Clear();
        foreach (var s in handled) s.GpuHandle = null;
        handled.Clear();
    }
}
