/*
 * Compiles engine shaders into Raylib programs and works out which uniforms the renderer must
 * fill. Get returns the cached program or calls Compile, which captures Raylib's log for the error
 * message and lets FindUniforms scan the GLSL sources. When compiling fails, Fallback supplies the
 * unlit shader, or Raylib's default program if that one failed too. Compiled and default entries
 * are stored in the shader's GpuHandle and listed in owned, which Unload walks to free them.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace StackSiege.Engine;

/// <summary>
/// Compiles shaders on first use. A shader that fails is logged with the compiler's message and drawn with the
/// built-in unlit one from then on.
/// </summary>
internal static unsafe partial class RaylibShaders
{
    // samplers go in the material map slots DrawMesh binds as 2D textures (the later slots are cube maps)
    public const int MaxSamplers = 7;

    static readonly List<Engine.Shader> owned = new();
    /// <summary>
    /// Static because the native log callback is a static function and cannot carry state of its
    /// own.
    /// </summary>
    static readonly StringBuilder compilerLog = new();

    /// <summary>
    /// Names kept out of the property list: Raylib fills the first group while drawing, and the
    /// renderer sets the underscored ones through their own locations.
    /// </summary>
    static readonly HashSet<string> builtIn =
    [
        "mvp", "matModel", "matView", "matProjection", "matNormal", "colDiffuse", "texture0", "texture1", "texture2",
        "_Time", "_WorldSpaceCameraPos", "_LightDirection", "_LightColor", "_AmbientColor", "_MainTex_ST",
    ];

    /// <summary>
    /// Captures the type and the whole name list: "uniform highp vec2 a, b;" gives "vec2" and "a,
    /// b".
    /// </summary>
    [GeneratedRegex(@"\buniform\s+(?:(?:lowp|mediump|highp)\s+)?(\w+)\s+([^;]+);")]
    private static partial Regex UniformDeclaration();

    /// <summary>
    /// Singleline lets a block comment span several lines, while the line comment form still stops
    /// at the line's end.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comment();

    /// <summary>The program to draw <paramref name="shader"/> with (the unlit one when it failed).</summary>
    public static GpuShader Get(Engine.Shader shader)
    {
        if (shader.GpuHandle is GpuShader ready) return ready;
        if (shader.Failed) return Fallback(shader);
        var compiled = Compile(shader);
        if (compiled is null)
        {
            // Set before Fallback runs: when the failing shader is the unlit one itself, this flag
            // is what keeps Fallback and Get from calling each other without end.
            shader.Failed = true;
            return Fallback(shader);
        }
        shader.GpuHandle = compiled;
        owned.Add(shader);
        return compiled;
    }

    static GpuShader Fallback(Engine.Shader failed)
    {
        var plain = BuiltInShaders.Unlit;
        if (!ReferenceEquals(failed, plain) && !plain.Failed) return Get(plain);
        // even the plain shader failed: Raylib's own default program still draws something
        if (failed.GpuHandle is GpuShader last) return last;
        // Null sources make Raylib hand back its default program. The entry keeps empty uniform
        // and sampler lists and locations of -1, so the renderer sets nothing on it.
        var program = Raylib.LoadShaderFromMemory((string?)null, (string?)null);
        var entry = new GpuShader { Program = program };
        failed.GpuHandle = entry;
        owned.Add(failed);
        return entry;
    }

    static GpuShader? Compile(Engine.Shader shader)
    {
        compilerLog.Clear();
        // Hooked only around the load; the finally block removes it even on an exception, so later
        // log lines do not end up in compilerLog.
        Raylib.SetTraceLogCallback(&CollectLog);
        Raylib_cs.Shader program;
        try { program = Raylib.LoadShaderFromMemory(shader.VertexSource, shader.FragmentSource); }
        finally { Raylib.SetTraceLogCallback(null); }
        // Raylib returns its default program when compiling fails, which passes as valid, so the
        // id has to be compared too.
        if (!Raylib.IsShaderValid(program) || program.Id == Rlgl.GetShaderIdDefault())
        {
            string message = compilerLog.Length > 0 ? compilerLog.ToString().Trim() : "no message from the compiler";
            Log.Error($"shader '{shader.Name}' failed to compile, drawn unlit instead: {message}");
            return null;
        }
        var entry = new GpuShader { Program = program };
        FindUniforms(entry, shader);
        return entry;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void CollectLog(int level, sbyte* text, sbyte* args)
    {
        // Keeps warnings and worse, which include the compiler's message, and drops routine
        // information.
        if (level < (int)TraceLogLevel.Warning) return;
        string line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        compilerLog.AppendLine(line);
    }

    static void FindUniforms(GpuShader entry, Engine.Shader shader)
    {
        var program = entry.Program;
        var uniforms = new List<GpuShader.Uniform>();
        var samplers = new List<int>();
        var names = new HashSet<string>();
        // Raylib pre-fills some map locations from its own texture names. Clearing them leaves
        // only the slots assigned below.
        for (int i = 0; i < 12; i++) program.Locs[(int)ShaderLocationIndex.MapAlbedo + i] = -1;
        foreach (string source in new[] { shader.VertexSource, shader.FragmentSource })
        {
            foreach (Match m in UniformDeclaration().Matches(Comment().Replace(source, "")))
            {
                string type = m.Groups[1].Value;
                foreach (string part in m.Groups[2].Value.Split(','))
                {
                    // The name is added to the set before the built-in check skips it, and
                    // Declared below depends on that. The set also drops a uniform declared in
                    // both stages.
                    string name = part.Trim();
                    // arrays are left to the shader's own defaults
                    if (name.Length == 0 || name.Contains('[') || !names.Add(name) || builtIn.Contains(name)) continue;
                    // A uniform that is declared but not used may be removed by the GLSL compiler
                    // and then has no location.
                    int location = Raylib.GetShaderLocation(program, name);
                    if (location < 0) continue;
                    int id = Engine.Shader.PropertyToID(name);
                    if (type is "sampler2D")
                    {
                        if (samplers.Count == MaxSamplers)
                        {
                            Log.Warning($"shader '{shader.Name}': more than {MaxSamplers} textures, '{name}' stays unbound");
                            continue;
                        }
                        // Sampler k gets map slot k, the same index at which BindTextures places
                        // its texture. Locs is a pointer, so this write also reaches
                        // entry.Program.
                        program.Locs[(int)ShaderLocationIndex.MapAlbedo + samplers.Count] = location;
                        samplers.Add(id);
                        continue;
                    }
                    UniformType? kind = type switch
                    {
                        "float" => UniformType.Float,
                        "int" or "bool" => UniformType.Int,
                        "vec2" => UniformType.Vec2,
                        "vec3" => UniformType.Vec3,
                        "vec4" => UniformType.Vec4,
                        "mat4" => UniformType.Mat4,
                        _ => null,
                    };
                    // Types without a case here, such as mat3, are not sent and keep the value the
                    // program gives them.
                    if (kind is null) continue;
                    uniforms.Add(new GpuShader.Uniform(id, location, kind.Value));
                }
            }
        }
        entry.Uniforms = uniforms.ToArray();
        entry.Samplers = samplers.ToArray();
        // only what the sources declare is looked up: Raylib warns about every name it cannot find
        int Declared(string name) => names.Contains(name) ? Raylib.GetShaderLocation(program, name) : -1;
        entry.TimeLocation = Declared("_Time");
        entry.CameraPositionLocation = Declared("_WorldSpaceCameraPos");
        entry.LightDirectionLocation = Declared("_LightDirection");
        entry.LightColorLocation = Declared("_LightColor");
        entry.AmbientColorLocation = Declared("_AmbientColor");
        entry.MainTexStLocation = Declared("_MainTex_ST");
    }

    /// <summary>Frees every compiled program (before the window closes); failed shaders get another chance in the next window.</summary>
    public static void Unload()
    {
        foreach (var shader in owned)
        {
            // The default program belongs to Raylib, which frees it itself.
            if (shader.GpuHandle is GpuShader entry && entry.Program.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(entry.Program);
            // With the handle gone, the next Get compiles the shader again.
            shader.GpuHandle = null;
            shader.Failed = false;
        }
        owned.Clear();
    }
}
