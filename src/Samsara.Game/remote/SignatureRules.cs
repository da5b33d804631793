using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Samsara.Game.Remote;

/// <summary>
/// How a request to the game's server is signed, shared word for word by the game and the server
/// (the server compiles this same file, as its own internal class): the build's default tables, the checks a configured table
/// must pass, the content that is hashed and the hash itself. The tables are secret: nothing here
/// logs them or the content built from them.
/// </summary>
#if GIFT_SERVER
internal static class SignatureRules
#else
public static class SignatureRules
#endif
{
    public const int SALT_COUNT = 10;
    public const int PREFIX_COUNT = 7;

    /// <summary>The highest nonce plus one: nonces are drawn from 0 to 999.</summary>
    public const int NONCE_RANGE = 1000;

    public const string NONCE_KEY = "nonce";
    public const string TS_KEY = "ts";
    public const string SIGN_KEY = "sign";

    /// <summary>Build default of the salt table; a setting of the same name replaces it on both sides.</summary>
    public static readonly IReadOnlyList<string> DEFAULT_SALT_TBL =
        ["lotus", "crane", "ink", "jade", "pine", "mist", "bamboo", "ember", "river", "plum"];

    /// <summary>Build default of the prefix table, one punctuation character per entry.</summary>
    public static readonly IReadOnlyList<string> DEFAULT_PREFIX_TBL = ["!", "#", "$", "%", "*", "+", "~"];

    /// <summary>
    /// Reads a salt table setting: ten words of 3 to 6 lowercase ASCII letters separated by commas.
    /// Null when the text is not of that form (the caller falls back to the default and says so,
    /// without repeating the text).
    /// </summary>
    public static IReadOnlyList<string>? ParseSaltTable(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var words = text.Split(',', StringSplitOptions.TrimEntries);
        if (words.Length != SALT_COUNT) return null;
        foreach (var w in words)
        {
            if (w.Length is < 3 or > 6) return null;
            foreach (char c in w) if (c is < 'a' or > 'z') return null;
        }
        return words;
    }

    /// <summary>Reads a prefix table setting: exactly seven ASCII punctuation characters, written together.</summary>
    public static IReadOnlyList<string>? ParsePrefixTable(string? text)
    {
        if (text == null || text.Length != PREFIX_COUNT) return null;
        var entries = new string[PREFIX_COUNT];
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c > 0x7F || !char.IsPunctuation(c) && !char.IsSymbol(c)) return null;
            entries[i] = c.ToString();
        }
        return entries;
    }

    /// <summary>A parameter value as it is written into the address and the signature: plain decimal or text.</summary>
    public static string TextOf(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    /// <summary>
    /// The text that is hashed: every pair (the nonce and time stamp included) sorted by key in
    /// ordinal order, each written "key=value&amp;", then the prefix entry nonce mod 7 and the salt
    /// entry nonce mod 10.
    /// </summary>
    public static string BuildContent(IEnumerable<KeyValuePair<string, string>> pairs, int nonce,
        IReadOnlyList<string> salt, IReadOnlyList<string> prefix)
    {
        var sorted = pairs.OrderBy(p => p.Key, StringComparer.Ordinal);
        var sb = new StringBuilder();
        foreach (var (key, value) in sorted) sb.Append(key).Append('=').Append(value).Append('&');
        int n = Math.Abs(nonce);
        sb.Append(prefix[n % prefix.Count]).Append(salt[n % salt.Count]);
        return sb.ToString();
    }

    /// <summary>The MD5 digest of the UTF-8 bytes of <paramref name="s"/>, as 32 lowercase hexadecimal digits.</summary>
    [SuppressMessage("Security", "CA5351:Do Not Use Broken Cryptographic Algorithms",
        Justification = "The gift-code server's signing protocol is an MD5 digest of the salted content; both ends must speak it.")]
    public static string MD5Hash(string s)
    {
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(s));
        var sb = new StringBuilder(32);
        foreach (byte b in digest) sb.AppendFormat(CultureInfo.InvariantCulture, "{0:x2}", b);
        return sb.ToString();
    }
}
