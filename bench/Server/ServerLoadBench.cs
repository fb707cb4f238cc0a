using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Vantor.Server;
using Vantor.Server.Http;

namespace Vantor.Bench.Server;

/// <summary>
/// Load run against in-process servers on loopback ports: requests per second for Login and GetListLevels beside the
/// empty /health endpoint, on two servers seeded alike, one with the rate limiter off and one with it on (limits set
/// out of reach, so every request pays the limiter's bookkeeping and none is refused). The two are measured in turns,
/// several rounds, and the median of each is compared. Bounded by a request count and a time cap per measurement.
///   dotnet run -c Release --project bench -- server [--requests N] [--seconds S] [--concurrency C] [--rounds R]
/// </summary>
public static class ServerLoadBench
{
    /// <summary>
    /// Request receives the request number and must build a new message on every call, since
    /// HttpClient refuses to send the same message twice. Workers call it concurrently, so it
    /// should depend on nothing but that number and fixed data.
    /// </summary>
    internal sealed record Case(string Name, Func<int, HttpRequestMessage> Request);

    public static async Task<int> RunAsync(string[] args)
    {
        var requests = Arg(args, "--requests", 200_000);
        var seconds = Arg(args, "--seconds", 5);
        var concurrency = Arg(args, "--concurrency", 32);
        var rounds = Arg(args, "--rounds", 3);

        Console.WriteLine($"load average {LoadAverage()}");
        await using var off = await Seeded.StartAsync(limiter: false, concurrency);
        await using var on = await Seeded.StartAsync(limiter: true, concurrency);
        Console.WriteLine($"servers {off.Server.BaseUrl} (limiter off) and {on.Server.BaseUrl} (limiter on), {concurrency} clients, " +
                          $"up to {requests} requests or {seconds} s per measurement, {rounds} rounds in turns");

        // CPU per request counts the clients too (they share this process), but not other programs on the machine.
        // "on x health" is the median over rounds of the limiter-on rate over the /health rate of the same round.
        Console.WriteLine($"{"endpoint",-18} {"off req/s",10} {"on req/s",10} {"on/off",7} {"on x health",12} {"off p50",8} {"on p50",8} {"off p99",8} {"on p99",8} {"off cpu us",11} {"on cpu us",10}");
        // Rounds outermost and every endpoint in each round, so each endpoint's figure against /health is of the same
        // minutes on the machine: that ratio holds on a loaded machine where the rates themselves do not.
        var results = Seeded.CaseNames.ToDictionary(n => n, _ => new Dictionary<Seeded, List<(double Rate, double P50, double P99, double Cpu)>> { [off] = [], [on] = [] });
        foreach (var name in Seeded.CaseNames)
            foreach (var server in new[] { off, on }) await Measure(server.Clients, server.Case(name), Math.Min(1000, requests), 5, concurrency); // warm-up
        for (var r = 0; r < rounds; r++)
            foreach (var name in Seeded.CaseNames)
                foreach (var server in r % 2 == 0 ? new[] { off, on } : [on, off])
                {
                    var cpu = Process.GetCurrentProcess().TotalProcessorTime;
                    var (count, elapsed, p50, p99) = await Measure(server.Clients, server.Case(name), requests, seconds, concurrency);
                    var cpuUs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMicroseconds / count;
                    results[name][server].Add((count / elapsed.TotalSeconds, p50, p99, cpuUs));
                }
        static double Median(IEnumerable<double> xs) { var o = xs.Order().ToArray(); return o[o.Length / 2]; }
        var health = results[Seeded.CaseNames[0]][on];
        foreach (var name in Seeded.CaseNames)
        {
            var (a, b) = (results[name][off], results[name][on]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-18} {Median(a.Select(x => x.Rate)),10:F0} {Median(b.Select(x => x.Rate)),10:F0} {Median(b.Select(x => x.Rate)) / Median(a.Select(x => x.Rate)),7:F3} " +
                $"{Median(b.Select((x, i) => x.Rate / health[i].Rate)),12:F3} " +
                $"{Median(a.Select(x => x.P50)),8:F2} {Median(b.Select(x => x.P50)),8:F2} {Median(a.Select(x => x.P99)),8:F2} {Median(b.Select(x => x.P99)),8:F2} " +
                $"{Median(a.Select(x => x.Cpu)),11:F1} {Median(b.Select(x => x.Cpu)),10:F1}"));
        }
        LimiterAlone(1);
        LimiterAlone(concurrency);
        Console.WriteLine($"load average {LoadAverage()}");
        return 0;
    }

    /// <summary>
    /// The limiters' own work per request, without the network's noise: both partitioned limiters (by address and by
    /// device) acquired and released for Login-like requests from 200 devices, on as many threads as there are clients.
    /// </summary>
    private static void LimiterAlone(int threads)
    {
        var outOfReach = new RatePolicy(int.MaxValue, int.MaxValue, 60);
        var settings = new RateLimitSettings { Read = outOfReach, Write = outOfReach, ProfileCreation = outOfReach, Pin = outOfReach };
        using var byAddress = RateLimits.Limiter(settings, byDevice: false);
        using var byDevice = RateLimits.Limiter(settings, byDevice: true);
        // The endpoint is never invoked, so it needs no request delegate; it only carries the
        // metadata that marks the request as a read.
        var endpoint = new Endpoint(null, new EndpointMetadataCollection(new RateLimited(RequestKind.Read)), "Login");
        // The contexts are built once, before timing, so their construction is not counted. They
        // share one address but have 200 different device hashes.
        var contexts = Enumerable.Range(0, 200).Select(i =>
        {
            var ctx = new DefaultHttpContext();
            ctx.SetEndpoint(endpoint);
            ctx.Connection.RemoteIpAddress = System.Net.IPAddress.Loopback;
            RateLimits.NoteDevice(ctx, Caller.Hash($"bench-device-{i:D4}"));
            return ctx;
        }).ToArray();
        // The total stays near 6.4 million however many threads run: 32 threads do 200,000 each.
        // Integer division may drop a remainder (7 threads do 6,399,995 in all), so the figures
        // below use perThread * threads.
        var perThread = 6_400_000 / threads;
        // The seed is the loop index from Parallel.For and shifts the starting device, so threads
        // do not walk the list in step: seed 3 at i = 198 uses context 1. Both leases are released
        // at the end of each pass.
        void Run(int seed)
        {
            for (var i = 0; i < perThread; i++)
            {
                var ctx = contexts[(seed + i) % contexts.Length];
                using var a = byAddress.AttemptAcquire(ctx);
                using var d = byDevice.AttemptAcquire(ctx);
                if (!a.IsAcquired || !d.IsAcquired) throw new InvalidOperationException("the limiter refused a request out of reach");
            }
        }
        Run(0); // warm-up
        var watch = Stopwatch.StartNew();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, Run);
        watch.Stop();
        // CPU is divided by the requests of all threads together, while the printed rate uses wall
        // time, so adding threads can raise the rate and the CPU cost at once.
        var cpuUs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMicroseconds / ((double)perThread * threads);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"limiters alone: {perThread * threads / watch.Elapsed.TotalSeconds:F0} requests/s on {threads} thread{(threads == 1 ? "" : "s")}, {cpuUs:F2} us of CPU per request"));
    }

    /// <summary>
    /// Printed before and after the run, so a reader can tell whether other work was loading the
    /// machine. Where /proc/loadavg does not exist the read throws an IOException subclass and the
    /// result is "unknown".
    /// </summary>
    internal static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + $" on {Environment.ProcessorCount} cores"; }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>
    /// One server with 200 profiles and 500 levels, and the requests measured against it; with a shared database, more
    /// instances of it, each request of the load going to the next instance in turn as a round-robin balancer sends it.
    /// </summary>
    internal sealed class Seeded : IAsyncDisposable
    {
        /// <summary>
        /// Names are matched exactly in Case. One without an arm of its own gets the /health
        /// request, which is how the first entry works.
        /// </summary>
        public static readonly string[] CaseNames = ["empty (/health)", "Login", "GetListLevels"];
        private const int Profiles = 200, Levels = 500;
        private readonly string _dir;
        private readonly string[] _devices = Enumerable.Range(0, Profiles).Select(i => $"bench-device-{i:D4}").ToArray();

        private readonly List<RunningGameServer> _servers;

        private Seeded(string dir, List<RunningGameServer> servers, HttpClient[] clients) => (_dir, _servers, Clients) = (dir, servers, clients);

        public RunningGameServer Server => _servers[0];
        public HttpClient Http => Clients[0];
        /// <summary>One client per instance.</summary>
        public HttpClient[] Clients { get; }

        public static async Task<Seeded> StartAsync(bool limiter, int concurrency, string? postgres = null, int instances = 1)
        {
            var dir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            var options = GameServerOptions.ForDataDirectory(dir);
            options.Database = postgres;
            options.DatabasePoolSize = concurrency;
            options.LogRequests = false;
            options.MaxConnections = 4 * concurrency;
            options.MaxConnectionsPerAddress = 4 * concurrency;
            options.RateLimits.Enabled = limiter;
            var outOfReach = new RatePolicy(int.MaxValue, int.MaxValue, 60);
            (options.RateLimits.Read, options.RateLimits.Write, options.RateLimits.ProfileCreation, options.RateLimits.Pin) =
                (outOfReach, outOfReach, outOfReach, outOfReach);
            options.MaxLevelsPerProfile = Levels;
            var servers = new List<RunningGameServer>();
            for (var i = 0; i < instances; i++) servers.Add(await GameServerHost.StartAsync(options));
            var clients = servers.Select(server =>
                new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = concurrency }) { BaseAddress = new Uri(server.BaseUrl) }).ToArray();
            var seeded = new Seeded(dir, servers, clients);
            await seeded.SeedAsync();
            return seeded;
        }

        private async Task SeedAsync()
        {
            var ids = new long[Profiles];
            for (var i = 0; i < Profiles; i++)
            {
                await Post(Http, Endpoints.SaveProfile, (FormFields.Name, $"Bench {i}"), (FormFields.DeviceId, _devices[i]));
                // The login answer supplies the profile id, which SaveLevel needs together with
                // the device that owns it.
                var login = await Post(Http, Endpoints.Login, (FormFields.DeviceId, _devices[i]));
                ids[i] = System.Text.Json.JsonDocument.Parse(login).RootElement.GetProperty("id").GetInt64();
            }
            var level = "{\"lines\":[{\"segments\":[1,2,3,4,5,6,7,8],\"position\":{\"x\":0,\"y\":0,\"z\":0},\"rotation\":{\"x\":0,\"y\":0,\"z\":0}," +
                        "\"offset\":{\"x\":0,\"y\":0,\"z\":0},\"offsetRotation\":{\"x\":0,\"y\":0,\"z\":0}}]," +
                        "\"spawnPoints\":[{\"segmentId\":0,\"offset\":{\"x\":0,\"y\":0,\"z\":5}},{\"segmentId\":7,\"offset\":{\"x\":0,\"y\":0,\"z\":0}}]}";
            // Levels are dealt out in turn: 500 over 200 profiles gives the first 100 profiles
            // three each and the rest two.
            for (var i = 0; i < Levels; i++)
            {
                var p = i % Profiles;
                await Post(Http, Endpoints.SaveLevel, (FormFields.LevelData, level), (FormFields.Name, $"Track {i}"), (FormFields.ProfileId, ids[p].ToString()), (FormFields.DeviceId, _devices[p]));
            }
        }

        /// <summary>
        /// The request number picks the device and the page, so both servers get the same sequence.
        /// List offsets step by 20 and wrap at 500: request 24 asks from 480, request 25 from 0
        /// again.
        /// </summary>
        public Case Case(string name) => name switch
        {
            "Login" => new(name, i => Form(Endpoints.Login, (FormFields.DeviceId, _devices[i % Profiles]))),
            // As the game asks: a page of the list, from a device.
            "GetListLevels" => new(name, i => Form(Endpoints.GetListLevels, (FormFields.Limit, "20"), (FormFields.Offset, ((i * 20) % Levels).ToString()),
                (FormFields.DeviceId, _devices[i % Profiles]))),
            _ => new(name, _ => new HttpRequestMessage(HttpMethod.Get, "/health")),
        };

        /// <summary>
        /// Clients close first, then the servers stop, and only then is the directory deleted,
        /// since a running server may still use it. A failed delete leaves a temporary folder but
        /// does not fail the run.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            foreach (var c in Clients) c.Dispose();
            foreach (var server in _servers) await server.StopAsync();
            try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Request i goes to client i modulo their number.</summary>
    internal static async Task<(int Count, TimeSpan Elapsed, double P50, double P99)> Measure(
        HttpClient[] clients, Case c, int requests, int seconds, int concurrency)
    {
        var next = -1;
        var deadline = Stopwatch.StartNew();
        // Indexed by request number; each number is claimed by one worker, so the slots need no
        // lock.
        var latencies = new double[requests];
        var failures = 0;
        async Task Worker()
        {
            int i;
            // The deadline is checked only between requests. One already sent is completed, so a
            // measurement can run slightly past its cap.
            while ((i = Interlocked.Increment(ref next)) < requests && deadline.Elapsed.TotalSeconds < seconds)
            {
                var started = Stopwatch.GetTimestamp();
                using var request = c.Request(i);
                using var response = await clients[i % clients.Length].SendAsync(request);
                await response.Content.ReadAsByteArrayAsync();
                if (!response.IsSuccessStatusCode) Interlocked.Increment(ref failures);
                latencies[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            }
        }
        var total = Stopwatch.StartNew();
        // Each worker sends its next request only after the last answer is read, so at most
        // concurrency requests are in flight. An exception thrown in a worker surfaces here.
        await Task.WhenAll(Enumerable.Range(0, concurrency).Select(_ => Task.Run(Worker)));
        total.Stop();
        // Error answers are often quicker than real ones, so a single failure discards the whole
        // measurement.
        if (failures > 0) throw new InvalidOperationException($"{c.Name}: {failures} requests failed");
        var done = Math.Min(requests, next);
        var sorted = latencies.Take(done).Order().ToArray();
        return (done, total.Elapsed, sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.99)]);
    }

    private static HttpRequestMessage Form(string path, params (string, string)[] fields) =>
        new(HttpMethod.Post, path) { Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))) };

    private static async Task<string> Post(HttpClient http, string path, params (string, string)[] fields)
    {
        using var response = await http.SendAsync(Form(path, fields));
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>
    /// Falls back when the option is absent, has no value, or is not a positive integer: "--rounds
    /// 0" gives 3. Callers can therefore divide by the result.
    /// </summary>
    internal static int Arg(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }
}
