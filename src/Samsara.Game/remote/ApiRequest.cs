using System.Collections;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Samsara.Engine;
using Samsara.Engine.Routines;
using Samsara.Game.Life;

namespace Samsara.Game.Remote;

/// <summary>
/// One HTTP GET to the game's server whose JSON answer is read into a <typeparamref name="T"/>.
/// Made with parameters, the request is signed: a nonce and a time stamp are added and an MD5
/// signature over the sorted pairs and two secret table entries, so the server can tell the request
/// comes from the game. The fetch runs off the main thread; <see cref="Execute"/> is a timed routine
/// that waits for it without holding up the frame and runs the callbacks on the main thread.
/// </summary>
public sealed class ApiRequest<T>
{
    public const string TAG = "ApiRequest";

    /// <summary>The start of the text the error callback gets for an answer that is not a <typeparamref name="T"/>.</summary>
    public const string INTERNAL_ERROR = "内部错误:";

    // One client for the whole game: connections are pooled, and the time-out is per request.
    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };

    private static readonly JsonSerializerOptions JsonOptions = new() { MaxDepth = 32 };

    public readonly string url;

    /// <summary>The query parameters, signed, in the order they were added; null for an unsigned request.</summary>
    public readonly OrderedDictionary<string, object>? data;

    private CancellationTokenSource? pending;

    /// <summary>An unsigned request with no parameters.</summary>
    public ApiRequest(string url)
    {
        this.url = url ?? "";
    }

    /// <summary>A signed request: <paramref name="parameters"/> is signed in place and kept as its data.</summary>
    public ApiRequest(string url, OrderedDictionary<string, object> parameters)
        : this(url)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        foreach (var key in new[] { SignatureRules.NONCE_KEY, SignatureRules.TS_KEY, SignatureRules.SIGN_KEY })
        {
            if (parameters.ContainsKey(key)) throw new ArgumentException($"The parameter \"{key}\" is added by the signing.", nameof(parameters));
        }
        data = signParams(parameters);
    }

    /// <summary>
    /// Fetches the address and reports the answer: <paramref name="onComplete"/> with the record, or
    /// <paramref name="onError"/> with the transport's error text (connection, HTTP status, time-out)
    /// or with <see cref="INTERNAL_ERROR"/> and the reader's message. Start it on a component; a
    /// routine stopped before the answer (with <see cref="Abort"/> to drop the fetch) calls neither.
    /// </summary>
    public IEnumerator Execute(Action<T> onComplete, Action<string> onError)
    {
        var runtime = Runtime.Current;
        var settings = RemoteSettings.Of(runtime);
        var cts = new CancellationTokenSource(settings.RequestTimeout);
        pending = cts;
        var fetch = Fetch(combineFullUrl(), cts.Token);
        yield return Wait.Until(() => fetch.IsCompleted);

        pending = null;
        cts.Dispose();
        var (body, error) = fetch.Result;
        if (error != null)
        {
            runtime.Log.Write(TAG + " requestAwardCode error:" + error);
            onError(error);
            yield break;
        }

        T? record;
        try
        {
            record = JsonSerializer.Deserialize<T>(body!, JsonOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            onError(INTERNAL_ERROR + e.Message);
            yield break;
        }
        // "null" is valid JSON but no record: handing it on would fail far from here.
        if (record == null)
        {
            onError(INTERNAL_ERROR + "the answer holds no value");
            yield break;
        }
        onComplete(record);
    }

    /// <summary>Drops a fetch still under way (its routine was stopped with the panel that started it).</summary>
    public void Abort()
    {
        var cts = pending;
        pending = null;
        if (cts == null) return;
        try
        {
            cts.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>Runs on the thread pool; returns the body, or the error text. Never throws, and releases the answer.</summary>
    private static async Task<(string? Body, string? Error)> Fetch(string address, CancellationToken token)
    {
        try
        {
            using var response = await Client.GetAsync(address, HttpCompletionOption.ResponseContentRead, token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return (null, string.Format(CultureInfo.InvariantCulture, "HTTP/{0} {1} {2}",
                    response.Version, (int)response.StatusCode, response.ReasonPhrase ?? ((HttpStatusCode)response.StatusCode).ToString()));
            }
            return (await response.Content.ReadAsStringAsync(token).ConfigureAwait(false), null);
        }
        catch (OperationCanceledException)
        {
            return (null, "Request timeout");
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or UriFormatException or IOException)
        {
            return (null, e.Message);
        }
    }

    /// <summary>Adds the nonce, the time stamp and the signature to <paramref name="d"/> and returns it.</summary>
    private OrderedDictionary<string, object> signParams(OrderedDictionary<string, object> d)
    {
        var settings = RemoteSettings.Current;
        int nonce = Utils.Random(0, SignatureRules.NONCE_RANGE);
        d[SignatureRules.NONCE_KEY] = nonce;
        d[SignatureRules.TS_KEY] = Utils.GetTimestampMs();
        var pairs = d.Select(p => new KeyValuePair<string, string>(p.Key, SignatureRules.TextOf(p.Value)));
        string sign = MD5Hash(SignatureRules.BuildContent(pairs, nonce, settings.SaltTable, settings.PrefixTable));
        // The content carries the secret entries: only the signature is logged.
        Runtime.CurrentOrNull?.Log.Write("sign=" + sign);
        d[SignatureRules.SIGN_KEY] = sign;
        return d;
    }

    private static string MD5Hash(string s) => SignatureRules.MD5Hash(s);

    /// <summary>The address to fetch: <see cref="url"/>, then "?" and the pairs in the order added, unescaped.</summary>
    internal string combineFullUrl()
    {
        if (data == null || data.Count == 0) return url;
        var sb = new StringBuilder(url).Append('?');
        bool first = true;
        foreach (var (key, value) in data)
        {
            if (!first) sb.Append('&');
            first = false;
            sb.Append(key).Append('=').Append(SignatureRules.TextOf(value));
        }
        return sb.ToString();
    }
}
