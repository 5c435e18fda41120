using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using StackSiege.Engine.Platform;

namespace StackSiege.Engine.Hosts;

/// <summary>
/// Keeps the window's native libraries from talking over the game: raylib's warnings and errors go through our log
/// (its step-by-step notes and two known harmless warnings are dropped), and the ALSA library's search for a sound
/// card, dozens of lines on a machine without one, is silenced; the audio opener reports a missing device itself.
/// </summary>
public static unsafe partial class NativeLogRouting
{
    const string Alsa = "libasound.so.2";
    const string LibC = "libc";

    /// <summary>raylib warnings that say nothing a player or developer could act on.</summary>
    static readonly string[] harmless =
    [
        // the audio opener writes its own line for a missing device
        "AUDIO: Failed to initialize playback device",
        // a glyph drawn taller than the size asked for still draws
        "FONT: Character",
    ];

    static bool installed;

    /// <summary>Call before the window and the audio device open; installing twice does nothing.</summary>
    public static void Install()
    {
        if (installed) return;
        installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnRaylibMessage);
        SilenceAlsa();
    }

    /// <summary>What a raylib message becomes in our log: null when it is dropped.</summary>
    public static (string Text, LogSeverity Severity)? Route(TraceLogLevel level, string message)
    {
        if (level < TraceLogLevel.Warning) return null;
        foreach (var prefix in harmless)
            if (message.StartsWith(prefix, StringComparison.Ordinal)) return null;
        return ("raylib: " + message, level >= TraceLogLevel.Error ? LogSeverity.Error : LogSeverity.Warning);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnRaylibMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var routed = Route((TraceLogLevel)level, Format(format, args));
            if (routed is { } line) Log.Write(line.Text, line.Severity);
        }
        catch (Exception)
        {
            // an exception must not unwind into native code; a lost trace line is the lesser harm
        }
    }

    static string Format(sbyte* format, sbyte* args)
    {
        // va_list is a pointer on x64 Linux, Windows and macOS; elsewhere the message keeps its placeholders
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
            return new string(format);
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        int length = vsnprintf(buffer, size, format, args);
        if (length < 0) return new string(format);
        return Encoding.UTF8.GetString(buffer, Math.Min(length, size - 1));
    }

    [LibraryImport(LibC, EntryPoint = "vsnprintf")]
    private static partial int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    static void SilenceAlsa()
    {
        // the sound library loads ALSA itself later; the same library is shared, and with it the error handler
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Alsa, out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&OnAlsaMessage);
    }

    // declared without ALSA's trailing variadic arguments, which it never reads
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnAlsaMessage(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }
}
