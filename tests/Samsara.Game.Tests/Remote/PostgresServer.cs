using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Npgsql;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Remote;

/// <summary>
/// A PostgreSQL server of its own for the tests: a cluster made with initdb in a temporary folder,
/// started with pg_ctl on 127.0.0.1 and a free port, with a password of its own, and stopped at the
/// end. PostgreSQL refuses to run as root, so as root its programs run as the "postgres" user
/// that Debian's package makes (or "nobody"). Where the programs are missing or the server does
/// not start, <see cref="Unavailable"/> says why and the tests that need it skip.
/// </summary>
public sealed class PostgresServer : IAsyncLifetime
{
    private const string USER = "samsara";

    private readonly TempFolder folder = new();
    private readonly string password = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
    private string? pgCtl;
    private string? runAs;
    private int port;

    /// <summary>Why no server could be had; null when it runs.</summary>
    public string? Unavailable { get; private set; }

    private string DataFolder => Path.Combine(folder.Path, "data");

    public async ValueTask InitializeAsync()
    {
        string? bin = FindPrograms();
        if (bin == null)
        {
            Unavailable = "PostgreSQL's initdb and pg_ctl are not installed (Debian's package \"postgresql\" brings them)";
            return;
        }
        pgCtl = Path.Combine(bin, "pg_ctl");
        if (Environment.IsPrivilegedProcess)
        {
            runAs = Run("id", ["-u", "postgres"]).Code == 0 ? "postgres" : "nobody";
            var chown = Run("chown", ["-R", runAs, folder.Path]);
            if (chown.Code != 0)
            {
                Unavailable = "the cluster's folder cannot be given to the user " + runAs + ": " + chown.Output;
                return;
            }
        }
        string passwordFile = Path.Combine(folder.Path, "password");
        await File.WriteAllTextAsync(passwordFile, password);
        if (runAs != null) Run("chown", [runAs, passwordFile]);

        var init = Run(Path.Combine(bin, "initdb"), ["-D", DataFolder, "-U", USER, "--pwfile=" + passwordFile, "--auth=scram-sha-256", "-E", "UTF8", "--no-locale", "--no-sync"]);
        if (init.Code != 0)
        {
            Unavailable = "initdb failed: " + init.Output;
            return;
        }
        // The free port is found by binding it a moment before the server does; another program
        // may take it in between, so a failed start is tried again on another.
        string? failure = null;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            port = FreePort();
            failure = Start();
            if (failure == null) break;
        }
        if (failure != null) Unavailable = "PostgreSQL did not start: " + failure;
    }

    /// <summary>Starts the server on <see cref="port"/>; null when it runs, else the reason.</summary>
    private string? Start()
    {
        string options = $"-p {port} -c listen_addresses=127.0.0.1 -c unix_socket_directories='{folder.Path}' -c fsync=off";
        var start = Run(pgCtl!, ["-D", DataFolder, "-l", Path.Combine(folder.Path, "server.log"), "-w", "-t", "120", "-o", options, "start"]);
        if (start.Code == 0) return null;
        string log = File.Exists(Path.Combine(folder.Path, "server.log")) ? File.ReadAllText(Path.Combine(folder.Path, "server.log")) : "";
        return start.Output + " " + log[Math.Max(0, log.Length - 2000)..];
    }

    /// <summary>A new, empty database on the server, as a connection string with the user and password.</summary>
    public async Task<string> NewDatabaseAsync()
    {
        string name = "replays_" + Guid.NewGuid().ToString("N");
        await using (var source = NpgsqlDataSource.Create(ConnectionString("postgres")))
        await using (var create = source.CreateCommand($"CREATE DATABASE {name}"))
        {
            await create.ExecuteNonQueryAsync();
        }
        return ConnectionString(name);
    }

    private string ConnectionString(string database) =>
        new NpgsqlConnectionStringBuilder { Host = "127.0.0.1", Port = port, Username = USER, Password = password, Database = database }.ToString();

    public ValueTask DisposeAsync()
    {
        if (pgCtl != null && Unavailable == null) Run(pgCtl, ["-D", DataFolder, "-m", "immediate", "-w", "stop"]);
        NpgsqlConnection.ClearAllPools();
        folder.Dispose();
        return ValueTask.CompletedTask;
    }

    /// <summary>The folder of initdb and pg_ctl: on the path, else the newest of Debian's versioned folders.</summary>
    private static string? FindPrograms()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "initdb")) && File.Exists(Path.Combine(dir, "pg_ctl"))) return dir;
        }
        const string debian = "/usr/lib/postgresql";
        if (!Directory.Exists(debian)) return null;
        return Directory.GetDirectories(debian)
            .Select(d => (Version: int.TryParse(Path.GetFileName(d), out int v) ? v : -1, Bin: Path.Combine(d, "bin")))
            .Where(d => File.Exists(Path.Combine(d.Bin, "initdb")))
            .OrderByDescending(d => d.Version)
            .Select(d => d.Bin)
            .FirstOrDefault();
    }

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int free = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return free;
    }

    /// <summary>Runs a program (as <see cref="runAs"/> when set) in the cluster's folder, with a wide bound on its time.</summary>
    private (int Code, string Output) Run(string program, string[] args)
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            // The other user may not enter the test's own folder.
            WorkingDirectory = folder.Path,
        };
        if (runAs != null && program != "chown" && program != "id")
        {
            info.FileName = "runuser";
            foreach (var a in (string[])["-u", runAs, "--", program]) info.ArgumentList.Add(a);
        }
        else
        {
            info.FileName = program;
        }
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
            {
                process.Kill(entireProcessTree: true);
                return (-1, program + " did not finish");
            }
            return (process.ExitCode, (output.Result + error.Result).Trim());
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, program + " cannot be run: " + e.Message);
        }
    }
}
