using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace StackSiege.Game.Art.Caching;

/// <summary>
/// Reads the cache file's values back, hashing every byte, and refuses (with <see cref="InvalidDataException"/>)
/// any count or length that runs past the end of the file, so a damaged file never makes a huge array.
/// </summary>
sealed class CacheReader
{
    readonly Stream stream;
    readonly Checksum64 sum = new();
    long remaining;

    /// <param name="length">How many bytes the checked part of the file holds.</param>
    public CacheReader(Stream stream, long length)
    {
        this.stream = stream;
        remaining = length;
    }

    public int Int()
    {
        Span<byte> bytes = stackalloc byte[4];
        Bytes(bytes);
        return BinaryPrimitives.ReadInt32LittleEndian(bytes);
    }

    public long Long()
    {
        Span<byte> bytes = stackalloc byte[8];
        Bytes(bytes);
        return BinaryPrimitives.ReadInt64LittleEndian(bytes);
    }

    public float Float() => BitConverter.Int32BitsToSingle(Int());

    public bool Bool() => Int() switch
    {
        0 => false,
        1 => true,
        _ => throw new InvalidDataException("a flag is neither 0 nor 1"),
    };

    /// <summary>A count of items of <paramref name="size"/> bytes each that the rest of the file can hold.</summary>
    public int Count(int size)
    {
        int count = Int();
        if (count < 0 || (long)count * size > remaining) throw new InvalidDataException($"a count of {count} runs past the end of the file");
        return count;
    }

    public string Text()
    {
        var bytes = new byte[Count(1)];
        Bytes(bytes);
        return Encoding.UTF8.GetString(bytes);
    }

    public T[] Array<T>() where T : unmanaged
    {
        var values = new T[Count(Marshal.SizeOf<T>())];
        Bytes(MemoryMarshal.AsBytes(values.AsSpan()));
        return values;
    }

    /// <summary>Refuses a piece of <paramref name="length"/> bytes that the rest of the file cannot hold, before it is made.</summary>
    public void Fits(long length)
    {
        if (length > remaining) throw new InvalidDataException($"a piece of {length} bytes runs past the end of the file");
    }

    public void Bytes(Span<byte> into)
    {
        Fits(into.Length);
        stream.ReadExactly(into);
        sum.Append(into);
        remaining -= into.Length;
    }

    /// <summary>True when every byte was read and the checksum that follows them matches.</summary>
    public bool ChecksumMatches()
    {
        if (remaining != 0) return false;
        Span<byte> stored = stackalloc byte[CacheWriter.CHECKSUM_LENGTH];
        stream.ReadExactly(stored);
        return BinaryPrimitives.ReadUInt64LittleEndian(stored) == sum.Value();
    }

}
