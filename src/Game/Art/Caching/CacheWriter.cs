using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using StackSiege.Engine.Platform;

namespace StackSiege.Game.Art.Caching;

/// <summary>
/// Writes the cache file's values through the data folder's file system in large pieces, hashing every byte, so
/// the file can end with the checksum of all that came before it.
/// </summary>
sealed class CacheWriter
{
    public const int CHECKSUM_LENGTH = 8;

    readonly Stream stream;
    readonly Checksum64 sum = new();
    readonly byte[] buffer = new byte[1 << 16];
    int used;
    long flushed;

    /// <summary>Bytes written so far, the checksum included once it is.</summary>
    public long Written => flushed + used;

    public CacheWriter(Stream stream) => this.stream = stream;

    public void Int(int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        Bytes(bytes);
    }

    public void Long(long value)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(bytes, value);
        Bytes(bytes);
    }

    public void Float(float value) => Int(BitConverter.SingleToInt32Bits(value));

    public void Bool(bool value) => Int(value ? 1 : 0);

    public void Text(string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        Int(bytes.Length);
        Bytes(bytes);
    }

    /// <summary>The count, then the values as they lie in memory (the key holds the byte order).</summary>
    public void Array<T>(T[] values) where T : unmanaged
    {
        Int(values.Length);
        Bytes(MemoryMarshal.AsBytes(values.AsSpan()));
    }

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        while (bytes.Length > 0)
        {
            int n = Math.Min(bytes.Length, buffer.Length - used);
            bytes[..n].CopyTo(buffer.AsSpan(used));
            used += n;
            bytes = bytes[n..];
            if (used == buffer.Length) Flush();
        }
    }

    /// <summary>Writes the checksum of everything so far, unhashed, and pushes it all out.</summary>
    public void Finish()
    {
        Flush();
        Span<byte> bytes = stackalloc byte[CHECKSUM_LENGTH];
        BinaryPrimitives.WriteUInt64LittleEndian(bytes, sum.Value());
        FileSystem.Current.Write(stream, bytes);
        flushed += bytes.Length;
    }

    void Flush()
    {
        if (used == 0) return;
        var piece = buffer.AsSpan(0, used);
        sum.Append(piece);
        FileSystem.Current.Write(stream, piece);
        flushed += used;
        used = 0;
    }

}
