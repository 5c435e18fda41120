using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace StackSiege.Game.Tests;

/// <summary>
/// Records what this process plays on its audio device: a private PulseAudio server with a null sink, whose monitor
/// parec writes to a WAV file. While it runs, this process's audio device connects to that server.
/// </summary>
public sealed class DeviceRecorder : IDisposable
{
    public const int Rate = 44100;
    const int Channels = 2;

    /// <summary>Why recording cannot work here, or null when it can.</summary>
    public static string? Missing { get; } = FindMissing();

    static string? FindMissing()
    {
        foreach (string tool in new[] { "pulseaudio", "pactl", "parec" })
            if (Which(tool) is null) return $"{tool} is not installed (apt-get install pulseaudio pulseaudio-utils): the audio device cannot be recorded";
        return null;
    }

    static string? Which(string tool)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (folder.Length > 0 && File.Exists(Path.Combine(folder, tool))) return Path.Combine(folder, tool);
        return null;
    }

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    static extern int UnsetEnv(string name);

    [DllImport("libc", EntryPoint = "kill")]
    static extern int Kill(int pid, int signal);

    const int SigInt = 2;

    readonly string folder = Path.Combine(Path.GetTempPath(), "stacksiege-pulse-" + Guid.NewGuid().ToString("N")[..8]);
    readonly Process server;
    readonly Process recorder;
    readonly Stopwatch clock = new();
    string Recording => Path.Combine(folder, "recording.wav");
    string Socket => Path.Combine(folder, "pulse", "native");

    public DeviceRecorder()
    {
        Directory.CreateDirectory(folder);
        server = Start("pulseaudio", "-n", "--daemonize=no", "--exit-idle-time=-1", "--load=module-native-protocol-unix");
        var ready = Stopwatch.StartNew();
        while (!Run("pactl", "info"))
        {
            if (ready.Elapsed > TimeSpan.FromSeconds(10) || server.HasExited) throw new InvalidOperationException("the PulseAudio server did not start");
            Thread.Sleep(100);
        }
        if (!Run("pactl", "load-module", "module-null-sink", "sink_name=rec", "format=float32le", $"rate={Rate}", $"channels={Channels}")
            || !Run("pactl", "set-default-sink", "rec"))
            throw new InvalidOperationException("the null sink could not be made");
        recorder = Start("parec", "-d", "rec.monitor", "--format=float32le", $"--rate={Rate}", $"--channels={Channels}", "--file-format=wav", Recording);
        // the audio device this process opens next connects here; shorter latencies drop samples on a loaded machine
        SetEnv("PULSE_SERVER", "unix:" + Socket, 1);
        SetEnv("PULSE_LATENCY_MSEC", "60", 1);
        Thread.Sleep(300);
        clock.Start();
    }

    /// <summary>Seconds since the recording started: the time base of <see cref="Stop"/>'s samples.</summary>
    public double Now => clock.Elapsed.TotalSeconds;

    ProcessStartInfo Info(string tool, string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["XDG_RUNTIME_DIR"] = folder;
        info.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(folder, "pulse");
        info.Environment["PULSE_SERVER"] = "unix:" + Socket;
        return info;
    }

    Process Start(string tool, params string[] args)
    {
        var process = Process.Start(Info(tool, args))!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    bool Run(string tool, params string[] args)
    {
        using var process = Process.Start(Info(tool, args))!;
        process.WaitForExit(10_000);
        return process.HasExited && process.ExitCode == 0;
    }

    /// <summary>Ends the recording and gives its left channel (the game plays everything centred).</summary>
    public float[] Stop()
    {
        Thread.Sleep(300);
        // parec writes out what it holds and closes the file on an interrupt
        Kill(recorder.Id, SigInt);
        if (!recorder.WaitForExit(10_000)) recorder.Kill();
        return ReadLeft(File.ReadAllBytes(Recording));
    }

    static float[] ReadLeft(byte[] bytes)
    {
        int offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            bool data = bytes.AsSpan(offset, 4).SequenceEqual("data"u8);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(offset + 4));
            offset += 8;
            if (data)
            {
                // a file whose header was never finished claims nothing or more than it holds
                int length = size == 0 ? bytes.Length - offset : (int)Math.Min(size, (uint)(bytes.Length - offset));
                var left = new float[length / (4 * Channels)];
                for (int i = 0; i < left.Length; i++) left[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(offset + i * 4 * Channels));
                return left;
            }
            offset += (int)size + (int)(size & 1);
        }
        throw new InvalidDataException("the recording has no data chunk");
    }

    public void Dispose()
    {
        UnsetEnv("PULSE_SERVER");
        UnsetEnv("PULSE_LATENCY_MSEC");
        if (!recorder.HasExited) recorder.Kill();
        if (!server.HasExited) server.Kill();
        server.WaitForExit(5_000);
        recorder.Dispose();
        server.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
