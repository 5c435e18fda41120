/*
 * Converts between WAV bytes and AudioClip objects, whose samples are interleaved floats. Load
 * reads a file and hands its bytes to Decode, which lets TryDecode do the parsing and turns any
 * error text into a warning and a null clip. TryDecode first walks the chunks to find the format
 * and data, then checks the format, and only then converts samples. Encode goes the other way with
 * a fixed 44-byte header, and the Raylib backend opens its loop streams from that image. No state
 * is kept between calls.
 */
using System.Buffers.Binary;
using StackSiege.Engine.Platform;

namespace StackSiege.Engine.Audio;

/// <summary>Reads and writes RIFF WAV files with 16-bit PCM samples, mono or stereo.</summary>
public static class WavFile
{
    const int PcmFormat = 1;
    const int ExtensibleFormat = 0xFFFE;
    const int MinSampleRate = 1000;
    const int MaxSampleRate = 384_000;

    /// <summary>Loads a clip named after the file; a missing or malformed file is logged and gives null.</summary>
    public static AudioClip? Load(string path)
    {
        byte[] bytes;
        // Only failures to reach or read the file are caught here; other exceptions pass through
        // to the caller.
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"sound {path} not loaded: {e.Message}");
            return null;
        }
        return Decode(Path.GetFileNameWithoutExtension(path), bytes, path);
    }

    /// <summary>Decodes WAV bytes; <paramref name="source"/> names them in messages. Bad data is logged and gives null.</summary>
    public static AudioClip? Decode(string name, ReadOnlySpan<byte> bytes, string? source = null)
    {
        string? error = TryDecode(name, bytes, out var clip);
        if (error is null) return clip;
        Log.Warning($"sound {source ?? name} not loaded: {error}");
        return null;
    }

    /// <summary>
    /// Returns null on success and otherwise the reason as text; clip is non-null only on success.
    /// </summary>
    static string? TryDecode(string name, ReadOnlySpan<byte> bytes, out AudioClip? clip)
    {
        clip = null;
        // The 12 bytes are "RIFF", a 4-byte size and "WAVE". The size is not compared with the
        // real length; each chunk is checked against it instead.
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            return "not a WAV file";

        ReadOnlySpan<byte> format = default, data = default;
        bool hasFormat = false, hasData = false;
        int offset = 12;
        // A chunk header is 8 bytes, an id and a size, so fewer leftover bytes end the walk.
        // Padding after a last odd chunk can put offset one past the end, which ends it too.
        while (offset + 8 <= bytes.Length)
        {
            var id = bytes.Slice(offset, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(offset + 4, 4));
            offset += 8;
            // Compared as unsigned, so a huge size cannot turn negative; once past this check,
            // size fits in an int.
            if (size > (uint)(bytes.Length - offset))
                return $"the \"{System.Text.Encoding.ASCII.GetString(id)}\" chunk runs past the end of the file (truncated?)";
            var body = bytes.Slice(offset, (int)size);
            // Chunks may come in either order and unknown ones are skipped. If an id occurs twice,
            // the last one wins.
            if (id.SequenceEqual("fmt "u8)) { format = body; hasFormat = true; }
            else if (id.SequenceEqual("data"u8)) { data = body; hasData = true; }
            // chunks are padded to an even length
            offset += (int)size + (int)(size & 1);
        }
        if (!hasFormat) return "no format chunk";
        if (!hasData) return "no data chunk";
        // The fields read below end at byte 16: tag at 0, channels at 2, sample rate at 4 and bits
        // at 14.
        if (format.Length < 16) return "format chunk too short";

        int tag = BinaryPrimitives.ReadUInt16LittleEndian(format);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
        // Read as signed, so a rate above int.MaxValue comes out negative and fails the range
        // check below.
        int sampleRate = BinaryPrimitives.ReadInt32LittleEndian(format[4..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(format[14..]);
        // the extensible header carries the real encoding in the first two bytes of its sub-format
        if (tag == ExtensibleFormat && format.Length >= 26) tag = BinaryPrimitives.ReadUInt16LittleEndian(format[24..]);

        // An extensible header too short to hold a sub-format keeps its 0xFFFE tag and is turned
        // down here.
        if (tag != PcmFormat || bits != 16) return $"unsupported encoding (format {tag}, {bits} bits): only 16-bit PCM is read";
        if (channels is < 1 or > 2) return $"unsupported channel count {channels}: only mono and stereo are read";
        if (sampleRate is < MinSampleRate or > MaxSampleRate) return $"implausible sample rate {sampleRate}";

        // a trailing partial frame is dropped
        int frames = data.Length / (2 * channels);
        // Stereo data of 10 bytes gives 10 / 4 = 2 frames, so 4 samples, and the last 2 bytes are
        // ignored.
        var samples = new float[frames * channels];
        // Dividing by 32768 maps -32768 to exactly -1 and 32767 to just under 1.
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2)) / 32768f;
        clip = new AudioClip(name, samples, sampleRate, channels);
        return null;
    }

    /// <summary>Encodes a clip as a 16-bit PCM WAV file image; samples outside -1..1 are clamped.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Samples;
        int dataSize = samples.Length * 2;
        var bytes = new byte[44 + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 100 mono samples make 200 data bytes, a
        // 244-byte image and a size of 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        // Length of the plain PCM format body, which puts the data chunk's id at byte 36 and the
        // samples at 44.
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], PcmFormat);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        // Bytes per second, 176400 for 44100 Hz stereo; the next field is the bytes per frame, 2
        // or 4.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (int i = 0; i < samples.Length; i++)
        {
            float s = Math.Clamp(samples[i], -1f, 1f);
            // The scale is 32767, not 32768, because 1 would otherwise overflow a short. Full
            // scale therefore becomes 32767 and -32767.
            BinaryPrimitives.WriteInt16LittleEndian(span.Slice(44 + i * 2), (short)MathF.Round(s * 32767f));
        }
        return bytes;
    }
}
