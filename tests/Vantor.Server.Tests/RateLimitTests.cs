using System.Diagnostics;
using System.Net;
using Vantor.Server.Http;

namespace Vantor.Server.Tests;

/// <summary>
/// Each kind of request has its own limits per device and per client address. Past one the answer is 429 with the
/// reason in words and a Retry-After; once the window is over the same caller is served again.
/// </summary>
public abstract class RateLimitTests(StoreKind store)
{
    private const int PerDevice = 3, PerAddress = 5, WindowSeconds = 2;

    // One request of each kind; the device id is added. Whether it is also refused for other reasons (no profile)
    // does not matter: it counts, and only a 429 is the limiter's.
    public static TheoryData<string, string, string> Kinds => new()
    {
        { "Read", "/Brix/Login.php", "" },
        { "Write", "/BrixMem/sendStat.php", "name=play_level" },
        { "ProfileCreation", "/Brix/SaveProfile.php", "name=Limited" },
        { "Pin", "/Brix/SendPin.php", "id=1&pin=ABCDEF" },
    };

    private async Task<ServerFixture> StartAsync(string kind)
    {
        var server = new ServerFixture(store);
        var options = server.Options();
        var limits = ServerFixture.Unlimited();
        var policy = new RatePolicy(PerDevice, PerAddress, WindowSeconds);
        switch (kind)
        {
            case "Read": limits.Read = policy; break;
            case "Write": limits.Write = policy; break;
            case "ProfileCreation": limits.ProfileCreation = policy; break;
            default: limits.Pin = policy; break;
        }
        options.RateLimits = limits;
        await server.StartAsync(options);
        return server;
    }

    private static async Task<(HttpStatusCode Status, string Text, string? RetryAfter)> Send(ServerFixture server, string path, string fields, string device)
    {
        var pairs = fields.Split('&', StringSplitOptions.RemoveEmptyEntries).Select(f => f.Split('='))
            .Select(kv => new KeyValuePair<string, string>(kv[0], kv[1])).Append(new("deviceId", device));
        using var response = await server.Http.PostAsync(path, new FormUrlEncodedContent(pairs));
        return (response.StatusCode, await response.Content.ReadAsStringAsync(), response.Headers.RetryAfter?.ToString());
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task Each_policy_answers_429_past_its_limit_and_serves_again_after_its_window(string kind, string path, string fields)
    {
        await using var server = await StartAsync(kind);
        var noun = kind switch { "Read" => "requests", "Write" => "changes", "ProfileCreation" => "new profiles", _ => "PIN attempts" };
        var (a, b, c) = ("device-a-" + Guid.NewGuid(), "device-b-" + Guid.NewGuid(), "device-c-" + Guid.NewGuid());
        var burst = Stopwatch.StartNew();

        // The device's own limit: its fourth request is refused, while the address still has room.
        for (var i = 0; i < PerDevice; i++) Assert.NotEqual(HttpStatusCode.TooManyRequests, (await Send(server, path, fields, a)).Status);
        var byDevice = await Send(server, path, fields, a);
        // The address's limit: another device is served once more, then the address is spent for every device.
        Assert.NotEqual(HttpStatusCode.TooManyRequests, (await Send(server, path, fields, b)).Status);
        var byAddress = await Send(server, path, fields, c);
        var health = await server.Http.GetStringAsync("/health"); // monitors are never held back
        Assert.True(burst.Elapsed.TotalSeconds < WindowSeconds, "the burst outlasted the window; the machine is too busy for this test");

        Assert.Equal(HttpStatusCode.TooManyRequests, byDevice.Status);
        Assert.StartsWith($"Too many {noun} from this device: at most {PerDevice} in {WindowSeconds} s. Try again in ", byDevice.Text);
        Assert.InRange(int.Parse(byDevice.RetryAfter!), 1, WindowSeconds);
        Assert.EndsWith($" {byDevice.RetryAfter} s.", byDevice.Text);
        Assert.Equal(HttpStatusCode.TooManyRequests, byAddress.Status);
        Assert.StartsWith($"Too many {noun} from this network address: at most {PerAddress} in {WindowSeconds} s.", byAddress.Text);
        Assert.DoesNotContain("ok", byAddress.Text);
        Assert.Equal("ok", health);

        // After the window the same device is served again.
        var deadline = Stopwatch.StartNew();
        HttpStatusCode again;
        do
        {
            await Task.Delay(250);
            again = (await Send(server, path, fields, a)).Status;
        }
        while (again == HttpStatusCode.TooManyRequests && deadline.Elapsed.TotalSeconds < 3 * WindowSeconds);
        Assert.NotEqual(HttpStatusCode.TooManyRequests, again);
    }

    [SkippableFact]
    public async Task Kinds_are_counted_apart()
    {
        await using var server = await StartAsync("Pin");
        var device = Guid.NewGuid().ToString();
        for (var i = 0; i <= PerDevice; i++) await Send(server, "/Brix/SendPin.php", "id=1&pin=ABCDEF", device);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Send(server, "/Brix/SendPin.php", "id=1&pin=ABCDEF", device)).Status);

        Assert.Equal(HttpStatusCode.OK, (await Send(server, "/Brix/Login.php", "", device)).Status);
        Assert.Equal(HttpStatusCode.OK, (await Send(server, "/BrixMem/sendStat.php", "name=play_level", device)).Status);
    }
}

[Collection(TimedTests.Name)]
public sealed class RateLimitTestsOnSqlite() : RateLimitTests(StoreKind.Sqlite);

[Collection(TimedTests.Name)]
public sealed class RateLimitTestsOnPostgres() : RateLimitTests(StoreKind.Postgres);

/// <summary>Who a client is to the address limits.</summary>
public sealed class AddressKeyTests
{
    public static TheoryData<string, string> Addresses => new()
    {
        { "127.0.0.1", "127.0.0.1" },
        { "::ffff:10.1.2.3", "10.1.2.3" },
        { "2001:db8:1:2:aaaa:bbbb:cccc:dddd", "20010DB800010002::/64" },
        { "2001:db8:1:2::1", "20010DB800010002::/64" }, // the same host's other address counts with it
        { "2001:db8:1:3::1", "20010DB800010003::/64" },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void A_client_is_counted_by_its_address_or_its_IPv6_slash_64(string address, string key) =>
        Assert.Equal(key, RateLimits.AddressKey(IPAddress.Parse(address)));
}
