/*
 * Starts gift-code servers on an SQLite file, on a shared PostgreSQL database and on a database
 * that does not answer, and checks how each treats signed requests. A query is signed once and
 * sent again unchanged, or rebuilt from the same time stamp and nonce, so the second sending is a
 * true replay. Signed and AssertReplay carry these requests, and ManualClock lets one test cross
 * the time window without waiting. Fresh nonces sent after a restart show that a server is not
 * simply refusing everything.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Samsara.Game.Tests.Support;
using Samsara.GiftServer;

namespace Samsara.Game.Tests.Remote;

/// <summary>A clock the test moves by hand.</summary>
internal sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    /// <summary>
    /// Setting this moves time for the server that was given the clock; it does not advance by
    /// itself.
    /// </summary>
    public DateTimeOffset Now { get; set; } = start;

    public long Ms => Now.ToUnixTimeMilliseconds();

    /// <summary>
    /// Only the wall time is replaced. Timers and elapsed-time stamps inherited from TimeProvider
    /// still follow the real clock.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>An accepted signed request stays refused as a replay across restarts and across servers that share one store.</summary>
public sealed class ReplayStoreTests(PostgresServer postgres) : IClassFixture<PostgresServer>
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(60) };

    /// <summary>
    /// Real time, for servers that keep their default clock; the test with a ManualClock must sign
    /// with that clock's Ms instead.
    /// </summary>
    private static long Now => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    internal static async Task<(HttpStatusCode Status, string Body)> Get(TestGiftServer server, string pathAndQuery)
    {
        using var response = await Http.GetAsync(server.BaseUrl + pathAndQuery);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    private static Task<(HttpStatusCode Status, string Body)> Signed(TestGiftServer server, string query) => Get(server, GiftServerApp.TEST_PATH + "?" + query);

    /// <summary>
    /// Checks the reason as well as the status, since a bad signature or an old time stamp is also
    /// answered with 401.
    /// </summary>
    private static async Task AssertReplay(TestGiftServer server, string query)
    {
        var answer = await Signed(server, query);
        Assert.Equal(HttpStatusCode.Unauthorized, answer.Status);
        Assert.Contains("replayed request", answer.Body);
    }

    [Fact]
    public async Task A_restart_on_the_SQLite_file_beside_the_code_files_keeps_refusing_a_request_within_the_window()
    {
        using var codes = new TempFolder();
        string folder = TestGiftServer.WriteFolder(codes);
        string query = TestTables.SignedQuery(Now, 5);
        // Clearing ReplayFile undoes the separate folder that StartAsync sets, so the store lands
        // beside the code files. The block disposes the first server before the second opens the
        // same file.
        await using (var first = await TestGiftServer.StartAsync(folder, o => o with { ReplayFile = null }))
        {
            Assert.Equal(HttpStatusCode.OK, (await Signed(first, query)).Status);
            Assert.Contains(first.Log, l => l.Contains("replay store: SQLite file", StringComparison.Ordinal));
        }
        Assert.True(File.Exists(Path.Combine(folder, ReplayStore.DEFAULT_FILE_NAME)));

        await using var second = await TestGiftServer.StartAsync(folder, o => o with { ReplayFile = null });
        await AssertReplay(second, query);
        // An unused nonce must still pass, which shows that the reopened store refuses only what
        // it has recorded.
        Assert.Equal(HttpStatusCode.OK, (await Signed(second, TestTables.SignedQuery(Now, 6))).Status);
    }

    [Fact]
    public async Task Requests_that_left_the_window_are_deleted_from_the_store_and_no_sooner()
    {
        using var codes = new TempFolder();
        using var store = new TempFolder();
        string file = Path.Combine(store.Path, "replays.db");
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        var window = TimeSpan.FromSeconds(300);
        await using var server = await TestGiftServer.StartAsync(TestGiftServer.WriteFolder(codes), o => o with { ReplayFile = file, Clock = clock, Window = window });

        var stored = new List<int>();
        // Sends a request signed at the clock's current time, then returns the nonces left in the
        // table. The table is read once the answer is in, so the insert and any prune must be
        // finished by then.
        async Task<List<int>> Accept(int nonce)
        {
            Assert.Equal(HttpStatusCode.OK, (await Signed(server, TestTables.SignedQuery(clock.Ms, nonce))).Status);
            // The test opens its own connection to the live file. With pooling off, disposing it
            // really closes the file, which would otherwise stay open and could block deletion of
            // the temporary folder.
            await using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
            await db.OpenAsync();
            await using var read = db.CreateCommand();
            read.CommandText = "SELECT nonce FROM accepted_requests ORDER BY nonce";
            var nonces = new List<int>();
            await using var rows = await read.ExecuteReaderAsync();
            while (await rows.ReadAsync()) nonces.Add(rows.GetInt32(0));
            return nonces;
        }

        // Kept because the clock moves on: signing nonce 1 with this value again gives the
        // identical query.
        long firstTs = clock.Ms;
        Assert.Equal([1], await Accept(1));
        // A prune is due, but the first request is still inside the window: it stays, and stays refused.
        clock.Now += ReplayStore.PruneEvery + TimeSpan.FromSeconds(1);
        // This step relies on PruneEvery plus one second being shorter than the 300-second window;
        // otherwise the first request would be too old to be kept.
        Assert.Equal([1, 2], await Accept(2));
        await AssertReplay(server, TestTables.SignedQuery(firstTs, 1));
        // Two windows later both have left it for every server's clock and are gone.
        clock.Now += 2 * window + ReplayStore.PruneEvery;
        // By now request 2 is 600 seconds plus PruneEvery old and request 1 older still, so
        // accepting nonce 3 must leave it alone in the table.
        Assert.Equal([3], await Accept(3));
    }

    [Fact]
    public async Task Servers_sharing_a_PostgreSQL_store_accept_a_request_once_even_racing_and_a_restart_keeps_refusing_it()
    {
        // Without a usable PostgreSQL server the test is reported as skipped, with the reason,
        // rather than failed.
        if (postgres.Unavailable is { } why) Assert.Skip(why);
        string connection = await postgres.NewDatabaseAsync();
        using var codes = new TempFolder();
        string folder = TestGiftServer.WriteFolder(codes);
        // StartAsync has already set a ReplayFile, so both settings are present; the health answer
        // below shows that PostgreSQL is the one used.
        Func<GiftServerOptions, GiftServerOptions> shared = o => o with { ReplayPostgres = connection };
        await using var a = await TestGiftServer.StartAsync(folder, shared);
        // Not declared with await using, because b is replaced after the restart and such a
        // variable cannot be reassigned. The finally block disposes whichever server b holds by
        // then.
        var b = await TestGiftServer.StartAsync(folder, shared);
        try
        {
            foreach (var server in (TestGiftServer[])[a, b])
            {
                var health = await Get(server, HealthCheck.PATH);
                Assert.Equal(HttpStatusCode.OK, health.Status);
                Assert.Contains("\"store\":\"postgresql\"", health.Body);
                Assert.DoesNotContain(server.Log, l => l.Contains(connection, StringComparison.Ordinal) || l.Contains("Password", StringComparison.OrdinalIgnoreCase));
            }

            string query = TestTables.SignedQuery(Now, 11);
            Assert.Equal(HttpStatusCode.OK, (await Signed(a, query)).Status);
            await AssertReplay(b, query);

            // The same requests sent to both servers at once: each is accepted exactly once.
            long ts = Now;
            // Nonces 100 to 119 share one time stamp, giving 20 distinct requests. ToList runs the
            // lazy query, so all 40 sendings are started before any answer is awaited.
            var races = Enumerable.Range(100, 20).Select(nonce => TestTables.SignedQuery(ts, nonce))
                .Select(q => Task.WhenAll(Signed(a, q), Signed(b, q))).ToList();
            foreach (var answers in await Task.WhenAll(races))
            {
                Assert.Equal(1, answers.Count(r => r.Status == HttpStatusCode.OK));
                // The loser must be refused as a replay; a 503 from a store overwhelmed by the
                // race would not count.
                Assert.Single(answers, r => r.Status == HttpStatusCode.Unauthorized && r.Body.Contains("replayed request", StringComparison.Ordinal));
            }

            await b.DisposeAsync();
            b = await TestGiftServer.StartAsync(folder, shared);
            await AssertReplay(b, query);
            await AssertReplay(a, query);
            Assert.Equal(HttpStatusCode.OK, (await Signed(b, TestTables.SignedQuery(Now, 12))).Status);
            Assert.False(File.Exists(Path.Combine(folder, ReplayStore.DEFAULT_FILE_NAME)));
        }
        finally
        {
            await b.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_store_that_does_not_answer_makes_the_server_unhealthy_and_refuses_signed_requests_but_serves_codes()
    {
        // A port nobody listens on: the server starts all the same, as it must while a database is still coming up.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system choose a free port; stopping the listener leaves that port with
        // nobody answering.
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        const string secret = "hunter2secret";
        using var codes = new TempFolder();
        // The connection string limits each connection attempt to five seconds, well inside the
        // client's 60-second timeout, so the server's own answer arrives first.
        await using var server = await TestGiftServer.StartAsync(TestGiftServer.WriteFolder(codes),
            o => o with { ReplayPostgres = $"Host=127.0.0.1;Port={port};Username=samsara;Password={secret};Database=replays;Timeout=5" });

        var health = await Get(server, HealthCheck.PATH);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, health.Status);
        Assert.Contains("replay store", health.Body);
        var signed = await Signed(server, TestTables.SignedQuery(Now, 21));
        // With no store to consult, a replay cannot be ruled out, so even a correctly signed
        // request is turned away, with 503 rather than 401.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, signed.Status);
        Assert.Contains("replay store unavailable", signed.Body);
        Assert.Equal(HttpStatusCode.OK, (await Get(server, "/tqal/gift/conf.json")).Status);

        Assert.Contains(server.Log, l => l.Contains("does not answer yet", StringComparison.Ordinal));
        Assert.DoesNotContain(server.Log, l => l.Contains(secret, StringComparison.Ordinal));
    }

    /// <summary>
    /// Build itself throws, before anything listens. The message has to name the setting at fault
    /// but not its value, which may hold a password.
    /// </summary>
    [Fact]
    public void A_malformed_connection_string_stops_the_start_without_repeating_it()
    {
        using var codes = new TempFolder();
        const string bad = "Host=db;Secret Word=hunter2secret";
        var e = Assert.Throws<GiftServerConfigException>(() =>
            GiftServerApp.Build(new GiftServerOptions { Port = 0, Folder = TestGiftServer.WriteFolder(codes), ReplayPostgres = bad }));
        Assert.Contains("ReplayPostgres", e.Message);
        Assert.DoesNotContain("hunter2", e.Message);
    }
}
