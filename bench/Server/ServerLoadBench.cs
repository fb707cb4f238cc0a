using System.Diagnostics;
using System.Globalization;
using Vantor.Server;

namespace Vantor.Bench.Server;

/// <summary>
/// Load run against an in-process server on a loopback port: requests per second for Login and
/// GetListLevels beside the empty /health endpoint of the same server. Bounded by a request count
/// and a time cap per endpoint, so it always ends.
///   dotnet run -c Release --project bench -- server [--requests N] [--seconds S] [--concurrency C]
/// </summary>
public static class ServerLoadBench
{
    private sealed record Case(string Name, Func<int, HttpRequestMessage> Request);

    public static async Task<int> RunAsync(string[] args)
    {
        var requests = Arg(args, "--requests", 20_000);
        var seconds = Arg(args, "--seconds", 15);
        var concurrency = Arg(args, "--concurrency", 32);
        const int profiles = 200, levels = 500;

        var dir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var options = GameServerOptions.ForDataDirectory(dir);
        options.LogRequests = false;
        await using var server = await GameServerHost.StartAsync(options);
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = concurrency })
        {
            BaseAddress = new Uri(server.BaseUrl),
        };

        Console.WriteLine($"server {server.BaseUrl}, {concurrency} clients, up to {requests} requests or {seconds} s per endpoint");
        var devices = Enumerable.Range(0, profiles).Select(i => $"bench-device-{i:D4}").ToArray();
        var ids = new long[profiles];
        for (var i = 0; i < profiles; i++)
        {
            await Post(http, Endpoints.SaveProfile, (FormFields.Name, $"Bench {i}"), (FormFields.DeviceId, devices[i]));
            var login = await Post(http, Endpoints.Login, (FormFields.DeviceId, devices[i]));
            ids[i] = System.Text.Json.JsonDocument.Parse(login).RootElement.GetProperty("id").GetInt64();
        }
        var level = "{\"lines\":[{\"segments\":[1,2,3,4,5,6,7,8],\"position\":{\"x\":0,\"y\":0,\"z\":0},\"rotation\":{\"x\":0,\"y\":0,\"z\":0}," +
                    "\"offset\":{\"x\":0,\"y\":0,\"z\":0},\"offsetRotation\":{\"x\":0,\"y\":0,\"z\":0}}]," +
                    "\"spawnPoints\":[{\"segmentId\":0,\"offset\":{\"x\":0,\"y\":0,\"z\":5}},{\"segmentId\":7,\"offset\":{\"x\":0,\"y\":0,\"z\":0}}]}";
        for (var i = 0; i < levels; i++)
        {
            var p = i % profiles;
            await Post(http, Endpoints.SaveLevel, (FormFields.LevelData, level), (FormFields.Name, $"Track {i}"), (FormFields.ProfileId, ids[p].ToString()), (FormFields.DeviceId, devices[p]));
        }

        var cases = new[]
        {
            new Case("empty (/health)", _ => new HttpRequestMessage(HttpMethod.Get, "/health")),
            new Case("Login", i => Form(Endpoints.Login, (FormFields.DeviceId, devices[i % profiles]))),
            new Case("GetListLevels", i => Form(Endpoints.GetListLevels, (FormFields.Limit, "20"), (FormFields.Offset, ((i * 20) % levels).ToString()))),
        };

        double? baseline = null;
        Console.WriteLine($"{"endpoint",-18} {"requests",9} {"req/s",10} {"p50 ms",8} {"p99 ms",8} {"vs empty",9}");
        foreach (var c in cases)
        {
            await Measure(http, c, Math.Min(1000, requests), 5, concurrency); // warm-up: JIT, pools, page cache
            var (count, elapsed, p50, p99) = await Measure(http, c, requests, seconds, concurrency);
            var rate = count / elapsed.TotalSeconds;
            baseline ??= rate;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{c.Name,-18} {count,9} {rate,10:F0} {p50,8:F2} {p99,8:F2} {rate / baseline.Value,9:F2}"));
        }

        await server.StopAsync();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        return 0;
    }

    private static async Task<(int Count, TimeSpan Elapsed, double P50, double P99)> Measure(
        HttpClient http, Case c, int requests, int seconds, int concurrency)
    {
        var next = -1;
        var deadline = Stopwatch.StartNew();
        var latencies = new double[requests];
        var failures = 0;
        async Task Worker()
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < requests && deadline.Elapsed.TotalSeconds < seconds)
            {
                var started = Stopwatch.GetTimestamp();
                using var request = c.Request(i);
                using var response = await http.SendAsync(request);
                await response.Content.ReadAsByteArrayAsync();
                if (!response.IsSuccessStatusCode) Interlocked.Increment(ref failures);
                latencies[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            }
        }
        var total = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, concurrency).Select(_ => Task.Run(Worker)));
        total.Stop();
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

    private static int Arg(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }
}
