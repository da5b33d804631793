using System.Data.Common;
using System.Net.Sockets;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Samsara.GiftServer;

/// <summary>
/// The game's own server: the three gift-code files at "/tqal/{kind}/conf.json", the signed test
/// request at "/dream/test" and its health at "/healthz". Nothing secret is ever logged: not the
/// tables, not the signed content, not the store's password.
/// </summary>
public static class GiftServerApp
{
    public const string TEST_PATH = "/dream/test";

    private static readonly JsonSerializerOptions Json = new()
    {
        // The game shows the answer as it came: Chinese stays readable instead of \u escapes.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    /// <summary>
    /// Builds the server from its options; the code files are read and checked and the replay
    /// store is opened here, so a missing folder, a malformed file or an SQLite file that cannot be
    /// opened stops it with a <see cref="GiftServerConfigException"/>. A PostgreSQL store that does
    /// not answer yet does not: the server starts, reports 503 on "/healthz" and refuses signed
    /// requests until the store answers.
    /// </summary>
    public static WebApplication Build(GiftServerOptions options, Action<ILoggingBuilder>? logging = null)
    {
        var files = CodeFiles.Load(options.Folder);
        var store = ReplayStore.From(options);
        try
        {
            return Build(options, files, store, logging);
        }
        catch
        {
            store.DisposeAsync().AsTask().GetAwaiter().GetResult();
            throw;
        }
    }

    private static WebApplication Build(GiftServerOptions options, CodeFiles files, ReplayStore store, Action<ILoggingBuilder>? logging)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        if (logging != null) logging(builder.Logging);
        else builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.WebHost.UseUrls($"http://{options.Address}:{options.Port}");
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestLineSize = 8 * 1024;
        });

        // Made by the container, so that it is disposed with the server.
        builder.Services.AddSingleton(_ => store);

        var app = builder.Build();
        var log = app.Logger;
        app.Services.GetRequiredService<ReplayStore>();
        try
        {
            Prepare(store, log);
        }
        catch
        {
            app.DisposeAsync().AsTask().GetAwaiter().GetResult();
            throw;
        }
        var check = new SignedRequestCheck(options, store, log);
        app.UseMiddleware<RequestLog>();
        app.MapMethods(HealthCheck.PATH, ["GET", "HEAD"], (CancellationToken cancel) => HealthCheck.Answer(files, store, log, cancel));

        foreach (var kind in CodeFiles.Kinds)
        {
            byte[] body = files.Body(kind);
            app.MapGet($"/tqal/{kind}/conf.json", () => Results.Bytes(body, "application/json; charset=utf-8"));
        }

        app.MapGet(TEST_PATH, async (HttpRequest request, CancellationToken cancel) =>
        {
            var result = await check.CheckAsync(request.QueryString.Value, cancel);
            if (!result.Ok)
            {
                log.LogInformation("{Path} refused ({Status}): {Reason}", TEST_PATH, result.Status, result.Reason);
                return Answer(result.Status, new { code = result.Status, msg = result.Reason });
            }
            return Answer(200, new { code = 0, msg = "签名校验通过", @params = result.Parameters });
        });

        foreach (var warning in files.Warnings) log.LogWarning("{Warning}", warning);
        app.Lifetime.ApplicationStarted.Register(() =>
            log.LogInformation("Gift server on {Urls}; codes: gift {Gift}, vip {Vip}, mvp {Mvp}; replay store: {Store}",
                string.Join(", ", app.Urls), files.Counts["gift"], files.Counts["vip"], files.Counts["mvp"], store.Description));
        return app;
    }

    /// <summary>Makes the store's table: an SQLite file that cannot be opened stops the start, a PostgreSQL server not up yet does not.</summary>
    private static void Prepare(ReplayStore store, ILogger log)
    {
        try
        {
            store.PrepareAsync().GetAwaiter().GetResult();
        }
        catch (SqliteException e)
        {
            throw new GiftServerConfigException($"The replay store, {store.Description}, cannot be opened: {e.Message}");
        }
        catch (Exception e) when (e is DbException or TimeoutException or SocketException)
        {
            log.LogWarning("The replay store, {Store}, does not answer yet: {Error}", store.Description, e.Message);
        }
    }

    private static IResult Answer(int status, object body) =>
        Results.Text(JsonSerializer.Serialize(body, Json), "application/json; charset=utf-8", statusCode: status);
}
