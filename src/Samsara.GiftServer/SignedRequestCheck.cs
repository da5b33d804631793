using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Logging;
using Samsara.Game.Remote;

namespace Samsara.GiftServer;

/// <summary>The outcome of checking a signed request: the parameters on success, else the HTTP status and the reason.</summary>
public readonly record struct CheckResult(bool Ok, int Status, string Reason, IReadOnlyDictionary<string, string>? Parameters);

/// <summary>
/// Checks the game's signed requests: every parameter but "sign" goes into the content in key order,
/// then the prefix and salt entries picked by the nonce; the MD5 of that must equal "sign". The time
/// stamp must lie within the window of the server's clock, and a request whose nonce and time stamp
/// were already accepted within the window, by this server or another on the same store, is a
/// replay. (Keying replays on the nonce alone would turn away honest requests: with a thousand
/// nonces, two players out of a few dozen in one window draw the same one.)
/// </summary>
public sealed class SignedRequestCheck(GiftServerOptions options, ReplayStore store, ILogger log)
{
    /// <summary>Checks a raw query string (with or without its leading "?").</summary>
    public async Task<CheckResult> CheckAsync(string? rawQuery, CancellationToken cancel = default)
    {
        var parameters = ParseQuery(rawQuery);
        if (parameters == null) return Fail(400, "malformed query");
        if (!parameters.TryGetValue(SignatureRules.SIGN_KEY, out var sign)) return Fail(401, "missing signature");
        if (!parameters.TryGetValue(SignatureRules.NONCE_KEY, out var nonceText)
            || !int.TryParse(nonceText, NumberStyles.None, CultureInfo.InvariantCulture, out int nonce)
            || nonce >= SignatureRules.NONCE_RANGE)
        {
            return Fail(401, "missing or bad nonce");
        }
        if (!parameters.TryGetValue(SignatureRules.TS_KEY, out var tsText)
            || !long.TryParse(tsText, NumberStyles.None, CultureInfo.InvariantCulture, out long ts))
        {
            return Fail(401, "missing or bad time stamp");
        }

        var signed = parameters.Where(p => p.Key != SignatureRules.SIGN_KEY);
        string expected = SignatureRules.MD5Hash(SignatureRules.BuildContent(signed, nonce, options.SaltTable, options.PrefixTable));
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.UTF8.GetBytes(sign)))
        {
            return Fail(401, "bad signature");
        }

        long now = options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        long window = (long)options.Window.TotalMilliseconds;
        if (Math.Abs((decimal)now - ts) > window) return Fail(401, "time stamp outside the window");

        try
        {
            if (!await store.TryRecordAsync(nonce, ts, now, options.Window, cancel)) return Fail(401, "replayed request");
        }
        catch (Exception e) when (e is DbException or TimeoutException)
        {
            // Accepting without the store would let replays through; the player can try again.
            log.LogWarning("The replay store does not answer: {Error}", e.Message);
            return Fail(503, "replay store unavailable");
        }
        var echoed = parameters.Where(p => p.Key is not (SignatureRules.SIGN_KEY or SignatureRules.NONCE_KEY or SignatureRules.TS_KEY))
            .ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
        return new CheckResult(true, 200, "ok", echoed);
    }

    private static CheckResult Fail(int status, string reason) => new(false, status, reason, null);

    /// <summary>
    /// Splits "a=1&amp;b=2" exactly as sent: keys are case-sensitive, each must appear once and every
    /// piece must have "="; null when it does not hold. Percent escapes are decoded (the game sends none).
    /// </summary>
    internal static Dictionary<string, string>? ParseQuery(string? raw)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(raw)) return result;
        if (raw[0] == '?') raw = raw[1..];
        if (raw.Length == 0) return result;
        foreach (var piece in raw.Split('&'))
        {
            int eq = piece.IndexOf('=');
            if (eq <= 0) return null;
            string key = Uri.UnescapeDataString(piece[..eq]);
            string value = Uri.UnescapeDataString(piece[(eq + 1)..]);
            if (!result.TryAdd(key, value)) return null;
        }
        return result;
    }
}
