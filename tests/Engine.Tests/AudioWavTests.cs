/*
 * Builds WAV files byte by byte, writes them to a temporary folder and checks what WavFile.Load
 * makes of them. Chunk frames a body with its id and length, Format and Data fill the two chunks
 * that matter, Riff joins chunks behind the outer header, and Write returns the path to load. Good
 * files must give a clip with the expected shape and samples, bad ones null and a single warning
 * that names the file. xUnit creates the class anew for each case, so cases do not share a folder.
 */
using System.Buffers.Binary;
using StackSiege.Engine.Audio;
using Xunit;

namespace StackSiege.Engine.Tests;

/// <summary>Reading WAV files: good ones in every layout we meet, bad ones logged and refused.</summary>
public class AudioWavTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("stacksiege-wav").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Pads an odd body with one zero byte but leaves that byte out of the length field, as RIFF
    /// asks: a 3-byte body gives 8 + 3 + 1 = 12 bytes with 3 written as the length.
    /// </summary>
    static byte[] Chunk(string id, byte[] body)
    {
        var bytes = new byte[8 + body.Length + (body.Length & 1)];
        System.Text.Encoding.ASCII.GetBytes(id).CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), body.Length);
        body.CopyTo(bytes, 8);
        return bytes;
    }

    /// <summary>
    /// The byte rate and frame size are worked out from the arguments, so the defaults give 22050 *
    /// 1 * 16 / 8 = 44100 bytes a second and 2 bytes a frame.
    /// </summary>
    static byte[] Format(int tag = 1, int channels = 1, int rate = 22050, int bits = 16)
    {
        var body = new byte[16];
        BinaryPrimitives.WriteInt16LittleEndian(body, (short)tag);
        BinaryPrimitives.WriteInt16LittleEndian(body.AsSpan(2), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(body.AsSpan(12), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(body.AsSpan(14), (short)bits);
        return Chunk("fmt ", body);
    }

    static byte[] Data(params short[] samples)
    {
        var body = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(body.AsSpan(i * 2), samples[i]);
        return Chunk("data", body);
    }

    /// <summary>
    /// The length written after RIFF counts the WAVE mark and the chunks but not these 8 header
    /// bytes.
    /// </summary>
    static byte[] Riff(params byte[][] chunks)
    {
        var body = new List<byte>();
        body.AddRange("WAVE"u8.ToArray());
        foreach (var c in chunks) body.AddRange(c);
        var header = new byte[8];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), body.Count);
        return header.Concat(body).ToArray();
    }

    string Write(string name, byte[] bytes)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void EncodedClipsReadBackTheSame(int channels)
    {
        var samples = new float[2000 * channels];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.05f) * 0.9f;
        var clip = new AudioClip("wave", samples, 32000, channels);

        var read = WavFile.Load(Write("wave.wav", WavFile.Encode(clip)));

        Assert.NotNull(read);
        Assert.Equal(("wave", 32000, channels, 2000), (read.Name, read.SampleRate, read.Channels, read.FrameCount));
        Assert.Equal(2000f / 32000f, read.Length, 1e-6f);
        // One 16-bit step is about 0.00003, so the tolerance leaves room for rounding in the
        // encoding and little else.
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], read.Samples[i], 1e-4f);
    }

    [Fact]
    public void OtherChunksOddPaddingAndAPartialLastFrameAreTolerated()
    {
        var extensible = Format(tag: 0xFFFE, channels: 2);
        // grow the format chunk to the extensible size, with PCM as the sub-format
        var body = new byte[40];
        extensible.AsSpan(8, 16).CopyTo(body);
        BinaryPrimitives.WriteInt16LittleEndian(body.AsSpan(24), 1);
        // The 3-byte LIST body brings in a pad byte that the reader must step over to find the
        // format chunk, and five samples in stereo make two whole frames with the 300 left over.
        var bytes = Riff(Chunk("LIST", new byte[] { 1, 2, 3 }), Chunk("fmt ", body), Data(100, -100, 200, -200, 300));

        var clip = WavFile.Load(Write("odd.wav", bytes));

        Assert.NotNull(clip);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(2, clip.FrameCount);
        Assert.Equal(-200 / 32768f, clip.Samples[3]);
    }

    /// <summary>
    /// The third value is text the warning must contain. In the truncated case the data chunk still
    /// announces 8 bytes after the last 4 have been cut off.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "empty", Array.Empty<byte>(), "not a WAV file" },
        { "text", "hello, this is not a sound"u8.ToArray(), "not a WAV file" },
        { "no format", Riff(Data(1, 2)), "no format chunk" },
        { "no data", Riff(Format()), "no data chunk" },
        { "8-bit", Riff(Format(bits: 8), Data(1, 2)), "only 16-bit PCM" },
        { "float", Riff(Format(tag: 3, bits: 32), Data(1, 2)), "only 16-bit PCM" },
        { "surround", Riff(Format(channels: 6), Data(1, 2)), "channel count 6" },
        { "zero rate", Riff(Format(rate: 0), Data(1, 2)), "sample rate 0" },
        { "truncated", Riff(Format(), Data(1, 2, 3, 4))[..^4], "truncated" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesAreLoggedAndGiveNull(string name, byte[] bytes, string reason)
    {
        string path = Write(name + ".wav", bytes);
        AudioClip? clip = null;
        var warnings = AudioSourceTests.CaptureWarnings(() => clip = WavFile.Load(path));
        Assert.Null(clip);
        var warning = Assert.Single(warnings);
        Assert.Contains(reason, warning);
        Assert.Contains(path, warning);
    }

    [Fact]
    public void MissingFileIsLoggedAndGivesNull()
    {
        AudioClip? clip = null;
        var warnings = AudioSourceTests.CaptureWarnings(() => clip = WavFile.Load(Path.Combine(folder, "nowhere.wav")));
        Assert.Null(clip);
        Assert.Contains("nowhere.wav", Assert.Single(warnings));
    }
}
