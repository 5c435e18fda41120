using StackSiege.Engine.Platform;

namespace StackSiege.Engine.Rendering.RaylibBackend;

/// <summary>
/// What the instances of a camera pass's instanced draws carry (see <see cref="DrawBatches.WriteInstance"/>): written
/// into one array, uploaded once per pass into a stream buffer, and pointed at by each draw's instance attributes
/// (<c>instanceTransform</c> at locations 8 to 11, <c>instanceValues0</c> to <c>instanceValues2</c> at 12 to 14),
/// which advance once per instance.
/// </summary>
internal static unsafe class RaylibInstanceBuffer
{
    const uint FirstLocation = 8;
    const uint LocationCount = 7;
    const int Stride = DrawBatches.InstanceFloats * sizeof(float);

    /// <summary>Where the program binds each instance attribute (a mat4 fills four locations).</summary>
    public static readonly (uint Location, string Name)[] Attributes =
    [
        (FirstLocation, "instanceTransform"), (FirstLocation + 4, "instanceValues0"), (FirstLocation + 5, "instanceValues1"), (FirstLocation + 6, "instanceValues2"),
    ];

    static float[] data = new float[DrawBatches.InstanceFloats * 256];
    static uint buffer;
    static bool? supported;

    /// <summary>
    /// Whether the window's OpenGL draws instanced with attribute divisors (3.3 or later, with the attribute locations
    /// this needs); decided once per window and said once in the log.
    /// </summary>
    public static bool Supported
    {
        get
        {
            if (supported is { } known) return known;
            string version = GlVersion();
            int attributes;
            GlApi.GetIntegerv(GlApi.MaxVertexAttribs, &attributes);
            bool ok = ParseVersion(version) >= 33 && attributes >= FirstLocation + LocationCount;
            if (ok) Log.Info($"OpenGL {version}: like renderers are drawn instanced");
            else Log.Info($"OpenGL {version} ({attributes} vertex attributes): no instanced drawing, every renderer is drawn on its own");
            supported = ok;
            return ok;
        }
    }

    static string GlVersion()
    {
        byte* text = GlApi.GetString(GlApi.Version);
        return text is null ? "" : new string((sbyte*)text);
    }

    /// <summary>Major and minor version as one number (4.5 is 45); 0 when the text names none.</summary>
    internal static int ParseVersion(string version)
    {
        int dot = version.IndexOf('.');
        if (dot <= 0 || dot + 1 >= version.Length) return 0;
        int start = dot;
        while (start > 0 && char.IsAsciiDigit(version[start - 1])) start--;
        if (!int.TryParse(version.AsSpan(start, dot - start), out int major) || !char.IsAsciiDigit(version[dot + 1])) return 0;
        return major * 10 + (version[dot + 1] - '0');
    }

    /// <summary>Room for <paramref name="instances"/> instances in the array the next <see cref="Upload"/> sends.</summary>
    public static Span<float> Reserve(int instances)
    {
        int floats = instances * DrawBatches.InstanceFloats;
        if (data.Length < floats) Array.Resize(ref data, Math.Max(floats, data.Length * 2));
        return data.AsSpan(0, floats);
    }

    /// <summary>Sends the first <paramref name="instances"/> instances written, in a fresh store so no draw still reading the last one waits.</summary>
    public static void Upload(int instances)
    {
        if (instances == 0) return;
        if (buffer == 0)
        {
            uint id;
            GlApi.GenBuffers(1, &id);
            buffer = id;
        }
        GlApi.BindBuffer(GlApi.ArrayBuffer, buffer);
        fixed (float* p = data) GlApi.BufferData(GlApi.ArrayBuffer, (nint)instances * Stride, p, GlApi.StreamDraw);
        GlApi.BindBuffer(GlApi.ArrayBuffer, 0);
    }

    /// <summary>Points the bound vertex array's instance attributes at the instances from <paramref name="first"/> on.</summary>
    public static void Point(int first)
    {
        GlApi.BindBuffer(GlApi.ArrayBuffer, buffer);
        nint start = (nint)first * Stride;
        for (uint k = 0; k < LocationCount; k++)
        {
            uint location = FirstLocation + k;
            GlApi.EnableVertexAttribArray(location);
            GlApi.VertexAttribPointer(location, 4, GlApi.FloatType, 0, Stride, start + (nint)(k * 4 * sizeof(float)));
            GlApi.VertexAttribDivisor(location, 1);
        }
        GlApi.BindBuffer(GlApi.ArrayBuffer, 0);
    }

    /// <summary>Frees the buffer before the window closes; a new window checks support again.</summary>
    public static void Unload()
    {
        if (buffer != 0)
        {
            uint id = buffer;
            GlApi.DeleteBuffers(1, &id);
        }
        buffer = 0;
        supported = null;
    }
}
