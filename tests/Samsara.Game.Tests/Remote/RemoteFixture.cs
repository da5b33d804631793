using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Samsara.Engine.Hosting;
using Samsara.Engine.Services;
using Samsara.Engine.UI;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Remote;
using Samsara.Game.Tests.Support;
using Samsara.GiftServer;

namespace Samsara.Game.Tests.Remote;

/// <summary>The signing tables the tests configure on both sides (not the build's).</summary>
internal static class TestTables
{
    public const string Salt = "amber,basil,cedar,dune,elm,fern,gale,heron,iris,jade";
    public const string Prefix = "!@#$%^&";

    public static readonly string[] SaltWords = Salt.Split(',');

    /// <summary>The query of the game's signed test request, signed with these tables.</summary>
    public static string SignedQuery(long ts, int nonce, string idx = "1")
    {
        var pairs = new Dictionary<string, string> { ["idx"] = idx, ["nonce"] = nonce.ToString(CultureInfo.InvariantCulture), ["ts"] = ts.ToString(CultureInfo.InvariantCulture) };
        string sign = SignatureRules.MD5Hash(SignatureRules.BuildContent(pairs, nonce, SignatureRules.ParseSaltTable(Salt)!, SignatureRules.ParsePrefixTable(Prefix)!));
        return $"idx={idx}&nonce={nonce}&ts={ts}&sign={sign}";
    }
}

/// <summary>
/// The real gift-code server, started in this process on 127.0.0.1 and a free port, with its log
/// kept; its replay store is an SQLite file in a folder of its own unless the test names another.
/// </summary>
internal sealed class TestGiftServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly TempFolder storeFolder;
    private bool stopped;

    private TestGiftServer(WebApplication app, string baseUrl, ConcurrentQueue<string> log, TempFolder storeFolder)
    {
        this.app = app;
        BaseUrl = baseUrl;
        Log = log;
        this.storeFolder = storeFolder;
    }

    public string BaseUrl { get; }

    /// <summary>Every line the server logged.</summary>
    public ConcurrentQueue<string> Log { get; }

    /// <summary>A small set of codes: one good code of each kind, a name in two files, a batch that fails.</summary>
    public static readonly Dictionary<string, string> Files = new()
    {
        ["gift"] = """
            {
              "gift100": { "content": "新手礼包 金币+100", "directive": "1@1#5#100@0" },
              "vipclash": { "content": "放错文件", "directive": "1@1#5#7777@0" },
              "giftbroken": { "content": "坏礼包", "directive": "1@1#99#1@0" }
            }
            """,
        ["vip"] = """
            { "vip200": { "content": "贵宾礼包 元宝+20", "directive": "2@1#5#20@0" },
              "vipclash": { "content": "贵宾专享 红钻+3", "directive": "3@1#5#3@0" } }
            """,
        ["mvp"] = """
            { "mvp300": { "content": "功臣礼包 蓝钻+4 学识+30", "directive": "4@1#5#4@0;5@1#5#30@0" } }
            """,
    };

    public static string WriteFolder(TempFolder temp, Dictionary<string, string>? files = null)
    {
        foreach (var (kind, text) in files ?? Files) File.WriteAllText(Path.Combine(temp.Path, kind + ".json"), text);
        return temp.Path;
    }

    public static async Task<TestGiftServer> StartAsync(string folder, Func<GiftServerOptions, GiftServerOptions>? tweak = null)
    {
        var storeFolder = new TempFolder();
        var options = new GiftServerOptions
        {
            Port = 0,
            Folder = folder,
            SaltTable = SignatureRules.ParseSaltTable(TestTables.Salt)!,
            PrefixTable = SignatureRules.ParsePrefixTable(TestTables.Prefix)!,
            ReplayFile = Path.Combine(storeFolder.Path, ReplayStore.DEFAULT_FILE_NAME),
        };
        if (tweak != null) options = tweak(options);
        var log = new ConcurrentQueue<string>();
        try
        {
            var app = GiftServerApp.Build(options, logging => logging.AddProvider(new ListLoggerProvider(log)).SetMinimumLevel(LogLevel.Trace));
            await app.StartAsync();
            string url = app.Urls.Single().TrimEnd('/');
            return new TestGiftServer(app, url, log, storeFolder);
        }
        catch
        {
            storeFolder.Dispose();
            throw;
        }
    }

    /// <summary>The server with the sample codes the repository ships.</summary>
    public static Task<TestGiftServer> StartSample() =>
        StartAsync(Path.GetDirectoryName(RepoFiles.Find("src/Samsara.GiftServer/codes/gift.json"))!);

    public async Task StopAsync()
    {
        if (stopped) return;
        stopped = true;
        await app.StopAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        await app.DisposeAsync();
        storeFolder.Dispose();
    }

    private sealed class ListLoggerProvider(ConcurrentQueue<string> lines) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new ListLogger(lines);

        public void Dispose()
        {
        }
    }

    private sealed class ListLogger(ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue(formatter(state, exception) + (exception != null ? " " + exception : ""));
    }
}

/// <summary>A mortal world at home, pointed at a server, with the real wall clock's time (signed requests are checked against it).</summary>
internal static class RemoteGame
{
    public static HeadlessHost AtHome(string serverUrl, string? dataFolder = null, Action? store = null)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Install = GameBoot.Install,
            DataFolder = dataFolder,
            WallClockStartMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
            Settings = PointedAt(serverUrl),
        });
        using var scope = host.Enter();
        if (MortalPlayer.FamilyName.Length == 0)
        {
            MortalPlayer.FamilyName = "李";
            MortalPlayer.IndividualName = "天霖";
            MortalPlayer.BornYear = 1368;
            MortalPlayer.MaxAge = 60;
            MortalPlayer.Age = 20;
            MortalPlayer.Province = "江南";
            MortalPlayer.City = "苏州";
            MortalPlayer.District = "吴";
        }
        store?.Invoke();
        host.Runtime.Scenes.Load("MortalWorldScene");
        host.Run(2.2f);
        return host;
    }

    /// <summary>Host settings that point a game at a server, with the tests' signing tables.</summary>
    public static HostSettings PointedAt(string serverUrl) => new(new Dictionary<string, string>
    {
        [RemoteSettings.Prefix + RemoteSettings.GAME_SERVER_URL] = serverUrl,
        [RemoteSettings.Prefix + RemoteSettings.TEST_SERVER_URL] = serverUrl,
        [RemoteSettings.Prefix + RemoteSettings.SALT_TBL] = TestTables.Salt,
        [RemoteSettings.Prefix + RemoteSettings.PREFIX_TBL] = TestTables.Prefix,
        [RemoteSettings.Prefix + RemoteSettings.REQUEST_TIMEOUT_SECONDS] = "5",
    });

    /// <summary>
    /// Steps frames (letting real time pass for the network) until the condition holds; bounded by
    /// <paramref name="realSeconds"/> of real time.
    /// </summary>
    public static bool Pump(HeadlessHost host, Func<bool> condition, double realSeconds = 30)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < realSeconds)
        {
            if (condition()) return true;
            host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Opens the shop, then its gift-code window.</summary>
    public static void OpenPanel(HeadlessHost host)
    {
        host.Player.Click("OpenShop");
        host.Run(0.3f);
        host.Player.Click("OpenGiftCode");
        host.Run(0.3f);
    }

    /// <summary>Types a code into the panel's input (replacing what was there) and presses redeem.</summary>
    public static void Submit(HeadlessHost host, string code)
    {
        var input = host.Runtime.Scenes.Active!.FindNode("input")!.GetComponent<InputField>()!;
        input.Text = "";
        host.Player.Click("input");
        host.Player.Type(code);
        Assert.Equal(code, input.Text);
        host.Player.Click("ClickReceiveGift");
    }

    /// <summary>
    /// Redeems a code and waits until <paramref name="expected"/> is on screen; returns the prompt's
    /// title and message as they were then, and closes a dialog that is up.
    /// </summary>
    public static (string Title, string Message) Redeem(HeadlessHost host, string code, string expected)
    {
        Submit(host, code);
        Assert.True(Pump(host, () => host.Player.Sees(expected)), $"\"{expected}\" never showed for {code}: {host.Player.Screen()}");
        var prompt = PromptBox.Instance!;
        var shown = (prompt.title.Text, prompt.message.Text);
        Dismiss(host);
        return shown;
    }

    /// <summary>Closes the prompt (dialog or toast) so that the next outcome is seen afresh.</summary>
    public static void Dismiss(HeadlessHost host)
    {
        var prompt = PromptBox.Instance!;
        if (prompt.style == PromptBox.Style.Dialog_OK && host.Player.Sees("确定")) host.Player.Click("btnOK");
        host.Run(2f);
    }
}
