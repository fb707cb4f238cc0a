using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Npgsql;

namespace Vantor.Server.Tests;

/// <summary>
/// A throwaway PostgreSQL cluster from the machine's own binaries (Debian's postgresql package): a fresh data
/// directory, a free loopback port, trust for local connections, durability off. It runs as the postgres user when
/// this process is root (PostgreSQL refuses root), and dies with this process even when that is killed.
/// </summary>
public sealed class TemporaryPostgres : IDisposable
{
    private readonly string _dir;
    private readonly Process _postgres;

    private TemporaryPostgres(string dir, Process postgres, string connectionString) =>
        (_dir, _postgres, ConnectionString) = (dir, postgres, connectionString);

    /// <summary>A superuser's connection to the cluster's postgres database.</summary>
    public string ConnectionString { get; }

    [DllImport("libc", SetLastError = true)]
    private static extern uint geteuid();

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>Starts a cluster, or answers null with the reason none could be started.</summary>
    public static TemporaryPostgres? TryStart(out string reason)
    {
        if (!OperatingSystem.IsLinux()) return Fail("a temporary PostgreSQL is only started on Linux", out reason);
        var bin = Binaries();
        if (bin is null) return Fail("no PostgreSQL binaries under /usr/lib/postgresql (apt-get install postgresql)", out reason);
        string[] asUser = [];
        if (geteuid() == 0)
        {
            if (!Run("id", ["-u", "postgres"], out _)) return Fail("running as root and there is no postgres user to run PostgreSQL as", out reason);
            asUser = ["--reuid=postgres", "--regid=postgres", "--init-groups"];
        }

        SweepStale();
        var dir = Path.Combine(Path.GetTempPath(), Prefix + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        // The cluster's own user makes its data directory inside and its socket here.
        File.SetUnixFileMode(dir, (UnixFileMode)0b1_111_111_111);
        var data = Path.Combine(dir, "data");
        if (!Run("setpriv", [.. asUser, "--", Path.Combine(bin, "initdb"), "-D", data, "-U", "vantor", "--auth=trust", "-E", "UTF8", "--no-locale", "--no-sync"], out var initLog, dir))
        {
            TryDelete(dir);
            return Fail("initdb failed: " + initLog.Trim(), out reason);
        }

        for (var attempt = 0; attempt < 3; attempt++)
        {
            var port = FreePort();
            var postgres = StartServer(bin, asUser, dir, data, port);
            var cs = new NpgsqlConnectionStringBuilder { Host = "127.0.0.1", Port = port, Username = "vantor", Database = "postgres", Pooling = false }.ConnectionString;
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(30) && !postgres.HasExited)
            {
                try
                {
                    using var c = new NpgsqlConnection(cs);
                    c.Open();
                    reason = "";
                    var cluster = new TemporaryPostgres(dir, postgres, cs);
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => cluster.Dispose();
                    return cluster;
                }
                catch (NpgsqlException)
                {
                    Thread.Sleep(100);
                }
            }
            if (!postgres.HasExited) postgres.Kill();
            postgres.WaitForExit();
        }
        var log = File.Exists(Path.Combine(dir, "log")) ? File.ReadAllText(Path.Combine(dir, "log")) : "";
        TryDelete(dir);
        return Fail("PostgreSQL did not start: " + log.Trim(), out reason);
    }

    private const string Prefix = "vantor-pg-";

    /// <summary>
    /// Clusters of test runs that were killed (the runner may end a test host without its exit handlers) died with
    /// them but left their directories: those whose server is gone are removed. Other runs' live clusters stay.
    /// </summary>
    private static void SweepStale()
    {
        foreach (var dir in Directory.GetDirectories(Path.GetTempPath(), Prefix + "*"))
        {
            try
            {
                var pidFile = Path.Combine(dir, "data", "postmaster.pid");
                var alive = File.Exists(pidFile) && int.TryParse(File.ReadLines(pidFile).FirstOrDefault(), out var pid) && Directory.Exists($"/proc/{pid}");
                // One without a pid file may be another run's, still in initdb.
                var young = DateTime.UtcNow - Directory.GetLastWriteTimeUtc(dir) < TimeSpan.FromMinutes(10);
                if (!alive && !(young && !File.Exists(pidFile))) TryDelete(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not ours to judge.
            }
        }
    }

    private static string? Binaries()
    {
        if (!Directory.Exists("/usr/lib/postgresql")) return null;
        return Directory.GetDirectories("/usr/lib/postgresql")
            .Select(d => Path.Combine(d, "bin"))
            .Where(b => File.Exists(Path.Combine(b, "initdb")) && File.Exists(Path.Combine(b, "postgres")))
            .OrderByDescending(b => int.TryParse(Path.GetFileName(Path.GetDirectoryName(b)), out var v) ? v : 0)
            .FirstOrDefault();
    }

    /// <summary>
    /// The server is started from a thread of its own that lives as long as it does: the parent-death signal belongs
    /// to the thread that forked, and a pool thread may retire while the cluster is still wanted.
    /// </summary>
    private static Process StartServer(string bin, string[] asUser, string dir, string data, int port)
    {
        Process? started = null;
        var ready = new ManualResetEventSlim();
        var thread = new Thread(() =>
        {
            List<string> args = [.. asUser, "--pdeathsig=KILL", "--", Path.Combine(bin, "postgres"), "-D", data, "-p", port.ToString(), "-k", dir,
                "-c", "listen_addresses=127.0.0.1", "-c", "fsync=off", "-c", "synchronous_commit=off", "-c", "full_page_writes=off",
                "-c", "max_connections=600", "-c", "shared_buffers=64MB"];
            var quoted = string.Join(" ", args.Select(a => "'" + a.Replace("'", "'\\''") + "'"));
            var p = new Process
            {
                StartInfo = new ProcessStartInfo("sh", ["-c", $"exec setpriv {quoted} >>'{Path.Combine(dir, "log")}' 2>&1"]) { UseShellExecute = false, WorkingDirectory = dir },
            };
            p.Start();
            started = p;
            ready.Set();
            p.WaitForExit();
        }) { IsBackground = true, Name = "temporary PostgreSQL" };
        thread.Start();
        ready.Wait();
        return started!;
    }

    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    /// <summary>Runs a command to its end; in <paramref name="directory"/>, since the cluster's user may not enter ours.</summary>
    private static bool Run(string file, string[] args, out string output, string? directory = null)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, args)
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = directory ?? "",
            })!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(60_000)) p.Kill();
            p.WaitForExit();
            output = stdout.Result + stderr.Result;
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            output = e.Message;
            return false;
        }
    }

    private static TemporaryPostgres? Fail(string why, out string reason)
    {
        reason = why;
        return null;
    }

    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        if (!_postgres.HasExited)
        {
            kill(_postgres.Id, 2); // SIGINT: fast shutdown
            if (!_postgres.WaitForExit(10_000)) _postgres.Kill();
        }
        TryDelete(_dir);
    }
}
