using System.Diagnostics;
using System.Globalization;
using Npgsql;
using static Vantor.Bench.Server.ServerLoadBench;

namespace Vantor.Bench.Server;

/// <summary>
/// Login and GetListLevels throughput on each storage: SQLite, PostgreSQL behind one server instance, and PostgreSQL
/// behind two instances on one database, requests sent to the two in turns as a round-robin balancer would. Each setup
/// has its own database seeded alike (200 profiles, 500 levels); the rate limiter is on with its limits out of reach, as
/// in production. The setups are measured in turns over several rounds and the median of each is shown. The two
/// instances run in this process beside the clients and the database on the same machine, so the third column shows
/// what a second instance costs or gains on one machine, not what a second machine would add.
///   dotnet run -c Release --project bench -- stores [--requests N] [--seconds S] [--concurrency C] [--rounds R]
/// PostgreSQL: VANTOR_BENCH_POSTGRES (a superuser's connection string) or else a temporary cluster started here.
/// </summary>
public static class StoreLoadBench
{
    public static async Task<int> RunAsync(string[] args)
    {
        var requests = Arg(args, "--requests", 200_000);
        var seconds = Arg(args, "--seconds", 5);
        var concurrency = Arg(args, "--concurrency", 32);
        var rounds = Arg(args, "--rounds", 3);

        using var cluster = Environment.GetEnvironmentVariable("VANTOR_BENCH_POSTGRES") is { Length: > 0 } ? null : global::Vantor.Server.Tests.TemporaryPostgres.TryStart(out var reason) ?? throw new InvalidOperationException("no PostgreSQL: " + reason);
        var admin = cluster?.ConnectionString ?? Environment.GetEnvironmentVariable("VANTOR_BENCH_POSTGRES")!;
        var databases = new List<string>();
        async Task<string> NewDatabase()
        {
            var name = "vantor_bench_" + Guid.NewGuid().ToString("N");
            await using var c = new NpgsqlConnection(admin);
            await c.OpenAsync();
            await using (var cmd = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", c)) await cmd.ExecuteNonQueryAsync();
            databases.Add(name);
            return new NpgsqlConnectionStringBuilder(admin) { Database = name, Pooling = true }.ConnectionString;
        }

        Console.WriteLine($"load average {LoadAverage()}");
        string version;
        await using (var c = new NpgsqlConnection(admin))
        {
            await c.OpenAsync();
            version = c.PostgreSqlVersion.ToString();
        }
        var setups = new (string Name, Seeded Server)[]
        {
            ("SQLite", await Seeded.StartAsync(limiter: true, concurrency)),
            ("PostgreSQL x1", await Seeded.StartAsync(limiter: true, concurrency, await NewDatabase())),
            ("PostgreSQL x2", await Seeded.StartAsync(limiter: true, concurrency, await NewDatabase(), instances: 2)),
        };
        try
        {
            Console.WriteLine($"PostgreSQL {version}{(cluster is null ? "" : " (a temporary cluster, durability off)")}; {concurrency} clients, " +
                              $"up to {requests} requests or {seconds} s per measurement, {rounds} rounds in turns; each instance's pool {concurrency} connections");
            // Columns: requests per second, then the median latency in ms, then this process's CPU per request in us, each per setup.
            Console.WriteLine($"{"endpoint",-16} " + string.Join(" ", setups.Select(s => $"{s.Name + " req/s",20}")) + " " +
                              string.Join(" ", setups.Select((_, i) => $"{"x health " + (i + 1),11}")) + " " +
                              string.Join(" ", setups.Select((_, i) => $"{"p50 ms " + (i + 1),9}")) + " " + string.Join(" ", setups.Select((_, i) => $"{"cpu us " + (i + 1),9}")));
            // Rounds outermost and every endpoint in each round, so each endpoint's figure against its setup's /health is
            // of the same minutes on the machine.
            var results = Seeded.CaseNames.ToDictionary(n => n, _ => setups.ToDictionary(s => s.Name, _ => new List<(double Rate, double P50, double Cpu)>()));
            foreach (var name in Seeded.CaseNames)
                foreach (var (_, server) in setups) await Measure(server.Clients, server.Case(name), Math.Min(1000, requests), 5, concurrency); // warm-up
            for (var r = 0; r < rounds; r++)
                foreach (var name in Seeded.CaseNames)
                    foreach (var (setup, server) in r % 2 == 0 ? setups : setups.AsEnumerable().Reverse())
                    {
                        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
                        var (count, elapsed, p50, _) = await Measure(server.Clients, server.Case(name), requests, seconds, concurrency);
                        results[name][setup].Add((count / elapsed.TotalSeconds, p50, (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMicroseconds / count));
                    }
            static double Median(IEnumerable<double> xs) { var o = xs.Order().ToArray(); return o[o.Length / 2]; }
            static string Col(double v, int width, string format) => v.ToString(format, CultureInfo.InvariantCulture).PadLeft(width);
            var health = results[Seeded.CaseNames[0]];
            foreach (var name in Seeded.CaseNames)
                Console.WriteLine($"{name,-16} " + string.Join(" ", setups.Select(s => Col(Median(results[name][s.Name].Select(x => x.Rate)), 20, "F0"))) + " " +
                    string.Join(" ", setups.Select(s => Col(Median(results[name][s.Name].Select((x, i) => x.Rate / health[s.Name][i].Rate)), 11, "F3"))) + " " +
                    string.Join(" ", setups.Select(s => Col(Median(results[name][s.Name].Select(x => x.P50)), 9, "F2"))) + " " +
                    string.Join(" ", setups.Select(s => Col(Median(results[name][s.Name].Select(x => x.Cpu)), 9, "F0"))));
            Console.WriteLine("x health N is the median over rounds of the Nth setup's rate over its own /health rate in the same round; p50 ms N and cpu us N are of the Nth setup; cpu us counts this process (clients and server instances), not PostgreSQL's own processes");
            Console.WriteLine($"load average {LoadAverage()}");
        }
        finally
        {
            foreach (var (_, server) in setups) await server.DisposeAsync();
            NpgsqlConnection.ClearAllPools();
            await using var c = new NpgsqlConnection(admin);
            await c.OpenAsync();
            foreach (var name in databases)
                await using (var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{name}\" WITH (FORCE)", c))
                    await cmd.ExecuteNonQueryAsync();
        }
        return 0;
    }
}
