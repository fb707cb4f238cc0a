/*
 * Sends fifty HTTP requests at the same moment and checks votes, purchases, payouts and profile
 * creation against exact final totals. The abstract class holds the tests, and the two sealed
 * classes at the end run them against SQLite and Postgres. xUnit builds a new instance for each
 * test, so the clients belong to one test while the server fixture is shared by the tests of a
 * class. The tests therefore create their own players and levels and assert on those alone.
 */
using System.Net;

namespace Vantor.Server.Tests;

/// <summary>Fifty clients at once, each on its own connection: no lost update, no coins below zero.</summary>
public abstract class ConcurrencyTests(ServerFixture server) : IDisposable
{
    private const int Clients = 50;
    /// <summary>
    /// Separate HttpClient objects have separate connection pools, so the requests do not queue
    /// behind each other on one connection. ToArray runs the query once; left lazy, each
    /// enumeration would create new clients and Dispose would miss the ones in use.
    /// </summary>
    private readonly HttpClient[] _clients = Enumerable.Range(0, Clients)
        .Select(_ => new HttpClient { BaseAddress = server.Http.BaseAddress }).ToArray();

    /// <summary>
    /// xUnit calls this after each test. The shared server client belongs to the fixture and is
    /// left alone.
    /// </summary>
    public void Dispose()
    {
        foreach (var c in _clients) c.Dispose();
    }

    [SkippableFact]
    public async Task Parallel_votes_all_count_and_changed_votes_all_move()
    {
        var author = await server.NewPlayerAsync();
        var level = await author.SaveLevelAsync();
        var voters = await Task.WhenAll(Enumerable.Range(0, Clients).Select(_ => server.NewPlayerAsync()));

        // Sends 100 requests for 50 voters. Voter i uses clients i and i + 1, wrapping at the end,
        // so voter 49 uses clients 49 and 0 and the two copies travel on different connections. A
        // duplicate must be answered with 200, not refused.
        async Task VoteAll(string path)
        {
            // Each voter posts twice at once, so duplicates race too.
            var replies = await Task.WhenAll(voters.SelectMany((v, i) => new[]
            {
                v.PostWith(_clients[i], path, ("id", level.ToString()), ("profileId", v.IdText)),
                v.PostWith(_clients[(i + 1) % Clients], path, ("id", level.ToString()), ("profileId", v.IdText)),
            }));
            Assert.All(replies, r => Assert.Equal(HttpStatusCode.OK, r.Status));
        }

        await VoteAll("/Brix/SetLikeLevel.php");
        // 100 requests must leave 50 likes: a total above that means a duplicate was counted, one
        // below means an update was lost.
        Assert.Equal((Clients, 0), await CountsAsync(level));
        await VoteAll("/Brix/SetDisLikeLevel.php");
        // The same voters now dislike, so each like has to move. (50, 50) would mean the old votes
        // had stayed.
        Assert.Equal((0, Clients), await CountsAsync(level));
    }

    /// <summary>
    /// Reads the totals from the public list, as a game client would. Single throws unless the
    /// level is on the first page of 100, so call this soon after saving the level.
    /// </summary>
    private async Task<(int, int)> CountsAsync(long level)
    {
        var list = await server.PostAsync("/Brix/GetListLevels.php", ("limit", "100"), ("offset", "0"));
        var e = list.Json.GetProperty("levels").EnumerateArray().Single(l => l.GetProperty("id").GetInt64() == level);
        return (e.GetProperty("likePlus").GetInt32(), e.GetProperty("likeMinus").GetInt32());
    }

    [SkippableFact]
    public async Task Parallel_purchases_by_one_player_never_overspend()
    {
        var player = await server.NewPlayerAsync();
        // 1000 coins: 50 bullet packs of 60 cannot all be paid; the same car bought 50 times only once.
        var bullets = _clients.Select(c => player.PostWith(c, "/Brix/BuyItem.php", ("profileId", player.IdText), ("price", "60")));
        var cars = _clients.Select(c => player.PostWith(c, "/Brix/BuyCar.php", ("carId", "1"), ("profileId", player.IdText), ("price", "500")));
        // Both queries are lazy, so nothing is sent until WhenAll enumerates them. Replies keep
        // the order of the tasks: 0 to 49 are bullets and 50 to 99 are cars, which Take and Skip
        // below rely on.
        var replies = await Task.WhenAll(bullets.Concat(cars));

        var boughtBullets = replies.Take(Clients).Count(r => r.Text == "ok");
        var boughtCars = replies.Skip(Clients).Count(r => r.Text == "ok");
        var coins = await player.CoinsAsync();
        Assert.True(boughtCars <= 1);
        Assert.True(coins >= 0);
        // The balance must match the "ok" replies exactly. Eight packs and a car, for example,
        // give 1000 - 480 - 500 = 20; a lost update would leave more than that.
        Assert.Equal(ServerFixture.StartingCoins - 60 * boughtBullets - 500 * boughtCars, coins);
        // && binds before ||, so under 60 coins passes with or without a car, and under 500 passes
        // only when no car was sold. A car and five packs would leave 200 and fail.
        Assert.True(coins < 60 || boughtCars == 0 && coins < 500, "refused while coins were left");
        var owned = (await player.ProfileAsync()).GetProperty("cars").EnumerateArray().Select(c => c.GetInt32()).ToArray();
        // Car 0 is owned from the start. Comparing the whole array also catches car 1 being added
        // twice.
        Assert.Equal(boughtCars == 1 ? [0, 1] : [0], owned);
    }

    [SkippableFact]
    public async Task Parallel_purchases_by_fifty_players_all_go_through()
    {
        // One purchase for each player, so nobody competes for the same coins and a refusal can
        // only come from the load itself.
        var players = await Task.WhenAll(Enumerable.Range(0, Clients).Select(_ => server.NewPlayerAsync()));
        var replies = await Task.WhenAll(players.Select((p, i) =>
            p.PostWith(_clients[i], "/Brix/BuyCar.php", ("carId", "1"), ("profileId", p.IdText), ("price", "500"))));

        Assert.All(replies, r => Assert.Equal("ok", r.Text));
        var coins = await Task.WhenAll(players.Select(p => p.CoinsAsync()));
        Assert.All(coins, c => Assert.Equal(ServerFixture.StartingCoins - 500, c));
    }

    /// <summary>
    /// These names select the request in the switch below, where a name without its own arm falls
    /// through to SaveProfile.
    /// </summary>
    public static TheoryData<string> OnceOnly => new() { "CompleteLevel", "Get3XReward", "SendPin", "SaveProfile" };

    /// <summary>A double tap multiplied by fifty: whatever pays out (coins, a friend, a new profile) pays once.</summary>
    [SkippableTheory]
    [MemberData(nameof(OnceOnly))]
    public async Task Fifty_copies_of_a_paying_request_pay_once(string what)
    {
        var author = await server.NewPlayerAsync();
        var level = (await author.SaveLevelAsync()).ToString();
        var player = await server.NewPlayerAsync();
        // The tripled reward needs a win to build on, so one is completed before the race.
        if (what == "Get3XReward") Assert.Equal("ok", (await player.WinAsync(long.Parse(level))).Text);
        if (what == "CompleteLevel")
        {
            await player.PostAsync("/Brix/GetLevel.php", ("id", level));
            // Moves the server's clock on by a run's length instead of waiting, after the level
            // has been fetched.
            server.Clock.Advance(Player.RunTime);
        }
        // Read after the setup, so coins from the win above are already in it and only the race's
        // payout is added below.
        var coinsBefore = await player.CoinsAsync();

        var replies = await Task.WhenAll(_clients.Select(c => what switch
        {
            "CompleteLevel" => player.PostWith(c, "/Brix/CompleteLevel.php", ("id", level), ("profileId", player.IdText)),
            "Get3XReward" => player.PostWith(c, "/Brix/Get3XReward.php", ("profileId", player.IdText)),
            "SendPin" => player.PostWith(c, "/Brix/SendPin.php", ("id", player.IdText), ("pin", author.Pin)),
            _ => player.PostWith(c, "/Brix/SaveProfile.php", ("name", "Again")),
        }));

        // Refused copies also answer 200, so only the reply text tells the one that paid from the
        // rest.
        Assert.All(replies, r => Assert.Equal(HttpStatusCode.OK, r.Status));
        // A second profile for the device was made before the race, so every copy there is refused.
        Assert.Equal(what == "SaveProfile" ? 0 : 1, replies.Count(r => r.Text == "ok"));
        var profile = await player.ProfileAsync();
        Assert.Equal(player.Id, profile.GetProperty("id").GetInt64());
        var expectedCoins = coinsBefore + what switch
        {
            "CompleteLevel" => ServerFixture.Reward,
            "Get3XReward" => 2 * ServerFixture.Reward,
            _ => 0,
        };
        Assert.Equal(expectedCoins, profile.GetProperty("coins").GetInt64());
        Assert.Equal(what == "SendPin" ? 1 : 0, profile.GetProperty("count_friends").GetInt32());
        // For Get3XReward the completed level comes from the win in the setup, not from the race.
        Assert.Equal(what == "CompleteLevel" || what == "Get3XReward" ? 1 : 0, profile.GetProperty("levels_completed").GetArrayLength());
    }

    [SkippableFact]
    public async Task Fifty_new_devices_racing_one_profile_each_get_exactly_one()
    {
        // One new device id shared by all fifty requests, so they compete to create the same
        // profile.
        var device = Guid.NewGuid().ToString();
        var replies = await Task.WhenAll(_clients.Select(c => ServerFixture.PostAsync(c, "/Brix/SaveProfile.php", ("name", "Racer"), ("deviceId", device))));

        Assert.All(replies, r => Assert.Equal(HttpStatusCode.OK, r.Status));
        Assert.Equal(1, replies.Count(r => r.Text == "ok"));
        var login = await server.PostAsync("/Brix/Login.php", ("deviceId", device));
        // Logging in by the device id shows that the winning profile is usable and holds the
        // starting coins once.
        Assert.Equal(ServerFixture.StartingCoins, login.Json.GetProperty("coins").GetInt64());
    }
}

/// <summary>
/// IClassFixture gives this class one server for all its tests; the abstract base is not run by
/// itself.
/// </summary>
public sealed class ConcurrencyTestsOnSqlite(SqliteServer server) : ConcurrencyTests(server), IClassFixture<SqliteServer>;

public sealed class ConcurrencyTestsOnPostgres(PostgresServer server) : ConcurrencyTests(server), IClassFixture<PostgresServer>;
