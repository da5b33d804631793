using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Samsara.GiftServer;

/// <summary>
/// One log line per request: method, path, status and time taken. The query string is never
/// written (a signed request carries its signature there) and nor is a body (the code files); a
/// path is shown escaped and cut short, so that a caller cannot forge lines or flood the log.
/// Successful health checks are written at debug level only: a probe every few seconds would
/// drown the rest.
/// </summary>
public sealed class RequestLog(RequestDelegate next, ILogger<RequestLog> log)
{
    private const int MAX_SHOWN = 200;

    public async Task InvokeAsync(HttpContext context)
    {
        long started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            int status = context.Response.StatusCode;
            var level = status == StatusCodes.Status200OK && context.Request.Path == HealthCheck.PATH ? LogLevel.Debug : LogLevel.Information;
            log.Log(level, "{Method} {Path} {Status} {Milliseconds:0.0} ms",
                LogText.Escape(context.Request.Method, MAX_SHOWN), LogText.Escape(context.Request.Path.Value ?? "", MAX_SHOWN), status, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }
}
