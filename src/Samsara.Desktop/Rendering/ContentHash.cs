using System.IO.Hashing;

namespace Samsara.Desktop.Rendering;

/// <summary>
/// A 128-bit hash of some bytes, as 32 lowercase hexadecimal digits, for naming cache entries by what
/// they were made from. Not for security: it only has to change whenever the bytes do. A fast
/// non-cryptographic hash rather than the system's SHA-256, which loads the system's cryptography
/// library (several megabytes of the process's memory) for the sake of a few file names.
/// </summary>
internal static class ContentHash
{
    public static string Hex(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(XxHash128.Hash(data));
}
