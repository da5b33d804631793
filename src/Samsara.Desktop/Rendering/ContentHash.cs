using System.Buffers.Binary;
using System.Numerics;

namespace Samsara.Desktop.Rendering;

/// <summary>
/// A 128-bit hash of some bytes, as 32 lowercase hexadecimal digits, for naming cache entries by what
/// they were made from. Not for security: it only has to change whenever the bytes do. It is our own
/// rather than the system's SHA-256, which loads the system's cryptography library (several megabytes
/// of the process's memory) for the sake of a few file names.
/// </summary>
internal static class ContentHash
{
    private const ulong P1 = 0x9E3779B185EBCA87, P2 = 0xC2B2AE3D27D4EB4F, P3 = 0x165667B19E3779F9, P4 = 0x85EBCA77C2B2AE63;

    public static string Hex(ReadOnlySpan<byte> data)
    {
        ulong a = P1 ^ (ulong)data.Length, b = P4 + (ulong)data.Length;
        int i = 0;
        for (; i + 8 <= data.Length; i += 8)
        {
            ulong v = BinaryPrimitives.ReadUInt64LittleEndian(data[i..]);
            a = BitOperations.RotateLeft(a ^ (v * P2), 31) * P1;
            b = BitOperations.RotateLeft(b + (v * P3), 27) * P2 + P4;
        }
        // The last bytes, with a marker bit above them, so that trailing zero bytes still count.
        ulong tail = 1;
        for (; i < data.Length; i++) tail = (tail << 8) | data[i];
        a = BitOperations.RotateLeft(a ^ (tail * P2), 31) * P1;
        b = BitOperations.RotateLeft(b + (tail * P3), 27) * P2 + P4;
        ulong high = Avalanche(a ^ BitOperations.RotateLeft(b, 17)), low = Avalanche(b + high);
        Span<byte> bytes = stackalloc byte[16];
        BinaryPrimitives.WriteUInt64BigEndian(bytes, high);
        BinaryPrimitives.WriteUInt64BigEndian(bytes[8..], low);
        return Convert.ToHexStringLower(bytes);
    }

    private static ulong Avalanche(ulong h)
    {
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCD;
        h ^= h >> 33;
        h *= 0xC4CEB9FE1A85EC53;
        return h ^ (h >> 33);
    }
}
