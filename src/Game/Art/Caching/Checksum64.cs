using System.Buffers.Binary;
using System.Numerics;

namespace StackSiege.Game.Art.Caching;

/// <summary>
/// A 64-bit checksum of a stream of bytes fed in pieces of any size (the xxHash64 construction: four lanes of
/// multiply-and-rotate over 8-byte words, mixed at the end). It tells a damaged or foreign file from a whole one at
/// several gigabytes a second; it is no defence against a file made on purpose to fool it.
/// </summary>
sealed class Checksum64
{
    const ulong P1 = 11400714785074694791UL;
    const ulong P2 = 14029467366897019727UL;
    const ulong P3 = 1609587929392839161UL;
    const ulong P4 = 9650029242287828579UL;
    const ulong P5 = 2870177450012600261UL;
    const int STRIPE = 32;

    ulong v1 = unchecked(P1 + P2), v2 = P2, v3, v4 = unchecked(0UL - P1);
    readonly byte[] pending = new byte[STRIPE];
    int pendingCount;
    ulong length;

    public void Append(ReadOnlySpan<byte> bytes)
    {
        length += (ulong)bytes.Length;
        if (pendingCount > 0)
        {
            int n = Math.Min(bytes.Length, STRIPE - pendingCount);
            bytes[..n].CopyTo(pending.AsSpan(pendingCount));
            pendingCount += n;
            bytes = bytes[n..];
            if (pendingCount < STRIPE) return;
            Stripe(pending);
            pendingCount = 0;
        }
        while (bytes.Length >= STRIPE)
        {
            Stripe(bytes);
            bytes = bytes[STRIPE..];
        }
        bytes.CopyTo(pending);
        pendingCount = bytes.Length;
    }

    void Stripe(ReadOnlySpan<byte> b)
    {
        v1 = Round(v1, BinaryPrimitives.ReadUInt64LittleEndian(b));
        v2 = Round(v2, BinaryPrimitives.ReadUInt64LittleEndian(b[8..]));
        v3 = Round(v3, BinaryPrimitives.ReadUInt64LittleEndian(b[16..]));
        v4 = Round(v4, BinaryPrimitives.ReadUInt64LittleEndian(b[24..]));
    }

    static ulong Round(ulong accumulator, ulong word) => BitOperations.RotateLeft(accumulator + word * P2, 31) * P1;

    static ulong Merge(ulong hash, ulong lane) => (hash ^ Round(0, lane)) * P1 + P4;

    /// <summary>The checksum of everything appended so far.</summary>
    public ulong Value()
    {
        ulong h = length >= STRIPE
            ? Merge(Merge(Merge(Merge(BitOperations.RotateLeft(v1, 1) + BitOperations.RotateLeft(v2, 7) + BitOperations.RotateLeft(v3, 12) + BitOperations.RotateLeft(v4, 18), v1), v2), v3), v4)
            : P5;
        h += length;
        var rest = pending.AsSpan(0, pendingCount);
        for (; rest.Length >= 8; rest = rest[8..]) h = BitOperations.RotateLeft(h ^ Round(0, BinaryPrimitives.ReadUInt64LittleEndian(rest)), 27) * P1 + P4;
        if (rest.Length >= 4)
        {
            h = BitOperations.RotateLeft(h ^ BinaryPrimitives.ReadUInt32LittleEndian(rest) * P1, 23) * P2 + P3;
            rest = rest[4..];
        }
        foreach (byte b in rest) h = BitOperations.RotateLeft(h ^ b * P5, 11) * P1;
        h ^= h >> 33;
        h *= P2;
        h ^= h >> 29;
        h *= P3;
        return h ^ (h >> 32);
    }

    /// <summary>The checksum of <paramref name="bytes"/> alone.</summary>
    public static ulong Of(ReadOnlySpan<byte> bytes)
    {
        var sum = new Checksum64();
        sum.Append(bytes);
        return sum.Value();
    }
}
