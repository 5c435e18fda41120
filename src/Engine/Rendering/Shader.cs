using System.Numerics;

namespace StackSiege.Engine;

/// <summary>
/// A GLSL 330 program (vertex + fragment source) known by name. Creating one registers it for <see cref="Find"/>;
/// the window backend compiles it on first use, and a shader that fails to compile is logged and drawn with the
/// plain one. Also home of the property ids and the global properties every draw sees.
/// <para>Each draw fills every uniform the sources declare from the renderer's block, else a global, else the material
/// (floats, ints, vec2-4, mat4 as <c>matrix * vector</c>, sampler2D; missing values are zero, missing textures white).
/// Keywords arrive as float uniforms named like the keyword. Built-in uniforms: <c>mvp</c>, <c>matModel</c>,
/// <c>matView</c>, <c>matProjection</c>, <c>matNormal</c>, <c>_Time</c> (game seconds), <c>_WorldSpaceCameraPos</c>,
/// <c>_LightDirection</c> (vec3, the way the light travels), <c>_LightColor</c>, <c>_AmbientColor</c> and
/// <c>_MainTex_ST</c> (vec4 uv scale and offset: a sprite's rectangle of its texture). A sprite renderer's colour
/// multiplies "_Color" and its picture is "_MainTex" unless the block sets one.</para>
/// <para>Vertex attributes: <c>vertexPosition</c>, <c>vertexNormal</c>, <c>vertexColor</c>, <c>vertexTexCoord</c>,
/// and the mesh's extra channel as <c>layout(location = 4) in vec4 vertexUV2;</c>. Render textures are stored bottom
/// row first, as OpenGL draws them.</para>
/// </summary>
public sealed class Shader
{
    /// <summary>Lit by the directional light and the ambient colour; vertex colours times "_Color" times "_MainTex".</summary>
    public const string LitName = "Lit";
    /// <summary>Vertex colours times "_Color" times "_MainTex", no light: sprites, particles, flat shapes.</summary>
    public const string UnlitName = "Unlit";

    static readonly object idLock = new();
    static readonly Dictionary<string, int> idsByName = new();
    static readonly List<string> namesById = new();
    static readonly Dictionary<string, Shader> byName = new();

    public string Name { get; }
    public string VertexSource { get; }
    public string FragmentSource { get; }

    /// <summary>The render queue materials made from this shader start with.</summary>
    public int RenderQueue { get; }

    /// <summary>The backend's compiled program, null until first drawn.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>Set by the backend when compiling failed: the shader is drawn with the plain one instead.</summary>
    public bool Failed { get; set; }

    /// <summary>Makes a shader and registers it under its name, replacing any earlier one with that name.</summary>
    public Shader(string name, string vertexSource, string fragmentSource, int renderQueue = Engine.RenderQueue.Geometry)
    {
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
        RenderQueue = renderQueue;
        lock (idLock) byName[name] = this;
    }

    /// <summary>The shader registered under this name (the built-in "Lit" and "Unlit" always exist), or null.</summary>
    public static Shader? Find(string name)
    {
        BuiltInShaders.EnsureRegistered();
        lock (idLock) return byName.GetValueOrDefault(name);
    }

    /// <summary>A stable id for a property name, the same for the whole process.</summary>
    public static int PropertyToID(string name)
    {
        lock (idLock)
        {
            if (idsByName.TryGetValue(name, out int id)) return id;
            id = namesById.Count;
            namesById.Add(name);
            idsByName[name] = id;
            return id;
        }
    }

    /// <summary>The name a property id was made from, or "" for an unknown id.</summary>
    public static string PropertyName(int id)
    {
        lock (idLock) return (uint)id < (uint)namesById.Count ? namesById[id] : "";
    }

    static ShaderPropertySet Globals => World.Current.Rendering.Globals;

    public static void SetGlobalFloat(string name, float value) => Globals.SetFloat(PropertyToID(name), value);
    public static void SetGlobalFloat(int id, float value) => Globals.SetFloat(id, value);
    public static void SetGlobalInt(string name, int value) => Globals.SetInt(PropertyToID(name), value);
    public static void SetGlobalColor(string name, Color value) => Globals.SetColor(PropertyToID(name), value);
    public static void SetGlobalColor(int id, Color value) => Globals.SetColor(id, value);
    public static void SetGlobalVector(string name, Vector4 value) => Globals.SetVector(PropertyToID(name), value);
    public static void SetGlobalVector(int id, Vector4 value) => Globals.SetVector(id, value);
    public static void SetGlobalTexture(string name, Texture? value) => Globals.SetTexture(PropertyToID(name), value);
    public static void SetGlobalTexture(int id, Texture? value) => Globals.SetTexture(id, value);
    public static void SetGlobalMatrix(string name, Matrix4x4 value) => Globals.SetMatrix(PropertyToID(name), value);

    public static float GetGlobalFloat(string name) => Globals.GetFloat(PropertyToID(name));
    public static Color GetGlobalColor(string name) => Globals.GetColor(PropertyToID(name));
    public static Vector4 GetGlobalVector(string name) => Globals.GetVector(PropertyToID(name));
    public static Texture? GetGlobalTexture(string name) => Globals.GetTexture(PropertyToID(name));

    public override string ToString() => Name;
}
