/*
 * Binds OpenGL functions straight from the system library, with the constants they take, and wraps
 * those that exchange text so callers can use C# strings. The imports take only numbers and raw
 * pointers, so a caller must pin managed arrays and size output buffers itself. Compile runs one
 * shader stage from source to a checked shader name; program calls are left to the caller, who
 * must bind attribute names before linking. The renderer uses the framebuffer and clear calls
 * directly, and the instance buffer uses the buffer, attribute and integer query calls. No state
 * is kept here: what a call affects is decided by what is bound in the current context.
 */
using System.Runtime.InteropServices;

namespace StackSiege.Engine.Rendering.RaylibBackend;

/// <summary>
/// The few OpenGL calls Raylib does not pass on: compiling with the compiler's message, linking with our attribute
/// names, and listing a program's uniforms. Called only with the window's context current.
/// </summary>
internal static unsafe partial class GlApi
{
    /// <summary>
    /// This is the library's Linux name, and it is looked up when an import is first called, not
    /// when the class is first mentioned. The constants can therefore be read without the library
    /// being present.
    /// </summary>
    const string Library = "libGL.so.1";

    public const uint FragmentShader = 0x8B30;
    public const uint VertexShader = 0x8B31;
    public const uint CompileStatus = 0x8B81;
    public const uint LinkStatus = 0x8B82;
    public const uint InfoLogLength = 0x8B84;
    public const uint ActiveUniforms = 0x8B86;

    /// <summary>
    /// These are type codes OpenGL reports for uniforms, as GetActiveUniform writes through its
    /// type pointer.
    /// </summary>
    public const uint Float = 0x1406;
    public const uint Int = 0x1404;
    public const uint Bool = 0x8B56;
    public const uint FloatVec2 = 0x8B50;
    public const uint FloatVec3 = 0x8B51;
    public const uint FloatVec4 = 0x8B52;
    public const uint FloatMat4 = 0x8B5C;
    public const uint Sampler2D = 0x8B5E;

    /// <summary>
    /// An int, unlike the uint constants around it, because the renderer passes it to
    /// Rlgl.SetBlendFactors beside its int blend factors.
    /// </summary>
    public const int FuncAdd = 0x8006;

    [LibraryImport(Library, EntryPoint = "glCreateShader")] public static partial uint CreateShader(uint type);
    [LibraryImport(Library, EntryPoint = "glShaderSource")] public static partial void ShaderSource(uint shader, int count, byte** strings, int* lengths);
    [LibraryImport(Library, EntryPoint = "glCompileShader")] public static partial void CompileShader(uint shader);
    [LibraryImport(Library, EntryPoint = "glGetShaderiv")] public static partial void GetShaderiv(uint shader, uint name, int* value);
    [LibraryImport(Library, EntryPoint = "glGetShaderInfoLog")] public static partial void GetShaderInfoLog(uint shader, int size, int* length, byte* log);
    [LibraryImport(Library, EntryPoint = "glDeleteShader")] public static partial void DeleteShader(uint shader);
    [LibraryImport(Library, EntryPoint = "glCreateProgram")] public static partial uint CreateProgram();
    [LibraryImport(Library, EntryPoint = "glAttachShader")] public static partial void AttachShader(uint program, uint shader);
    [LibraryImport(Library, EntryPoint = "glDetachShader")] public static partial void DetachShader(uint program, uint shader);
    /// <summary>
    /// The binding takes effect at the next LinkProgram; on a program already linked it changes
    /// nothing until it is linked again.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glBindAttribLocation")] public static partial void BindAttribLocation(uint program, uint index, byte* name);
    [LibraryImport(Library, EntryPoint = "glLinkProgram")] public static partial void LinkProgram(uint program);
    [LibraryImport(Library, EntryPoint = "glGetProgramiv")] public static partial void GetProgramiv(uint program, uint name, int* value);
    [LibraryImport(Library, EntryPoint = "glGetProgramInfoLog")] public static partial void GetProgramInfoLog(uint program, int size, int* length, byte* log);
    [LibraryImport(Library, EntryPoint = "glDeleteProgram")] public static partial void DeleteProgram(uint program);
    /// <summary>
    /// The size is the room in the name buffer including the closing zero, while the length written
    /// back leaves that zero out. The count is the uniform's array size, 1 for a plain uniform.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glGetActiveUniform")] public static partial void GetActiveUniform(uint program, uint index, int size, int* length, int* count, uint* type, byte* name);
    [LibraryImport(Library, EntryPoint = "glEnable")] public static partial void Enable(uint capability);
    [LibraryImport(Library, EntryPoint = "glDisable")] public static partial void Disable(uint capability);
    [LibraryImport(Library, EntryPoint = "glBindFramebuffer")] public static partial void BindFramebuffer(uint target, uint framebuffer);
    /// <summary>
    /// Both rectangles are given as corners, not as a corner and a size. When the source is
    /// multisampled, they must have equal dimensions or OpenGL refuses the copy.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);
    [LibraryImport(Library, EntryPoint = "glGenFramebuffers")] public static partial void GenFramebuffers(int count, uint* framebuffers);
    [LibraryImport(Library, EntryPoint = "glDeleteFramebuffers")] public static partial void DeleteFramebuffers(int count, uint* framebuffers);
    [LibraryImport(Library, EntryPoint = "glGenRenderbuffers")] public static partial void GenRenderbuffers(int count, uint* renderbuffers);
    [LibraryImport(Library, EntryPoint = "glDeleteRenderbuffers")] public static partial void DeleteRenderbuffers(int count, uint* renderbuffers);
    [LibraryImport(Library, EntryPoint = "glBindRenderbuffer")] public static partial void BindRenderbuffer(uint target, uint renderbuffer);
    [LibraryImport(Library, EntryPoint = "glRenderbufferStorageMultisample")]
    public static partial void RenderbufferStorageMultisample(uint target, int samples, uint format, int width, int height);
    [LibraryImport(Library, EntryPoint = "glFramebufferRenderbuffer")]
    public static partial void FramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint renderbuffer);
    [LibraryImport(Library, EntryPoint = "glCheckFramebufferStatus")] public static partial uint CheckFramebufferStatus(uint target);
    [LibraryImport(Library, EntryPoint = "glClear")] public static partial void Clear(uint mask);
    [LibraryImport(Library, EntryPoint = "glGetString")] public static partial byte* GetString(uint name);
    [LibraryImport(Library, EntryPoint = "glGetUniformLocation")] public static partial int GetUniformLocation(uint program, byte* name);

    public const uint ArrayBuffer = 0x8892;
    public const uint StreamDraw = 0x88E0;
    public const uint FloatType = 0x1406;
    public const uint Triangles = 0x0004;
    public const uint UnsignedShort = 0x1403;
    public const uint Version = 0x1F02;
    public const uint MaxVertexAttribs = 0x8869;

    [LibraryImport(Library, EntryPoint = "glGenBuffers")] public static partial void GenBuffers(int count, uint* buffers);
    [LibraryImport(Library, EntryPoint = "glDeleteBuffers")] public static partial void DeleteBuffers(int count, uint* buffers);
    [LibraryImport(Library, EntryPoint = "glBindBuffer")] public static partial void BindBuffer(uint target, uint buffer);
    /// <summary>
    /// Replaces the whole store of the bound buffer, which lets the driver keep the old one alive
    /// for draws still reading it. The size is in bytes, so the instance buffer multiplies its
    /// instance count by its stride.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glBufferData")] public static partial void BufferData(uint target, nint size, void* data, uint usage);
    [LibraryImport(Library, EntryPoint = "glEnableVertexAttribArray")] public static partial void EnableVertexAttribArray(uint index);
    /// <summary>
    /// The attribute remembers the buffer bound to ArrayBuffer at this call, so that binding can be
    /// cleared afterwards. Stride and offset are both in bytes, with the offset counted from the
    /// start of that buffer.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glVertexAttribPointer")]
    public static partial void VertexAttribPointer(uint index, int size, uint type, byte normalized, int stride, nint offset);
    [LibraryImport(Library, EntryPoint = "glVertexAttribDivisor")] public static partial void VertexAttribDivisor(uint index, uint divisor);
    /// <summary>
    /// The offset is in bytes into the bound vertex array's index buffer, not an index number:
    /// starting at index 6 with 16-bit indices means passing 12.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glDrawElementsInstanced")]
    public static partial void DrawElementsInstanced(uint mode, int count, uint type, nint offset, int instances);
    /// <summary>
    /// Writes as many integers as the queried name has, so the pointer needs room for them;
    /// MaxVertexAttribs writes one.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glGetIntegerv")] public static partial void GetIntegerv(uint name, int* value);

    /// <summary>Compiles one stage; 0 and the compiler's message on failure.</summary>
    public static uint Compile(uint stage, string source, out string error)
    {
        error = "";
        uint shader = CreateShader(stage);
        byte[] text = Utf8(source);
        fixed (byte* p = text)
        {
            // OpenGL expects an array of string pointers. This copy serves as an array of one,
            // since C# does not allow taking the address of the fixed variable itself.
            byte* pointer = p;
            // Null lengths make OpenGL read up to the zero byte Utf8 appends. It copies the source
            // during the call, so the text need not stay pinned for compiling.
            ShaderSource(shader, 1, &pointer, null);
        }
        CompileShader(shader);
        int ok;
        GetShaderiv(shader, CompileStatus, &ok);
        if (ok != 0) return shader;
        // The log belongs to the shader, so it has to be read before the shader is deleted.
        error = ShaderLog(shader);
        DeleteShader(shader);
        return 0;
    }

    /// <summary>
    /// Must run before the program is linked for the location to count.
    /// </summary>
    public static void BindAttribute(uint program, uint location, string name)
    {
        fixed (byte* p = Utf8(name)) BindAttribLocation(program, location, p);
    }

    /// <summary>
    /// Returns -1 when the linked program has no active uniform of that name, which includes one
    /// the compiler dropped as unused.
    /// </summary>
    public static int UniformLocation(uint program, string name)
    {
        fixed (byte* p = Utf8(name)) return GetUniformLocation(program, p);
    }

    /// <summary>
    /// The reported length counts the closing zero, so 0 means no log and 1 an empty one; both give
    /// the fixed message.
    /// </summary>
    public static string ShaderLog(uint shader)
    {
        int length;
        GetShaderiv(shader, InfoLogLength, &length);
        if (length <= 1) return "no message from the compiler";
        var buffer = new byte[length];
        // The length goes in as the buffer's size and is then overwritten with the characters
        // written, without the zero: a reported 20 gives a 20-byte buffer and at most 19 bytes of
        // text.
        fixed (byte* p = buffer) GetShaderInfoLog(shader, length, &length, p);
        return Text(buffer, length);
    }

    /// <summary>
    /// Works as ShaderLog does, but for link messages, so it must be read before the program is
    /// deleted.
    /// </summary>
    public static string ProgramLog(uint program)
    {
        int length;
        GetProgramiv(program, InfoLogLength, &length);
        if (length <= 1) return "no message from the linker";
        var buffer = new byte[length];
        fixed (byte* p = buffer) GetProgramInfoLog(program, length, &length, p);
        return Text(buffer, length);
    }

    /// <summary>
    /// The extra byte stays zero and ends the C string: "uv" becomes 117, 118, 0. Sizing by byte
    /// count rather than characters leaves room for non-ASCII text, and the array is never empty,
    /// so fixed yields a real pointer.
    /// </summary>
    static byte[] Utf8(string text)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    /// <summary>
    /// Clamping keeps a length from the driver inside the buffer: with 20 bytes, 25 reads 20 and -1
    /// reads none. Trimming drops the line break logs often end with.
    /// </summary>
    public static string Text(byte[] buffer, int length) =>
        System.Text.Encoding.UTF8.GetString(buffer, 0, Math.Clamp(length, 0, buffer.Length)).Trim();
}
