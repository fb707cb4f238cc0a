using System.Net;

namespace Vantor.Server.Tests;

/// <summary>Fifty clients at once, each on its own connection: no lost update, no coins below zero.</summary>
public sealed class ConcurrencyTests(ServerFixture server) : IClassFixture<ServerFixture>, IDisposable
{
    private const int Clients = 50;
    private readonly HttpClient[] _clients = Enumerable.Range(0, Clients)
        .Select(_ => new HttpClient { BaseAddress = server.Http.BaseAddress }).ToArray();

    public void Dispose()
    {
        foreach (var c in _clients) c.Dispose();
    }

    [Fact]
    public async Task Parallel_votes_all_count_and_changed_votes_all_move()
    {
        var author = await server.NewPlayerAsync();
        var level = await author.SaveLevelAsync();
        var voters = await Task.WhenAll(Enumerable.Range(0, Clients).Select(_ => server.NewPlayerAsync()));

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
        Assert.Equal((Clients, 0), await CountsAsync(level));
        await VoteAll("/Brix/SetDisLikeLevel.php");
        Assert.Equal((0, Clients), await CountsAsync(level));
    }

    private async Task<(int, int)> CountsAsync(long level)
    {
        var list = await server.PostAsync("/Brix/GetListLevels.php", ("limit", "100"), ("offset", "0"));
        var e = list.Json.GetProperty("levels").EnumerateArray().Single(l => l.GetProperty("id").GetInt64() == level);
        return (e.GetProperty("likePlus").GetInt32(), e.GetProperty("likeMinus").GetInt32());
    }

    [Fact]
    public async Task Parallel_purchases_by_one_player_never_overspend()
    {
        var player = await server.NewPlayerAsync();
        // 1000 coins: 50 bullet packs of 60 cannot all be paid; the same car bought 50 times only once.
        var bullets = _clients.Select(c => player.PostWith(c, "/Brix/BuyItem.php", ("profileId", player.IdText), ("price", "60")));
        var cars = _clients.Select(c => player.PostWith(c, "/Brix/BuyCar.php", ("carId", "1"), ("profileId", player.IdText), ("price", "500")));
        var replies = await Task.WhenAll(bullets.Concat(cars));

        var boughtBullets = replies.Take(Clients).Count(r => r.Text == "ok");
        var boughtCars = replies.Skip(Clients).Count(r => r.Text == "ok");
        var coins = await player.CoinsAsync();
        Assert.True(boughtCars <= 1);
        Assert.True(coins >= 0);
        Assert.Equal(ServerFixture.StartingCoins - 60 * boughtBullets - 500 * boughtCars, coins);
        Assert.True(coins < 60 || boughtCars == 0 && coins < 500, "refused while coins were left");
        var owned = (await player.ProfileAsync()).GetProperty("cars").EnumerateArray().Select(c => c.GetInt32()).ToArray();
        Assert.Equal(boughtCars == 1 ? [0, 1] : [0], owned);
    }

    [Fact]
    public async Task Parallel_purchases_by_fifty_players_all_go_through()
    {
        var players = await Task.WhenAll(Enumerable.Range(0, Clients).Select(_ => server.NewPlayerAsync()));
        var replies = await Task.WhenAll(players.Select((p, i) =>
            p.PostWith(_clients[i], "/Brix/BuyCar.php", ("carId", "1"), ("profileId", p.IdText), ("price", "500"))));

        Assert.All(replies, r => Assert.Equal("ok", r.Text));
        var coins = await Task.WhenAll(players.Select(p => p.CoinsAsync()));
        Assert.All(coins, c => Assert.Equal(ServerFixture.StartingCoins - 500, c));
    }
}
