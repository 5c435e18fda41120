using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;

namespace StackSiege.Engine.Rendering;

/// <summary>
/// A GLSL 330 program by name. The window backend compiles it on first use; a shader that fails to compile is
/// logged with its name and the compiler's message and drawn with <see cref="Unlit"/> instead.
/// <para>What the engine gives every draw (declare what you use):</para>
/// <list type="bullet">
/// <item>attributes <c>vertexPosition</c> (vec3), <c>vertexNormal</c> (vec3), <c>vertexColor</c> (vec4), <c>vertexTexCoord</c>
/// (vec2, 0,0 = top-left of the picture), <c>vertexUV2</c> (vec4, the mesh's extra channel);</item>
/// <item><c>mvp</c>, <c>matModel</c> (object to world), <c>matView</c>, <c>matProjection</c>, <c>matNormal</c> (mat4);
/// <c>_WorldSpaceCameraPos</c> (vec3), <c>_Time</c> (float, game seconds), <c>_LightDirection</c> (vec3, the way the light
/// travels), <c>_LightColor</c> and <c>_AmbientColor</c> (vec4), <c>_RendererColor</c> (vec4, a sprite's colour, else white),
/// <c>_MainTex_ST</c> (vec4: uv * xy + zw picks a sprite's rectangle and turns render targets the right way up);</item>
/// <item>every property by its name: float and int as <c>float</c> (or <c>int</c>), colour and vector as <c>vec4</c> (or fewer
/// components), matrix as <c>mat4</c>, texture as <c>sampler2D</c> (white when missing), and each enabled keyword of the
/// material as a <c>float</c> uniform of that name set to 1. A uniform nothing sets reads 0.</item>
/// </list>
/// World space is left-handed (+z forward); the backend converts for OpenGL, so shaders never see the difference.
/// </summary>
public sealed class Shader
{
    static readonly object idGate = new();
    static readonly Dictionary<string, int> idsByName = new();
    static readonly List<string> namesById = new();
    static readonly Dictionary<string, Shader> byName = new();
    static Shader? lit, unlit;

    public string Name { get; }
    public string VertexSource { get; }
    public string FragmentSource { get; }

    /// <summary>Queue of materials that set none: 2000 draws with the opaque geometry, 2501 and above sort as transparent.</summary>
    public int RenderQueue { get; set; } = StackSiege.Engine.Rendering.RenderQueue.Geometry;

    /// <summary>Faces skipped unless a material sets "_Cull".</summary>
    public CullMode Cull { get; set; } = CullMode.Back;

    /// <summary>Values every material of this shader starts from (resolved before the material's own).</summary>
    public MaterialPropertyBlock Defaults { get; } = new();

    /// <summary>The backend's compiled programs, one per variant used.</summary>
    internal object? GpuHandle { get; set; }

    /// <summary>Defined (<c>#define SHELL_PASS</c>) in the program that draws a mesh's outline shell (see <see cref="Mesh.ShellStart"/>).</summary>
    public const string ShellKeyword = "SHELL_PASS";

    /// <summary>Defined (<c>#define INSTANCED</c>) in the program that draws many renderers in one instanced draw (see <see cref="EnableInstancing"/>).</summary>
    public const string InstancedKeyword = "INSTANCED";

    /// <summary>The most variants a shader can declare (each doubles the programs it may need).</summary>
    public const int MaxVariants = 6;

    /// <summary>How many floats of per-instance values a shader can ask for: three vec4 attributes.</summary>
    public const int MaxInstanceFloats = 12;

    /// <summary>Variant bit of the shell pass.</summary>
    internal const int ShellBit = 1;

    /// <summary>Variant bit of the instanced program.</summary>
    internal const int InstancedBit = 2;

    const int FirstKeywordBit = 4;

    readonly List<InstanceValue> instanceValues = new();
    int instanceFloats;

    /// <summary>True once <see cref="EnableInstancing"/> was called: the shader has an instanced variant.</summary>
    public bool Instanced { get; private set; }

    /// <summary>Whether a renderer needs a transform scaled alike on every axis to be drawn instanced (see <see cref="EnableInstancing"/>).</summary>
    internal bool InstancingNeedsUniformScale { get; private set; }

    /// <summary>The per-instance values in the order they are packed.</summary>
    internal List<InstanceValue> InstanceValues => instanceValues;

    /// <summary>
    /// Lets renderers that share this shader's material, mesh, variant and every value but the per-instance ones
    /// (<see cref="AddInstanceValue"/>) be drawn in one instanced draw. That draw's program is compiled with
    /// <c>#define INSTANCED</c> and reads, instead of <c>matModel</c>, <c>mvp</c> and <c>matNormal</c>, the attribute
    /// <c>instanceTransform</c> (mat4, object to world), and the per-instance values from <c>instanceValues0</c> to
    /// <c>instanceValues2</c> (vec4). With <paramref name="uniformScaleOnly"/>, only renderers whose transform scales alike
    /// on every axis are drawn instanced, so the program can turn normals with <c>mat3(instanceTransform)</c> and needs
    /// no inverse; the others draw on their own.
    /// </summary>
    public Shader EnableInstancing(bool uniformScaleOnly = true)
    {
        Instanced = true;
        InstancingNeedsUniformScale = uniformScaleOnly;
        return this;
    }

    /// <summary>
    /// A value each instance carries: a property by name, or the engine's own "_RendererColor" or "_MainTex_ST".
    /// Values are packed in the order they are added into <c>instanceValues0</c>, <c>instanceValues1</c> and
    /// <c>instanceValues2</c>: a float takes the next component, a vec4 (4 components) starts the next whole attribute.
    /// </summary>
    public Shader AddInstanceValue(string name, int components = 1)
    {
        if (components is not (1 or 4)) throw new ArgumentOutOfRangeException(nameof(components), "an instance value is a float or a vec4");
        int offset = components == 4 ? (instanceFloats + 3) / 4 * 4 : instanceFloats;
        if (offset + components > MaxInstanceFloats) throw new InvalidOperationException($"shader \"{Name}\" has no room for instance value \"{name}\"");
        instanceValues.Add(new InstanceValue(PropertyToID(name), components, offset));
        instanceFloats = offset + components;
        return this;
    }

    /// <summary>Whether <paramref name="id"/> is one of the values that may differ between the instances of one draw.</summary>
    internal bool IsInstanceValue(int id)
    {
        for (int i = 0; i < instanceValues.Count; i++)
            if (instanceValues[i].Id == id) return true;
        return false;
    }

    readonly List<(string Keyword, Func<ShaderValues, bool> When)> variants = new();

    /// <summary>
    /// Declares a variant compiled with <c>#define keyword</c>, used for every draw whose resolved values pass
    /// <paramref name="when"/>. Lets a draw leave out code it does not need: a software renderer runs both sides of
    /// every branch, so an effect switched off by a uniform still costs its full price per pixel. A variant that
    /// switches on in the middle of play (<paramref name="warm"/>) is made ready beside every other one, so its first
    /// use does not hold up a frame while the driver compiles it.
    /// </summary>
    public Shader AddVariant(string keyword, Func<ShaderValues, bool> when, bool warm = false)
    {
        if (variants.Count == MaxVariants) throw new InvalidOperationException($"shader \"{Name}\" has {MaxVariants} variants already");
        if (warm) WarmVariants |= FirstKeywordBit << variants.Count;
        variants.Add((keyword, when));
        return this;
    }

    /// <summary>The variant bits made ready beside every variant drawn.</summary>
    internal int WarmVariants { get; private set; }

    /// <summary>Whether a draw's shell part is drawn at all; null draws it always.</summary>
    public Func<ShaderValues, bool>? DrawsShell { get; set; }

    /// <summary>How many programs the variants can make: one per combination of keywords, the shell pass and instancing included.</summary>
    internal int VariantCount => FirstKeywordBit << variants.Count;

    /// <summary>The variant a draw needs: <see cref="ShellBit"/> for the shell pass, one bit per declared keyword that applies.</summary>
    internal int VariantFor(ShaderPropertySet values, bool shellPass) => VariantFor(new ShaderValues(values), shellPass);

    internal int VariantFor(in ShaderValues values, bool shellPass)
    {
        int mask = shellPass ? ShellBit : 0;
        for (int i = 0; i < variants.Count; i++)
            if (variants[i].When(values)) mask |= FirstKeywordBit << i;
        return mask;
    }

    internal bool DrawsShellFor(ShaderPropertySet values) => DrawsShellFor(new ShaderValues(values));

    internal bool DrawsShellFor(in ShaderValues values) => DrawsShell is not { } test || test(values);

    /// <summary>A stage's source with the variant's keywords defined right after its version line.</summary>
    internal string VariantSource(string source, int variant)
    {
        if (variant == 0) return source;
        var defines = new System.Text.StringBuilder();
        if ((variant & ShellBit) != 0) defines.Append("#define ").Append(ShellKeyword).Append('\n');
        if ((variant & InstancedBit) != 0) defines.Append("#define ").Append(InstancedKeyword).Append('\n');
        for (int i = 0; i < variants.Count; i++)
            if ((variant & (FirstKeywordBit << i)) != 0) defines.Append("#define ").Append(variants[i].Keyword).Append('\n');
        int lineEnd = source.StartsWith("#version", StringComparison.Ordinal) ? source.IndexOf('\n') : -1;
        return lineEnd < 0 ? defines + source : source[..(lineEnd + 1)] + defines + source[(lineEnd + 1)..];
    }

    /// <summary>Makes a shader and registers it under its name for <see cref="Find"/> (a later one with the same name wins).</summary>
    public Shader(string name, string vertexSource, string fragmentSource)
    {
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
        lock (idGate) byName[name] = this;
    }

    /// <summary>The shader registered under this name, or null (with a warning).</summary>
    public static Shader? Find(string name)
    {
        _ = Lit;
        _ = Unlit;
        lock (idGate)
        {
            if (byName.TryGetValue(name, out var shader)) return shader;
        }
        Log.Warning($"no shader named \"{name}\"");
        return null;
    }

    /// <summary>The default lit shader: vertex colours x "_Color" x "_MainTex", one directional light plus ambient.</summary>
    public static Shader Lit => lit ??= BuiltinShaders.CreateLit();

    /// <summary>The unlit shader for sprites and particles: "_MainTex" x vertex colour x "_Color" x the renderer's colour.</summary>
    public static Shader Unlit => unlit ??= BuiltinShaders.CreateUnlit();

    /// <summary>The process-wide id of a property name; look it up once and keep it.</summary>
    public static int PropertyToID(string name)
    {
        lock (idGate)
        {
            if (idsByName.TryGetValue(name, out int id)) return id;
            id = namesById.Count;
            namesById.Add(name);
            idsByName[name] = id;
            return id;
        }
    }

    /// <summary>The id of a name only if some code has already asked for it; -1 otherwise.</summary>
    internal static int ExistingPropertyId(string name)
    {
        lock (idGate) return idsByName.TryGetValue(name, out int id) ? id : -1;
    }

    internal static string PropertyName(int id)
    {
        lock (idGate) return (uint)id < (uint)namesById.Count ? namesById[id] : "";
    }

    static ShaderPropertySet Globals => World.Current.Rendering.Globals;

    public static void SetGlobalFloat(string name, float value) => Globals.SetFloat(PropertyToID(name), value);
    public static void SetGlobalFloat(int id, float value) => Globals.SetFloat(id, value);
    public static void SetGlobalInt(string name, int value) => Globals.SetInt(PropertyToID(name), value);
    public static void SetGlobalInt(int id, int value) => Globals.SetInt(id, value);
    public static void SetGlobalColor(string name, Color value) => Globals.SetColor(PropertyToID(name), value);
    public static void SetGlobalColor(int id, Color value) => Globals.SetColor(id, value);
    public static void SetGlobalVector(string name, Vector4 value) => Globals.SetVector(PropertyToID(name), value);
    public static void SetGlobalVector(int id, Vector4 value) => Globals.SetVector(id, value);
    public static void SetGlobalMatrix(string name, Matrix4x4 value) => Globals.SetMatrix(PropertyToID(name), value);
    public static void SetGlobalMatrix(int id, Matrix4x4 value) => Globals.SetMatrix(id, value);
    public static void SetGlobalTexture(string name, Texture? value) => Globals.SetTexture(PropertyToID(name), value);
    public static void SetGlobalTexture(int id, Texture? value) => Globals.SetTexture(id, value);

    public static float GetGlobalFloat(string name) => Globals.GetFloat(PropertyToID(name));
    public static int GetGlobalInt(string name) => Globals.GetInt(PropertyToID(name));
    public static Color GetGlobalColor(string name) => Globals.GetColor(PropertyToID(name));
    public static Vector4 GetGlobalVector(string name) => Globals.GetVector(PropertyToID(name));
    public static Texture? GetGlobalTexture(string name) => Globals.GetTexture(PropertyToID(name));

    public override string ToString() => Name;
}
