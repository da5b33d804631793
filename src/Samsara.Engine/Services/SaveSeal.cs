using System.Buffers;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Samsara.Engine.Services;

/// <summary>What a look at a sealed save found.</summary>
public enum SealState
{
    /// <summary>The seal is there and its checksum matches: the bytes are as they were written.</summary>
    Intact,

    /// <summary>No seal at all: a file written before saves were sealed, or by hand. Only parsing can tell.</summary>
    Unsealed,

    /// <summary>A seal whose checksum does not match: a flipped bit, a torn or truncated write, an edit.</summary>
    Broken,
}

/// <summary>
/// The checksum a save carries inside itself. A JSON object keeps it as its last member,
/// <c>"saveChecksum": "sha256:…"</c>, so the file stays plain JSON that any reader can open (readers
/// ignore the extra member); anything else is prefixed with one header line. The checksum is the
/// SHA-256 of the whole sealed file with its own 64 digits read as zeros, so sealing needs no second
/// copy of the payload and the check covers every byte, the seal's own frame included.
/// </summary>
public static class SaveSeal
{
    public const string Member = "saveChecksum";

    // A save written on several lines carries its seal on a line of its own; a one-line save keeps it
    // on its line, without the blank, so the file stays one line without indentation.
    private static readonly byte[] MemberOpen = Encoding.ASCII.GetBytes($"\"{Member}\": \"sha256:");
    private static readonly byte[] CompactMemberOpen = Encoding.ASCII.GetBytes($"\"{Member}\":\"sha256:");
    private static readonly byte[] HeaderOpen = Encoding.ASCII.GetBytes("#SAMSARA-SEALED sha256:");
    private const int Digits = 64;

    /// <summary>The bytes with a seal; a payload that already carries one is resealed.</summary>
    public static byte[] Seal(ReadOnlySpan<byte> payload)
    {
        var into = new ArrayBufferWriter<byte>(payload.Length + 128);
        Seal(payload, into);
        return into.WrittenSpan.ToArray();
    }

    // What goes around the seal member: after a one-line or indented object, empty or not.
    private static readonly byte[] OpenOneLine = Encoding.ASCII.GetBytes(",");
    private static readonly byte[] OpenIndented = Encoding.ASCII.GetBytes(",\n  ");
    private static readonly byte[] OpenIndentedEmpty = Encoding.ASCII.GetBytes("\n  ");
    private static readonly byte[] CloseOneLine = Encoding.ASCII.GetBytes("\"}");
    private static readonly byte[] CloseIndented = Encoding.ASCII.GetBytes("\"\n}\n");

    /// <summary>
    /// Appends the sealed bytes to <paramref name="into"/> (a buffer kept from save to save, so that a
    /// save makes no copy of the file for the collector); a payload that already carries a seal is resealed.
    /// </summary>
    public static void Seal(ReadOnlySpan<byte> payload, ArrayBufferWriter<byte> into)
    {
        // The payload itself unless it carries a seal already: no copy of the whole save for nothing.
        var opened = Open(payload, out _);
        ReadOnlySpan<byte> body = opened ?? payload;
        int startAt = into.WrittenCount;
        int digitsAt;
        int end = LastNonSpace(body);
        if (end >= 0 && body[end] == (byte)'}' && FirstNonSpace(body) is int start && start >= 0 && body[start] == (byte)'{')
        {
            // Before the closing brace: a comma unless the object is empty, then the member.
            int before = LastNonSpace(body[..end]);
            bool empty = before >= 0 && body[before] == (byte)'{';
            var head = body[..(before + 1)];
            bool oneLine = !body.Contains((byte)'\n');
            var member = oneLine ? CompactMemberOpen : MemberOpen;
            ReadOnlySpan<byte> open = oneLine ? (empty ? [] : OpenOneLine) : (empty ? OpenIndentedEmpty : OpenIndented);
            var close = oneLine ? CloseOneLine : CloseIndented;
            into.Write(head);
            into.Write(open);
            into.Write(member);
            digitsAt = into.WrittenCount - startAt;
            into.GetSpan(Digits)[..Digits].Fill((byte)'0');
            into.Advance(Digits);
            into.Write(close);
        }
        else
        {
            into.Write(HeaderOpen);
            digitsAt = HeaderOpen.Length;
            var zeros = into.GetSpan(Digits + 1);
            zeros[..Digits].Fill((byte)'0');
            zeros[Digits] = (byte)'\n';
            into.Advance(Digits + 1);
            into.Write(body);
        }
        // The written span is read through the buffer's memory: the seal is over the bytes with zeros in its place.
        var sealedBytes = MemoryMarshal.AsMemory(into.WrittenMemory).Span[startAt..];
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(sealedBytes, hash);
        var digits = sealedBytes.Slice(digitsAt, Digits);
        for (int i = 0; i < hash.Length; i++)
        {
            digits[2 * i] = (byte)HexDigits[hash[i] >> 4];
            digits[2 * i + 1] = (byte)HexDigits[hash[i] & 0xF];
        }
    }

    private const string HexDigits = "0123456789abcdef";

    /// <summary>
    /// Checks the seal of <paramref name="bytes"/>. The payload is what the reader should parse: for a
    /// JSON object the file itself (with its seal member), else the bytes after the header line.
    /// </summary>
    public static SealState Check(byte[] bytes, out byte[] payload)
    {
        payload = bytes;
        if (bytes.AsSpan().StartsWith(HeaderOpen))
        {
            int digitsAt = HeaderOpen.Length;
            if (bytes.Length < digitsAt + Digits + 1 || bytes[digitsAt + Digits] != (byte)'\n') return SealState.Broken;
            payload = bytes[(digitsAt + Digits + 1)..];
            return Matches(bytes, digitsAt) ? SealState.Intact : SealState.Broken;
        }
        int at = FindMember(bytes, out int openLength);
        if (at < 0) return SealState.Unsealed;
        int digits = at + openLength;
        // The seal is the object's last member: only its quote, blanks and the closing brace follow.
        if (bytes.Length < digits + Digits + 1 || bytes[digits + Digits] != (byte)'"') return SealState.Broken;
        var tail = bytes.AsSpan(digits + Digits + 1);
        int brace = FirstNonSpace(tail);
        if (brace < 0 || tail[brace] != (byte)'}' || LastNonSpace(tail) != brace) return SealState.Broken;
        return Matches(bytes, digits) ? SealState.Intact : SealState.Broken;
    }

    /// <summary>The payload without its header seal, or null when it has none (a JSON seal needs no removal).</summary>
    private static byte[]? Open(ReadOnlySpan<byte> bytes, out bool hadHeader)
    {
        hadHeader = bytes.StartsWith(HeaderOpen) && bytes.Length > HeaderOpen.Length + Digits;
        if (!hadHeader) return StripMember(bytes);
        return bytes[(HeaderOpen.Length + Digits + 1)..].ToArray();
    }

    /// <summary>A JSON object without its seal member (so that resealing does not stack seals), or null when it has none.</summary>
    private static byte[]? StripMember(ReadOnlySpan<byte> bytes)
    {
        int at = FindMember(bytes, out _);
        if (at < 0) return null;
        var head = bytes[..at];
        int before = LastNonSpace(head);
        if (before >= 0 && head[before] == (byte)',') head = head[..before];
        // A one-line save stays one line, so that sealing it again gives the same bytes.
        bool oneLine = !head.Contains((byte)'\n');
        var result = new byte[head.Length + (oneLine ? 1 : 2)];
        head.CopyTo(result);
        if (!oneLine) result[^2] = (byte)'\n';
        result[^1] = (byte)'}';
        return result;
    }

    /// <summary>Where the last seal member starts, in either of its forms; -1 when there is none.</summary>
    private static int FindMember(ReadOnlySpan<byte> bytes, out int openLength)
    {
        int spaced = bytes.LastIndexOf(MemberOpen);
        int compact = bytes.LastIndexOf(CompactMemberOpen);
        openLength = compact > spaced ? CompactMemberOpen.Length : MemberOpen.Length;
        return Math.Max(spaced, compact);
    }

    private static bool Matches(byte[] bytes, int digitsAt)
    {
        var stored = Encoding.ASCII.GetString(bytes, digitsAt, Digits);
        var copy = (byte[])bytes.Clone();
        copy.AsSpan(digitsAt, Digits).Fill((byte)'0');
        return string.Equals(stored, Convert.ToHexStringLower(SHA256.HashData(copy)), StringComparison.Ordinal);
    }

    private static int FirstNonSpace(ReadOnlySpan<byte> b)
    {
        for (int i = 0; i < b.Length; i++) if (!IsSpace(b[i])) return i;
        return -1;
    }

    private static int LastNonSpace(ReadOnlySpan<byte> b)
    {
        for (int i = b.Length - 1; i >= 0; i--) if (!IsSpace(b[i])) return i;
        return -1;
    }

    private static bool IsSpace(byte c) => c is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t';
}
