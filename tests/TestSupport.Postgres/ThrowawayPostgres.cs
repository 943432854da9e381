/*
 * Start either wraps the configured server or builds a cluster with initdb and pg_ctl, and returns
 * once it accepts connections. Callers then take a database of their own from NewDatabase, so
 * tests sharing the server do not see each other's rows. A null folder marks a configured server,
 * which Dispose leaves running. The PostgreSQL programs go through Run, which throws with their
 * output when they fail.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace WordGame.Server.Testing;

/// <summary>
/// A PostgreSQL for tests and the load command: the one named by WORDWHEEL_TEST_POSTGRES, else a
/// throwaway cluster in a temp folder on a free port of 127.0.0.1 (run as the postgres user when
/// this process is root, since initdb refuses root), stopped and deleted on dispose.
/// </summary>
public sealed class ThrowawayPostgres : IDisposable
{
    public const string Variable = "WORDWHEEL_TEST_POSTGRES";

    private readonly string? folder;
    private readonly string? pgCtl;
    private readonly bool asPostgresUser;

    private ThrowawayPostgres(string connectionString, string? folder = null, string? pgCtl = null, bool asPostgresUser = false)
    {
        ConnectionString = connectionString;
        this.folder = folder;
        this.pgCtl = pgCtl;
        this.asPostgresUser = asPostgresUser;
    }

    /// <summary>A connection string to a server where this user may create databases.</summary>
    public string ConnectionString { get; }

    /// <summary>Null, with the reason, when there is neither a configured server nor the postgres programs.</summary>
    public static ThrowawayPostgres? Start(out string reason)
    {
        reason = "";
        // A variable set to an empty string counts as not set.
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } configured) return new ThrowawayPostgres(configured);
        string? bin = FindBin();
        if (bin is null)
        {
            reason = $"PostgreSQL is not installed (no initdb) and {Variable} is not set";
            return null;
        }

        bool root = Environment.UserName == "root";
        string folder = Directory.CreateTempSubdirectory("wordwheel-pg-").FullName;
        string data = Path.Combine(folder, "data");
        // Must come before initdb, which then runs as postgres and has to create the data
        // directory inside a folder made by root.
        if (root) Run("chown", ["postgres", folder], false);
        int port = FreePort();
        // Trust authentication is why the connection string has no password. Skipping the sync
        // here and fsync below gives up crash safety for speed, which costs nothing in a cluster
        // that is thrown away.
        Run(Path.Combine(bin, "initdb"), ["-D", data, "-U", "postgres", "-A", "trust", "--no-sync", "-E", "UTF8"], root);
        // With -w, pg_ctl returns when the server is ready or fails after 60 seconds. The -l log
        // also matters to Run: a server that inherited its output pipes would keep them open, and
        // reading them would not end. The socket goes in the folder too, so the system's socket
        // directory is not needed.
        Run(Path.Combine(bin, "pg_ctl"), ["-D", data, "-l", Path.Combine(folder, "server.log"), "-w", "-t", "60",
            "-o", $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off -c synchronous_commit=off -c max_connections=300", "start"], root);
        return new ThrowawayPostgres($"Host=127.0.0.1;Port={port};Username=postgres;Database=postgres", folder, Path.Combine(bin, "pg_ctl"), root);
    }

    /// <summary>A fresh empty database on the server; its connection string.</summary>
    public string NewDatabase(string prefix = "ww")
    {
        // A GUID in N format is 32 hex digits, so the name needs no quoting and is unique on a
        // shared server.
        string name = $"{prefix}_{Guid.NewGuid():N}";
        using var connection = new Npgsql.NpgsqlConnection(ConnectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"CREATE DATABASE {name}"; // a name made here, never from outside
        command.ExecuteNonQuery();
        return new Npgsql.NpgsqlConnectionStringBuilder(ConnectionString) { Database = name }.ToString();
    }

    public void Dispose()
    {
        if (folder is null) return;
        try
        {
            // An immediate stop skips the usual shutdown work, as the data is deleted next.
            Run(pgCtl!, ["-D", Path.Combine(folder, "data"), "-m", "immediate", "-w", "stop"], asPostgresUser);
        }
        finally
        {
            // Runs even when the stop fails; that error still reaches the caller.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string? FindBin()
    {
        if (Directory.Exists("/usr/lib/postgresql"))
        {
            // Sorts by number so the newest version wins: as text, 9 would come before 16. Names
            // that are not numbers count as 0 and go last.
            foreach (string dir in Directory.GetDirectories("/usr/lib/postgresql").OrderByDescending(d => int.TryParse(Path.GetFileName(d), out int v) ? v : 0))
            {
                if (File.Exists(Path.Combine(dir, "bin", "initdb"))) return Path.Combine(dir, "bin");
            }
        }

        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            // An empty PATH entry would otherwise mean the current directory.
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "initdb"))) return dir;
        }

        return null;
    }

    /// <summary>
    /// Binding to port 0 makes the system choose a free port. The listener closes on return, so
    /// that the server can bind it.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static void Run(string program, string[] args, bool asPostgresUser)
    {
        var start = new ProcessStartInfo(asPostgresUser ? "runuser" : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (asPostgresUser)
        {
            // The -- ends runuser's own options, so that flags such as -D reach the program.
            foreach (string a in new[] { "-u", "postgres", "--", program }) start.ArgumentList.Add(a);
        }

        foreach (string a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both pipes are drained at once. Read one after the other, a program that filled the
        // second pipe would block while this process waited on the first.
        var stdout = process.StandardOutput.ReadToEndAsync();
        string stderr = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(program)} failed ({process.ExitCode}): {stderr}{stdout.Result}");
    }
}
