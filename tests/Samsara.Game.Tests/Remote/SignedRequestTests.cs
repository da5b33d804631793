/*
 * Checks the request signature from both ends: how the game builds, logs and sends it, and which
 * queries the server accepts or refuses. Expected signatures come from fixed values or from Md5
 * here, so an error in the shared SignatureRules cannot confirm itself. Tests that drive the game
 * start a request, then step frames with Pump until a prompt or callback shows the outcome. The
 * tests that use the fixture's server share its replay store, so an accepted pair of nonce and
 * time stamp cannot be used again.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Samsara.Engine.Hosting;
using Samsara.Game.Play;
using Samsara.Game.Remote;
using Samsara.Game.Tests.Support;
using static Samsara.Game.Tests.Remote.RemoteGame;

namespace Samsara.Game.Tests.Remote;

/// <summary>The signature, worked out by hand here, and the server's checks of it.</summary>
public sealed class SignedRequestTests(GiftServerFixture fixture) : IClassFixture<GiftServerFixture>
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>
    /// Gives 32 lowercase hex digits over the UTF-8 bytes, computed without SignatureRules so that
    /// the two can be compared.
    /// </summary>
    [SuppressMessage("Security", "CA5351:Do Not Use Broken Cryptographic Algorithms",
        Justification = "The signing protocol under test is MD5.")]
    private static string Md5(string s) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(s)));

    private static IReadOnlyList<string> Salt => SignatureRules.ParseSaltTable(TestTables.Salt)!;
    private static IReadOnlyList<string> Prefix => SignatureRules.ParsePrefixTable(TestTables.Prefix)!;

    [Theory]
    // nonce 42: prefix entry 0 "!", salt entry 2 "cedar"; nonce 999: prefix entry 5 "^", salt entry 9 "jade".
    [InlineData(42, "idx=1&nonce=42&ts=1700000000000&!cedar", "1f5fe902d14119f4ed3d96edae3f4630")]
    [InlineData(999, "idx=1&nonce=999&ts=1700000000000&^jade", "ce2a1d587bcbb3500fbbef6949804df9")]
    public void The_content_lists_sorted_pairs_then_the_prefix_and_salt_picked_by_the_nonce(int nonce, string content, string md5)
    {
        // Given out of order, as a caller's map and the signing's additions are.
        KeyValuePair<string, string>[] pairs = [new("ts", "1700000000000"), new("idx", "1"), new("nonce", nonce.ToString(CultureInfo.InvariantCulture))];
        // The pairs are sorted by key, joined with "&", and followed by one more "&", the prefix
        // entry and the salt word. The picks are remainders: 999 % 7 is 5 and 999 % 10 is 9.
        Assert.Equal(content, SignatureRules.BuildContent(pairs, nonce, Salt, Prefix));
        Assert.Equal(md5, SignatureRules.MD5Hash(content));
    }

    [Fact]
    public void A_signed_request_adds_nonce_time_stamp_and_signature_after_the_callers_keys_and_logs_only_the_signature()
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Install = GameBoot.Install,
            WallClockStartMs = 1_700_000_000_000,
            Settings = PointedAt("http://127.0.0.1:9"),
        });
        using var game = host.Enter();
        // Building the request is enough to sign it. Nothing is executed in this test, so no
        // server needs to listen on the port. "zeta" comes before "idx" to tell the caller's order
        // apart from the sorted one.
        var request = new ApiRequest<JsonElement>("http://127.0.0.1:9/dream/test", new OrderedDictionary<string, object> { ["zeta"] = "z", ["idx"] = 1 });

        var data = request.data!;
        Assert.Equal(["zeta", "idx", "nonce", "ts", "sign"], data.Keys);
        int nonce = (int)data["nonce"];
        Assert.InRange(nonce, 0, 999);
        Assert.Equal(host.WallClock.UtcNowMs, (long)data["ts"]);
        // In the signed text zeta moves behind ts, because the keys are sorted there. With nonce
        // 42 the text would end in "&!cedar".
        string content = $"idx=1&nonce={nonce}&ts={data["ts"]}&zeta=z&" + TestTables.Prefix[nonce % 7] + TestTables.SaltWords[nonce % 10];
        Assert.Equal(Md5(content), data["sign"]);
        // The URL keeps the order in which keys were added, unlike the signed text, so a receiver
        // must sort the pairs before checking the signature.
        Assert.Equal($"http://127.0.0.1:9/dream/test?zeta=z&idx=1&nonce={nonce}&ts={data["ts"]}&sign={data["sign"]}", request.combineFullUrl());

        Assert.Contains("sign=" + data["sign"], host.LogLines);
        // The signed text ends in the prefix and salt picked for this nonce, so logging it would
        // reveal part of the tables.
        Assert.DoesNotContain(host.LogLines, l => l.Contains(content, StringComparison.Ordinal) || TestTables.SaltWords.Any(w => l.Contains(w, StringComparison.Ordinal)));

        // A request without data gets no nonce, time stamp or signature, and its URL stays as
        // given.
        Assert.Equal("http://127.0.0.1:9/tqal/gift/conf.json", new ApiRequest<JsonElement>("http://127.0.0.1:9/tqal/gift/conf.json").combineFullUrl());
        // A caller's key that clashes with one the signing adds is rejected at construction
        // instead of being overwritten.
        Assert.Throws<ArgumentException>(() => new ApiRequest<JsonElement>("http://x", new OrderedDictionary<string, object> { ["nonce"] = 1 }));
    }

    private async Task<(HttpStatusCode Status, string Body)> Get(string query)
    {
        using var response = await Http.GetAsync(fixture.Server.BaseUrl + "/dream/test?" + query);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task The_server_accepts_a_good_signature_once_and_refuses_tampering_old_time_stamps_and_replays()
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // This query must be accepted first: its second sending, at the head of the refused list,
        // counts as a replay only because of that.
        string good = TestTables.SignedQuery(now, 7);
        var first = await Get(good);
        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Contains("签名校验通过", first.Body);

        // Skips the five characters of "sign=" and keeps the digest. It fills the sign field in
        // the cases that must fail over the nonce or the time stamp, so the answer cannot be
        // "missing signature".
        string signOfIdx1 = good[(good.IndexOf("sign=", StringComparison.Ordinal) + 5)..];
        (string Query, string Reason)[] refused =
        [
            (good, "replayed request"),
            ($"idx=2&nonce=8&ts={now}&sign={TestTables.SignedQuery(now, 8)[^32..]}", "bad signature"),
            (TestTables.SignedQuery(now, 9) + "&extra=1", "bad signature"),
            (TestTables.SignedQuery(now, 9).Replace("sign=", "sign=0", StringComparison.Ordinal), "bad signature"),
            (TestTables.SignedQuery(now - 10 * 60 * 1000, 10), "time stamp outside the window"),
            (TestTables.SignedQuery(now + 10 * 60 * 1000, 11), "time stamp outside the window"),
            ($"idx=1&nonce=12&ts={now}", "missing signature"),
            ($"idx=1&nonce=1000&ts={now}&sign={signOfIdx1}", "missing or bad nonce"),
            ($"idx=1&nonce=12&sign={signOfIdx1}", "missing or bad time stamp"),
        ];
        // Each case spoils one thing. The idx=2 query borrows the last 32 characters, the
        // signature made for idx=1; "&extra=1" adds a pair the signature does not cover; nonce
        // 1000 is just past the top of the 0 to 999 range; and ten minutes either way falls
        // outside the window.
        foreach (var (query, reason) in refused)
        {
            var answer = await Get(query);
            Assert.True(answer.Status == HttpStatusCode.Unauthorized, $"{query} → {answer.Status}");
            // All the cases share status 401, so only the reason in the body shows that the
            // intended check refused the query.
            Assert.Contains(reason, answer.Body);
        }
        // The same nonce with another time stamp is another request.
        Assert.Equal(HttpStatusCode.OK, (await Get(TestTables.SignedQuery(now + 1, 7))).Status);
        // A key given twice is a malformed query, answered with 400 instead of 401, although the
        // part before it is correctly signed.
        Assert.Equal(HttpStatusCode.BadRequest, (await Get(TestTables.SignedQuery(now + 2, 7) + "&idx=1")).Status);

        Assert.DoesNotContain(fixture.Server.Log, l => TestTables.SaltWords.Any(w => l.Contains(w, StringComparison.Ordinal)) || l.Contains(TestTables.Prefix, StringComparison.Ordinal));
    }

    [Fact]
    public void The_test_requests_show_the_servers_answer_and_the_card_panel()
    {
        using var host = AtHome(fixture.Server.BaseUrl);
        using var game = host.Enter();
        var tasks = TaskManager.Instance!;
        tasks.requestTask();
        Assert.True(Pump(host, () => host.Player.Sees("领取任务成功")), host.Player.Screen());
        var prompt = Samsara.Game.Framework.PromptBox.Instance!;
        Assert.Contains("签名校验通过", prompt.message.Text);
        Assert.Contains("\"idx\":\"1\"", prompt.message.Text);
        Assert.Contains(host.LogLines, l => l.StartsWith("resp => {", StringComparison.Ordinal));
        Assert.False(tasks.cardPanel!.ActiveSelf);
        // Both requests report success with the same text, so the first prompt must be gone or the
        // next wait would end at once on the old one.
        Dismiss(host);

        tasks.requestExperenceCards();
        Assert.True(Pump(host, () => host.Player.Sees("领取任务成功")));
        // Only the second request opens the card panel; after the first it was still hidden.
        Assert.True(tasks.cardPanel.ActiveSelf);
        Assert.DoesNotContain(host.LogLines, l => TestTables.SaltWords.Any(w => l.Contains(w, StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_test_request_to_a_stopped_server_shows_the_failure_with_the_error()
    {
        using var folder = new TempFolder();
        // Starting a real server and disposing it yields a well-formed address on which nothing
        // answers any more.
        var server = await TestGiftServer.StartAsync(TestGiftServer.WriteFolder(folder));
        string url = server.BaseUrl;
        await server.DisposeAsync();

        using var host = AtHome(url);

        using var game = host.Enter();
        TaskManager.Instance!.requestTask();
        Assert.True(Pump(host, () => host.Player.Sees("领取任务失败")));
        // The wording of a connection error depends on the platform, so the message is only
        // required not to be empty.
        Assert.NotEqual("", Samsara.Game.Framework.PromptBox.Instance!.message.Text);
        Assert.Contains(host.LogLines, l => l.StartsWith("err => ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_404_and_a_body_of_the_wrong_shape_reach_the_error_callback()
    {
        await using var stub = await StubServer.StartAsync();
        using var host = AtHome(stub.BaseUrl);
        using var game = host.Enter();
        var tasks = TaskManager.Instance!;
        (string Path, string Start)[] cases =
        [
            ("/tqal/vip/conf.json", "HTTP/1.1 404"),
            ("/tqal/gift/conf.json", "内部错误:"),
            ("/null", "内部错误:"),
        ];
        // The 404 must surface as its status line. The other two paths must end in the
        // internal-error text, because their bodies cannot be read as a dictionary of codes.
        foreach (var (path, start) in cases)
        {
            string? error = null;
            bool completed = false;
            var request = new ApiRequest<Dictionary<string, CodeEntity?>>(stub.BaseUrl + path);
            tasks.StartRoutine(request.Execute(_ => completed = true, e => error = e));
            // Waits for either callback, so a wrong success ends the wait early and is caught by
            // the next check instead of running out the time limit.
            Assert.True(Pump(host, () => error != null || completed), path);
            Assert.False(completed, path);
            Assert.StartsWith(start, error);
        }
    }
}
