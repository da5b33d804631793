using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Samsara.Game.Tests.Remote;

/// <summary>
/// A server that answers wrongly on purpose, on 127.0.0.1 and a free port: the gift file is "[]",
/// the vip file is missing (404), "/null" is the JSON null, and the mvp file comes after a delay.
/// </summary>
internal sealed class StubServer : IAsyncDisposable
{
    public const double SlowSeconds = 1.5;

    private readonly WebApplication app;

    private StubServer(WebApplication app)
    {
        this.app = app;
        BaseUrl = app.Urls.Single().TrimEnd('/');
    }

    public string BaseUrl { get; }

    public static async Task<StubServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        app.MapGet("/tqal/gift/conf.json", () => Results.Text("[]", "application/json"));
        app.MapGet("/null", () => Results.Text("null", "application/json"));
        app.MapGet("/tqal/mvp/conf.json", async () =>
        {
            await Task.Delay(TimeSpan.FromSeconds(SlowSeconds));
            return Results.Text("""{ "mvp300": { "content": "功臣礼包", "directive": "4@1#5#4@0" } }""", "application/json");
        });
        await app.StartAsync();
        return new StubServer(app);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
