using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Samsara.GiftServer;

/// <summary>
/// The game's own server: the three gift-code files at "/tqal/{kind}/conf.json" and the signed test
/// request at "/dream/test". Nothing secret is ever logged: not the tables, not the signed content.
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
    /// Builds the server from its options; the code files are read and checked here, so a missing
    /// folder or a malformed file stops it with a <see cref="GiftServerConfigException"/>.
    /// </summary>
    public static WebApplication Build(GiftServerOptions options, Action<ILoggingBuilder>? logging = null)
    {
        var files = CodeFiles.Load(options.Folder);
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

        var app = builder.Build();
        var log = app.Logger;
        var check = new SignedRequestCheck(options);

        foreach (var kind in CodeFiles.Kinds)
        {
            byte[] body = files.Body(kind);
            app.MapGet($"/tqal/{kind}/conf.json", () => Results.Bytes(body, "application/json; charset=utf-8"));
        }

        app.MapGet(TEST_PATH, (HttpContext context) =>
        {
            var result = check.Check(context.Request.QueryString.Value);
            if (!result.Ok)
            {
                log.LogInformation("{Path} refused ({Status}): {Reason}", TEST_PATH, result.Status, result.Reason);
                return Answer(result.Status, new { code = result.Status, msg = result.Reason });
            }
            return Answer(200, new { code = 0, msg = "签名校验通过", @params = result.Parameters });
        });

        foreach (var warning in files.Warnings) log.LogWarning("{Warning}", warning);
        app.Lifetime.ApplicationStarted.Register(() =>
            log.LogInformation("Gift server on {Urls}; codes: gift {Gift}, vip {Vip}, mvp {Mvp}",
                string.Join(", ", app.Urls), files.Counts["gift"], files.Counts["vip"], files.Counts["mvp"]));
        return app;
    }

    private static IResult Answer(int status, object body) =>
        Results.Text(JsonSerializer.Serialize(body, Json), "application/json; charset=utf-8", statusCode: status);
}
