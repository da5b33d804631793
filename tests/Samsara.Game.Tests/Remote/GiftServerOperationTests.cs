/*
 * Checks the gift server as its operator meets it, at three levels: a test server is queried over
 * HTTP and its log read, the settings reader is called directly, and the built program is run as a
 * separate process. RunProgram does the last and returns the exit code with the error text; the
 * tests expect 2 for a refused start, 0 for a healthy server and 1 for one that does not answer.
 * The remaining test reads the deployment files as text and compares them with the repository,
 * without building an image.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Samsara.Game.Remote;
using Samsara.Game.Tests.Support;
using Samsara.GiftServer;
using static Samsara.Game.Tests.Remote.ReplayStoreTests;

namespace Samsara.Game.Tests.Remote;

/// <summary>What an operator relies on: the health check, the request log, where settings come from, the program's exit.</summary>
public sealed class GiftServerOperationTests
{
    [Fact]
    public async Task Healthz_answers_and_the_log_has_one_line_per_request_without_query_string_signature_or_codes()
    {
        using var codes = new TempFolder();
        await using var server = await TestGiftServer.StartAsync(TestGiftServer.WriteFolder(codes));

        var health = await Get(server, HealthCheck.PATH);
        Assert.Equal(HttpStatusCode.OK, health.Status);
        Assert.Contains("\"status\":\"ok\"", health.Body);
        Assert.Contains("\"store\":\"sqlite\"", health.Body);
        using (var client = new HttpClient())
        using (var head = await client.SendAsync(new HttpRequestMessage(HttpMethod.Head, server.BaseUrl + HealthCheck.PATH), TestContext.Current.CancellationToken))
        {
            Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        }

        // The first two cases send this same query, so their order matters: its first use is
        // answered with 200 and its repeat with 401. It is signed for the current time because the
        // server accepts signatures only within a time window.
        string query = TestTables.SignedQuery(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), 31);
        (string Request, HttpStatusCode Status, string Line)[] cases =
        [
            (GiftServerApp.TEST_PATH + "?" + query, HttpStatusCode.OK, "GET /dream/test 200 "),
            (GiftServerApp.TEST_PATH + "?" + query, HttpStatusCode.Unauthorized, "GET /dream/test 401 "),
            ("/tqal/gift/conf.json", HttpStatusCode.OK, "GET /tqal/gift/conf.json 200 "),
            ("/nowhere?code=gift100", HttpStatusCode.NotFound, "GET /nowhere 404 "),
            // A line break in the path would start a forged line.
            ("/forged%0AGET%20/dream/test%20200", HttpStatusCode.NotFound, "GET /forged\\u000aGET /dream/test 200 404 "),
        ];
        foreach (var (request, status, line) in cases)
        {
            Assert.Equal(status, (await Get(server, request)).Status);
            // The time taken varies, so only the beginning of the line, up to the status, and the
            // closing unit are compared.
            Assert.Contains(server.Log, l => l.StartsWith(line, StringComparison.Ordinal) && l.EndsWith(" ms", StringComparison.Ordinal));
        }
        Assert.Contains(server.Log, l => l.StartsWith("GET /healthz 200 ", StringComparison.Ordinal));
        Assert.Contains(server.Log, l => l.StartsWith("HEAD /healthz 200 ", StringComparison.Ordinal));

        // Skips the 5 characters of "sign=" and takes all that follows, which is the bare
        // signature only as long as sign is the last parameter.
        string sign = query[(query.IndexOf("sign=", StringComparison.Ordinal) + 5)..];
        // The bare "?" catches any query string, including one with parameters not named here. The
        // other entries cover a code, its award text, its directive and the salt words.
        string[] secret = [sign, "nonce=", "?", "gift100", "新手礼包", "1@1#5#100@0", .. TestTables.SaltWords];
        Assert.DoesNotContain(server.Log, l => secret.Any(s => l.Contains(s, StringComparison.Ordinal)));
    }

    [Fact]
    public void Settings_come_from_appsettings_then_the_environment_then_SAMSARA_variables_then_the_command_line()
    {
        using var temp = new TempFolder();
        File.WriteAllText(Path.Combine(temp.Path, GiftServerSettings.FILE_NAME), """
            { "Address": "127.0.0.2", "Port": 1001, "ReplayFile": "file.db", "WindowSeconds": 100 }
            """);
        // Passed in as a table, so the test changes nothing in the environment of its own process,
        // which other tests share.
        var environment = new Hashtable
        {
            ["Port"] = "1002",
            ["ReplayFile"] = "plain.db",
            ["WindowSeconds"] = "200",
            ["SAMSARA_ReplayFile"] = "prefixed.db",
            ["SAMSARA_WindowSeconds"] = "300",
            // The game reads its tables from these very names.
            ["SAMSARA_SALT_TBL"] = TestTables.Salt,
            ["SAMSARA_PREFIX_TBL"] = TestTables.Prefix,
        };
        var options = GiftServerOptions.From(GiftServerSettings.Read(["--WindowSeconds", "400"], environment, temp.Path));

        Assert.Equal("127.0.0.2", options.Address);
        Assert.Equal(1002, options.Port);
        // A relative path is resolved against the current directory, not against the folder the
        // settings file was read from.
        Assert.Equal(Path.GetFullPath("prefixed.db"), options.ReplayFile);
        Assert.Equal(TimeSpan.FromSeconds(400), options.Window);
        Assert.Equal(TestTables.SaltWords, options.SaltTable);
        Assert.Equal(SignatureRules.ParsePrefixTable(TestTables.Prefix), options.PrefixTable);
        // The options may be printed, so their text must not give away the salt table.
        Assert.DoesNotContain(TestTables.SaltWords[0], options.ToString());

        // The JSON breaks off after the colon. The reader must turn the parser's failure into its
        // own exception, with the file's name in the message.
        File.WriteAllText(Path.Combine(temp.Path, GiftServerSettings.FILE_NAME), "{ \"Port\": ");
        var e = Assert.Throws<GiftServerConfigException>(() => GiftServerSettings.Read([], new Hashtable(), temp.Path));
        Assert.Contains(GiftServerSettings.FILE_NAME, e.Message);
    }

    [Fact]
    public async Task The_program_stops_with_its_message_on_a_device_and_its_health_command_asks_a_running_server()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the code file is made a link to a Linux device");
        using var codes = new TempFolder();
        string folder = TestGiftServer.WriteFolder(codes);
        // The regular file has to go first, because a link cannot be created at a path that
        // exists.
        File.Delete(Path.Combine(folder, "vip.json"));
        File.CreateSymbolicLink(Path.Combine(folder, "vip.json"), "/dev/zero");
        // Port 0 lets the system choose a free port, so a port already in use cannot be the reason
        // for the refusal.
        var refused = await RunProgram([], new() { ["SAMSARA_Folder"] = folder, ["SAMSARA_Port"] = "0" });
        Assert.Equal(2, refused.Code);
        Assert.Contains("Gift server cannot start: The code file", refused.Error);
        Assert.Contains("vip.json\" is empty or is not a regular file", refused.Error);

        // The link must be removed before the files are written again, since a write to this path
        // would follow it to the device.
        File.Delete(Path.Combine(folder, "vip.json"));
        await using var server = await TestGiftServer.StartAsync(TestGiftServer.WriteFolder(codes));
        string port = new Uri(server.BaseUrl).Port.ToString(CultureInfo.InvariantCulture);
        // The port goes by the command line here and by an environment variable in the run below,
        // so the health command is seen to take it from both.
        Assert.Equal(0, (await RunProgram([HealthCheck.COMMAND, "--Port", port], [])).Code);
        // The same port is asked again after the stop, so the server being down is the only thing
        // that differs.
        await server.StopAsync();
        var down = await RunProgram([HealthCheck.COMMAND], new() { ["SAMSARA_Port"] = port });
        Assert.Equal(1, down.Code);
        Assert.Contains("does not answer", down.Error);
    }

    [Fact]
    public void The_container_recipe_copies_files_that_exist_and_the_compose_file_builds_it()
    {
        // No test builds the image here (no container engine); this catches a recipe left behind by a moved file.
        string dockerfile = RepoFiles.Find("deploy/gift-server/Dockerfile");
        string root = Path.GetDirectoryName(RepoFiles.Find("Directory.Packages.props"))!;
        string[] lines = File.ReadAllLines(dockerfile);
        // In a .dockerignore file a leading "!" takes a path back into the build context; the mark
        // is cut off to leave the path.
        string[] included = File.ReadAllLines(dockerfile + ".dockerignore").Where(l => l.StartsWith('!')).Select(l => l[1..]).ToArray();
        // Lines with --from copy out of another build stage or image, not out of the repository,
        // and are passed over. The range drops the first and last words, so "COPY a b ./" yields a
        // and b.
        var sources = lines.Where(l => l.StartsWith("COPY ", StringComparison.Ordinal) && !l.Contains("--from", StringComparison.Ordinal))
            .SelectMany(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1..^1]).ToList();
        // Also guards the loop below, which would pass without checking anything if no source had
        // been found.
        Assert.Contains("src/Samsara.Game/remote/SignatureRules.cs", sources);
        foreach (var source in sources)
        {
            Assert.True(File.Exists(Path.Combine(root, source)) || Directory.Exists(Path.Combine(root, source)), source + " is not in the repository");
            // Compared by beginning, so an entry for a folder covers the files under it.
            Assert.True(included.Any(i => source.StartsWith(i, StringComparison.Ordinal)), source + " is left out of the build context");
        }
        Assert.Contains("USER $APP_UID", lines);
        Assert.Contains(lines, l => l.Contains($"\"/app/Samsara.GiftServer.dll\", \"{HealthCheck.COMMAND}\"", StringComparison.Ordinal));

        string compose = File.ReadAllText(RepoFiles.Find("deploy/gift-server/compose.yaml"));
        // Two levels up from the compose file is the repository root, which the COPY paths are
        // relative to.
        Assert.Contains("context: ../..", compose);
        Assert.Contains("dockerfile: deploy/gift-server/Dockerfile", compose);
    }

    /// <summary>Runs the server program built beside the tests, with a wide bound on its time.</summary>
    private static async Task<(int Code, string Error)> RunProgram(string[] args, Dictionary<string, string> environment)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Samsara.GiftServer.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        // Added to the environment the child inherits; only variables of the same name are
        // replaced.
        foreach (var (name, value) in environment) info.Environment[name] = value;
        using var process = Process.Start(info)!;
        // Both streams are read from the start, before the wait: a child that filled a pipe nobody
        // reads would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var bound = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            await process.WaitForExitAsync(bound.Token);
        }
        catch (OperationCanceledException)
        {
            // Ending the whole process tree also closes the pipes, so that the output awaited in
            // the next line comes to an end.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the server program did not exit: " + await output);
        }
        return (process.ExitCode, await error);
    }
}
