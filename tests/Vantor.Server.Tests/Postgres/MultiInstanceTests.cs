/*
 * Runs servers side by side on one PostgreSQL database and checks the totals that come out.
 * InitializeAsync starts _b on the options of _a and builds an array of HTTP clients that
 * alternate between the two, so the tests choose an instance by a client's index. Players are
 * created through _a, and PostWith then sends a player's request over whichever client is passed
 * in. The limit test and the kill test start further instances on the same database, because they
 * need other rate limits or a process that can be killed.
 */
using System.Collections.Concurrent;
using System.Net;
using Vantor.Server;

namespace Vantor.Server.Tests;

/// <summary>
/// Two server instances on one PostgreSQL database, as behind a load balancer: fifty clients spread over both, each
/// request to whichever instance its client talks to. Whatever pays or counts comes out exact, what one instance
/// stores the other reads at once, and an instance killed outright takes no answered write with it.
/// </summary>
public sealed class MultiInstanceTests(Xunit.Abstractions.ITestOutputHelper output) : IAsyncLifetime
{
    /// <summary>
    /// Has to stay even: Other and the voter pairing by i ^ 1 both rely on it.
    /// </summary>
    private const int Clients = 50;
    private readonly ServerFixture _a = new(StoreKind.Postgres);
    /// <summary>
    /// Stays null when _a fails to start, which is why DisposeAsync checks it.
    /// </summary>
    private RunningGameServer _b = null!;
    private HttpClient[] _clients = [];

    public async Task InitializeAsync()
    {
        await _a.InitializeAsync();
        // The second instance shares nothing with the first but the database (and, for the reward rule, the test clock).
        var options = _a.Options();
        options.Clock = _a.Clock;
        _b = await GameServerHost.StartAsync(options);
        // Even indexes talk to _a and odd ones to _b, so _clients[0] and _clients[1] serve below
        // as one client for each instance.
        _clients = Enumerable.Range(0, Clients)
            .Select(i => new HttpClient { BaseAddress = new Uri(i % 2 == 0 ? _a.Server.BaseUrl : _b.BaseUrl) }).ToArray();
    }

    public async Task DisposeAsync()
    {
        // _b is stopped before _a because it works on the database that _a's fixture provides.
        foreach (var c in _clients) c.Dispose();
        if (_b is not null) await _b.StopAsync();
        await _a.DisposeAsync();
    }

    /// <summary>
    /// Gives a client of the other instance by taking the next index, which has the opposite
    /// parity. The last one wraps round, 49 to 0, and that still changes instance because the count
    /// is even.
    /// </summary>
    private HttpClient Other(HttpClient c) => _clients[(Array.IndexOf(_clients, c) + 1) % Clients];

    [SkippableFact]
    public async Task A_level_saved_through_one_instance_is_read_through_the_other_at_once()
    {
        var author = await _a.NewPlayerAsync("Author");
        for (var i = 0; i < 10; i++)
        {
            var data = LevelData.Sample(3 + i);
            // The direction turns each round: even rounds save through _a and read through _b, odd
            // rounds the reverse.
            var (through, back) = i % 2 == 0 ? (_clients[0], _clients[1]) : (_clients[1], _clients[0]);
            var saved = await author.PostWith(through, "/Brix/SaveLevel.php", ("levelData", data), ("name", $"Shared {i}"), ("profileId", author.IdText));
            Assert.Equal(HttpStatusCode.OK, saved.Status);

            Assert.Equal(data, (await author.PostWith(back, "/Brix/GetLevel.php", ("id", saved.Text))).LevelFile);
            // With limit 1 the list must put the newest level first. From the second round on, the
            // author's earlier levels, by then named "Edited", are there as well.
            var mine = await author.PostWith(back, "/Brix/GetMyListLevels.php", ("limit", "1"), ("offset", "0"), ("profileId", author.IdText));
            Assert.Equal($"Shared {i}", mine.Json.GetProperty("levels")[0].GetProperty("name").GetString());
            var edited = LevelData.Sample(2);
            Assert.Equal("ok", (await author.PostWith(back, "/Brix/EditLevel.php", ("levelData", edited), ("name", "Edited"), ("id", saved.Text))).LevelFile);
            // The edit went through the instance that had just read the level, and is read back
            // through the one that first saved it. An old copy kept by the saving instance would
            // show up here.
            Assert.Equal(edited, (await author.PostWith(through, "/Brix/GetLevel.php", ("id", saved.Text))).LevelFile);
        }
    }

    [SkippableFact]
    public async Task Purchases_votes_rewards_and_pins_over_two_instances_come_out_exact()
    {
        var author = await _a.NewPlayerAsync("Author");
        var level = await author.SaveLevelAsync();
        var buyer = await _a.NewPlayerAsync("Buyer");
        var winner = await _a.NewPlayerAsync("Winner");
        // One voter for each client, so voters[i] and _clients[i] can be paired by index.
        var voters = await Task.WhenAll(Enumerable.Range(0, Clients).Select(_ => _a.NewPlayerAsync("Voter")));
        await winner.PostWith(_clients[1], "/Brix/GetLevel.php", ("id", level.ToString()));
        // The clock is shared by both instances. It moves after the winner has opened the level
        // through _b and before the claims, so claims on either instance come Player.RunTime after
        // the opening.
        _a.Clock.Advance(Player.RunTime);

        var lvl = level.ToString();
        // ToArray sends the requests now and keeps their tasks. Left as a lazy query, each later
        // pass over it would send them again and spoil the counts.
        var buys = _clients.SelectMany(c => new[]
        {
            buyer.PostWith(c, "/Brix/BuyItem.php", ("profileId", buyer.IdText), ("price", "60")),
            buyer.PostWith(c, "/Brix/BuyCar.php", ("carId", "1"), ("profileId", buyer.IdText), ("price", "500")),
        }).ToArray();
        // Every voter likes twice at once, through both instances.
        var likes = voters.SelectMany((v, i) => new[]
        {
            v.PostWith(_clients[i], "/Brix/SetLikeLevel.php", ("id", lvl), ("profileId", v.IdText)),
            v.PostWith(Other(_clients[i]), "/Brix/SetLikeLevel.php", ("id", lvl), ("profileId", v.IdText)),
        }).ToArray();
        // The same player claims the same win 50 times, 25 through each instance.
        var wins = _clients.Select(c => winner.PostWith(c, "/Brix/CompleteLevel.php", ("id", lvl), ("profileId", winner.IdText))).ToArray();
        // Each voter enters the author's PIN twice, and pairs of voters enter each other's at the same moment.
        var pins = voters.SelectMany((v, i) => new[]
        {
            v.PostWith(_clients[i], "/Brix/SendPin.php", ("id", v.IdText), ("pin", author.Pin)),
            v.PostWith(Other(_clients[i]), "/Brix/SendPin.php", ("id", v.IdText), ("pin", author.Pin)),
            v.PostWith(_clients[i], "/Brix/SendPin.php", ("id", v.IdText), ("pin", voters[i ^ 1].Pin)),
        }).ToArray();
        // 400 requests are under way together: 100 purchases, 100 likes, 50 wins and 150 PINs. A
        // refusal by the game's rules still comes back as 200, so from here on "ok" in the text
        // tells success from refusal.
        var all = await Task.WhenAll(buys.Concat(likes).Concat(wins).Concat(pins));
        Assert.All(all, r => Assert.Equal(HttpStatusCode.OK, r.Status));

        // Bullets and cars alternate in buys, so even positions are bullets and odd ones cars. The
        // tasks have already finished; awaiting them again just hands back their results in order.
        var boughtBullets = (await Task.WhenAll(buys.Where((_, i) => i % 2 == 0))).Count(r => r.Text == "ok");
        var boughtCars = (await Task.WhenAll(buys.Where((_, i) => i % 2 == 1))).Count(r => r.Text == "ok");
        var coins = await buyer.CoinsAsync();
        Assert.True(boughtCars <= 1);
        Assert.True(coins >= 0);
        Assert.Equal(ServerFixture.StartingCoins - 60 * boughtBullets - 500 * boughtCars, coins);
        // && binds tighter than ||: the balance passes when it is below the bullet price, or when
        // no car was sold and it is below the car price.
        Assert.True(coins < 60 || boughtCars == 0 && coins < 500, "refused while coins were left");

        var list = await _a.PostAsync("/Brix/GetListLevels.php", ("limit", "1"), ("offset", "0"));
        // 100 likes from 50 voters must count as 50, so a voter's second like neither adds to the
        // total nor takes the first one back.
        Assert.Equal(Clients, list.Json.GetProperty("levels")[0].GetProperty("likePlus").GetInt32());

        Assert.Equal(1, (await Task.WhenAll(wins)).Count(r => r.Text == "ok"));
        var triples = await Task.WhenAll(_clients.Select(c => winner.PostWith(c, "/Brix/Get3XReward.php", ("profileId", winner.IdText))));
        Assert.Equal(1, triples.Count(r => r.Text == "ok"));
        // One paid win and one paid triple come to three rewards in total, however many of the 100
        // claims arrived together.
        Assert.Equal(ServerFixture.StartingCoins + 3 * ServerFixture.Reward, await winner.CoinsAsync());

        // Of the three PINs a voter sends, two succeed: the author's once, and the partner's. i ^
        // 1 pairs 0 with 1, 2 with 3, up to 48 with 49. Both partners get "ok" although they enter
        // each other's PIN at the same time, yet the friend count below must rise by one for that
        // pair, not two.
        Assert.Equal(2 * Clients, (await Task.WhenAll(pins)).Count(r => r.Text == "ok"));
        foreach (var v in voters)
        {
            var p = await v.ProfileAsync();
            Assert.Equal(2, p.GetProperty("count_friends").GetInt32()); // the author and its pair, once each
            Assert.Equal(1, p.GetProperty("is_use_pin").GetInt32());
        }
        // The author sends no PIN in this test, so the flag is also set on the player whose PIN
        // was entered.
        Assert.Equal(1, (await author.ProfileAsync()).GetProperty("is_use_pin").GetInt32());
    }

    /// <summary>
    /// PIN attempts and new profiles are counted in the database, so two instances hold one limit between them; reads
    /// are each instance's own budget, so a client spread over two instances gets twice its figure.
    /// </summary>
    [SkippableFact]
    public async Task Pin_and_profile_limits_hold_across_instances_while_reads_are_each_instances_own()
    {
        var options = _a.Options();
        // Everything else is unlimited, so a 429 below can come from these three policies alone.
        options.RateLimits = ServerFixture.Unlimited();
        options.RateLimits.Pin = new RatePolicy(3, 100, 600);
        options.RateLimits.ProfileCreation = new RatePolicy(2, 100, 600);
        options.RateLimits.Read = new RatePolicy(2, 100, 600);
        await using var one = await GameServerHost.StartAsync(options);
        await using var two = await GameServerHost.StartAsync(options);
        using var toOne = new HttpClient { BaseAddress = new Uri(one.BaseUrl) };
        using var toTwo = new HttpClient { BaseAddress = new Uri(two.BaseUrl) };
        // One new device id goes with every request of this test, so both instances see the same
        // device and it has no earlier attempts to its name.
        var device = Guid.NewGuid().ToString();
        async Task<HttpStatusCode> Send(HttpClient http, string path, params (string, string)[] fields) =>
            (await ServerFixture.PostAsync(http, path, [.. fields, ("deviceId", device)])).Status;

        Assert.Equal(HttpStatusCode.OK, await Send(toOne, "/Brix/SaveProfile.php", ("name", "First")));
        Assert.Equal(HttpStatusCode.OK, await Send(toTwo, "/Brix/SaveProfile.php", ("name", "Second")));
        // This is just the second profile sent to this instance. A count of its own would let it
        // through; the shared count already stands at 2.
        Assert.Equal(HttpStatusCode.TooManyRequests, await Send(toOne, "/Brix/SaveProfile.php", ("name", "Third")));

        // Taking turns means the fourth attempt is the second for its instance, well below 3, so a
        // refusal there proves that the count is shared.
        var pins = new[] { toOne, toTwo, toOne, toTwo };
        var statuses = new List<HttpStatusCode>();
        foreach (var http in pins) statuses.Add(await Send(http, "/Brix/SendPin.php", ("id", "1"), ("pin", "ABCDEF")));
        // Whatever the PIN's own answer, only the fourth attempt is the limit's.
        Assert.Equal([false, false, false, true], statuses.Select(s => s == HttpStatusCode.TooManyRequests));
        var refused = await ServerFixture.PostAsync(toTwo, "/Brix/SendPin.php", ("id", "1"), ("pin", "ABCDEF"), ("deviceId", device));
        Assert.StartsWith("Too many PIN attempts from this device: at most 3 in 600 s. Try again in ", refused.Text);

        // Two logins on each instance: four in all, twice the per-instance figure; the fifth is refused.
        foreach (var http in new[] { toOne, toOne, toTwo, toTwo }) Assert.Equal(HttpStatusCode.OK, await Send(http, "/Brix/Login.php"));
        // The third login for this instance, one past its own 2. Had the count been shared, the
        // third login of the loop would already have been refused.
        Assert.Equal(HttpStatusCode.TooManyRequests, await Send(toOne, "/Brix/Login.php"));
    }

    /// <summary>
    /// Fifty clients save levels and buy bullets over two instances, one a process of its own that is killed with
    /// SIGKILL half-way. Every write that was answered is there; the unanswered ones are each either there or not, never
    /// half; the surviving instance answers every request sent to it, before and after.
    /// </summary>
    [SkippableFact]
    public async Task Killing_one_instance_mid_load_loses_no_answered_write_and_the_other_goes_on()
    {
        // A separate process, because an instance inside the test process could not be killed
        // without ending the test too. It works on the same database as _a, which is the survivor
        // here.
        await using var killed = await ServerProcess.StartAsync(_a.PostgresDatabase(),
            ("RateLimits:Enabled", "false"), ("StartingCoins", ServerFixture.StartingCoins.ToString()), ("DatabasePoolSize", "24"));
        using var toKilled = new HttpClient { BaseAddress = new Uri(killed.BaseUrl), Timeout = TimeSpan.FromSeconds(30) };
        var players = await Task.WhenAll(Enumerable.Range(0, Clients).Select(_ => _a.NewPlayerAsync("Loader")));

        // The 50 loads write to these at the same time, hence the concurrent bags and the
        // Interlocked calls.
        var saved = new ConcurrentBag<(Player Player, long Id, string Data)>();
        var answeredBuys = new int[Clients];
        var unansweredBuys = new int[Clients];
        var survivorFailures = new ConcurrentBag<string>();
        var killedFailures = 0;
        var answeredByKilled = 0;
        var sent = 0;
        const int PerClient = 40;

        async Task Load(int i)
        {
            var p = players[i];
            for (var n = 0; n < PerClient; n++)
            {
                // i + n picks the instance and n alone picks the kind of request, so a client's
                // purchases all go one way. Client 0 saves through the survivor and buys through
                // the killed instance; client 1 does the opposite.
                var toSurvivor = (i + n) % 2 == 0;
                var http = toSurvivor ? _clients[0] : toKilled;
                Interlocked.Increment(ref sent);
                var buying = n % 2 == 1;
                // x differs for every request, since n stays below 1000: client 3's request 7 gets
                // 3007. A level stored under another one's id would therefore not match.
                var data = LevelData.Sample(2 + n % 7, x: i * 1000 + n);
                try
                {
                    var r = buying
                        ? await p.PostWith(http, "/Brix/BuyItem.php", ("profileId", p.IdText), ("price", "20"))
                        : await p.PostWith(http, "/Brix/SaveLevel.php", ("levelData", data), ("name", $"K{i}-{n}"), ("profileId", p.IdText));
                    // Any status but 200 is treated like a broken connection, so both end in the
                    // catch below. A purchase refused with 200 would count as bought, so the
                    // starting coins have to cover a client's 20 purchases at 20 coins, 400 in
                    // all.
                    if (r.Status != HttpStatusCode.OK) throw new HttpRequestException($"{r.Status}: {r.Text}");
                    if (!toSurvivor) Interlocked.Increment(ref answeredByKilled);
                    if (buying) Interlocked.Increment(ref answeredBuys[i]);
                    else saved.Add((p, long.Parse(r.Text), data));
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    if (toSurvivor) survivorFailures.Add(e.Message);
                    else
                    {
                        // A dropped save is just counted here, as its id never arrived. A dropped
                        // purchase is also noted per client, because it may have been committed
                        // before the reply was lost.
                        Interlocked.Increment(ref killedFailures);
                        if (buying) Interlocked.Increment(ref unansweredBuys[i]);
                    }
                }
            }
        }

        var load = Task.WhenAll(Enumerable.Range(0, Clients).Select(i => Task.Run(() => Load(i))));
        var total = Clients * PerClient;
        // Stops the wait below from hanging if the load stalls before 1000 of the 2000 requests
        // have been sent.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (Volatile.Read(ref sent) < total / 2 && DateTime.UtcNow < deadline) await Task.Delay(5);
        // The kill falls while the clients are still sending. The load is then awaited to its end,
        // so that the counters are final before they are read.
        killed.KillHard();
        await load;

        output.WriteLine($"{total} requests: the killed instance answered {answeredByKilled} and dropped {killedFailures}; " +
                         $"{saved.Count} levels and {answeredBuys.Sum()} purchases answered, {unansweredBuys.Sum()} purchases unanswered");
        Assert.Empty(survivorFailures);
        // This check and the next prove that the kill came in the middle: some requests were
        // answered before it and some were lost.
        Assert.True(answeredByKilled > 0, "the killed instance answered nothing before it died");
        Assert.True(killedFailures > 0, "nothing was cut off: the kill came after the load");
        // Every answered level is stored whole, readable through the instance that is left.
        foreach (var (p, id, data) in saved)
            Assert.Equal(data, (await p.PostWith(_clients[0], "/Brix/GetLevel.php", ("id", id.ToString()))).LevelFile);
        var committedUnanswered = 0L;
        for (var i = 0; i < Clients; i++)
        {
            var coins = await players[i].CoinsAsync();
            var paid = ServerFixture.StartingCoins - coins;
            Assert.True(paid % 20 == 0, $"coins {coins} are no whole number of purchases");
            // The coins show how many purchases were really stored. With 12 answered and 3
            // unanswered, between 240 and 300 coins must be gone: less means an answered purchase
            // was lost, more means one was charged twice.
            Assert.InRange(paid / 20, answeredBuys[i], answeredBuys[i] + unansweredBuys[i]);
            committedUnanswered += paid / 20 - answeredBuys[i];
        }
        output.WriteLine($"{committedUnanswered} unanswered purchases had committed before the kill; every answered write is stored");
        // And it goes on serving new writes.
        var after = await players[0].PostWith(_clients[0], "/Brix/SaveLevel.php", ("levelData", LevelData.Sample()), ("name", "After"), ("profileId", players[0].IdText));
        Assert.Equal(HttpStatusCode.OK, after.Status);
    }
}
