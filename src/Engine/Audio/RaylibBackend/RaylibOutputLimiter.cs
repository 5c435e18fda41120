using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace StackSiege.Engine.Audio.RaylibBackend;

/// <summary>
/// The last stage of the device's mix: undoes Raylib's centre-pan loss, so a source's volume times its clip's samples is
/// what the device plays, and then keeps the sum of every sound under -1 dBFS with a <see cref="SoftLimiter"/>.
/// Runs on the device's thread; the master volume (the mute) is applied by the device after it.
/// </summary>
internal static unsafe class RaylibOutputLimiter
{
    /// <summary>Raylib mixes a centred sound at 0.5 x 0.5 x (3 - 0.25) = 0.6875 of its volume on each channel.</summary>
    public const float CentrePanLevel = 0.6875f;

    // the device's own rate is not reported; the rate only sets how long a recovery takes
    const int AssumedSampleRate = 44100;
    const int DeviceChannels = 2;

    static readonly SoftLimiter limiter = new(AssumedSampleRate);
    static bool attached;

    public static void Attach()
    {
        if (attached) return;
        Raylib.AttachAudioMixedProcessor(&Process);
        attached = true;
    }

    public static void Detach()
    {
        if (!attached) return;
        Raylib.DetachAudioMixedProcessor(&Process);
        attached = false;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Process(void* buffer, uint frames) =>
        limiter.Process(new Span<float>(buffer, (int)frames * DeviceChannels), DeviceChannels, 1f / CentrePanLevel);
}
