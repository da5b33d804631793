using System.Data.Common;
using System.Net.Sockets;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Samsara.GiftServer;

/// <summary>
/// "/healthz" for load balancers and containers: 200 when the code files are loaded (the server
/// does not start without them) and the replay store answers, else 503 with a short reason. The
/// same check can be run as a command, for a container image that has no HTTP client of its own.
/// </summary>
public static class HealthCheck
{
    public const string PATH = "/healthz";

    /// <summary>The command that asks a running server on this machine, for a container's health check.</summary>
    public const string COMMAND = "healthcheck";

    /// <summary>How long the store may take to answer before the server counts as unhealthy.</summary>
    private static readonly TimeSpan StoreTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The answer to "/healthz".</summary>
    public static async Task<IResult> Answer(CodeFiles files, ReplayStore store, ILogger log, CancellationToken cancel)
    {
        string? reason = null;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(StoreTimeout);
        try
        {
            if (!await store.AnswersAsync(timeout.Token)) reason = "the replay store gave a wrong answer";
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            reason = "the replay store did not answer in time";
        }
        catch (Exception e) when (e is DbException or TimeoutException or SocketException)
        {
            log.LogWarning("Health check: the replay store does not answer: {Error}", e.Message);
            reason = "the replay store does not answer";
        }
        if (reason != null) return Results.Json(new { status = "unavailable", reason }, statusCode: StatusCodes.Status503ServiceUnavailable);
        return Results.Json(new { status = "ok", codes = files.Counts, store = store.IsSqlite ? "sqlite" : "postgresql" });
    }

    /// <summary>
    /// Asks the server that these options describe for its health: 0 when it answers 200, else 1
    /// with the reason on standard error. A server listening on every address is asked on loopback.
    /// </summary>
    public static async Task<int> Probe(GiftServerOptions options, TextWriter error)
    {
        string host = options.Address is "0.0.0.0" or "*" or "+" ? "127.0.0.1" : options.Address is "::" or "[::]" ? "[::1]" : options.Address;
        using var http = new HttpClient { Timeout = StoreTimeout * 2 };
        try
        {
            using var response = await http.GetAsync($"http://{host}:{options.Port}{PATH}");
            if (response.IsSuccessStatusCode) return 0;
            error.WriteLine($"Gift server unhealthy: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            error.WriteLine("Gift server does not answer: " + e.Message);
        }
        return 1;
    }
}
