/*
 * Buys and selects cars and buys bullets over HTTP, then reads the profile back through a new
 * login to see what the server kept. The tests of a class share one server and database through
 * the class fixture, so each test creates its own player and looks only at that one. A new player
 * has 1000 coins and car 0, and the expected sums start from there.
 */
using System.Net;

namespace Vantor.Server.Tests;

/// <summary>Purchases are the server's decision: its prices, its coin count, its ownership list.</summary>
public abstract class ShopTests(ServerFixture server)
{
    /// <summary>
    /// The price is only what the client claims, so a test can send a wrong one; the device id is
    /// added by Player.PostAsync.
    /// </summary>
    private static (string, string)[] Buy(Player p, int car, int price) =>
        [("carId", car.ToString()), ("profileId", p.IdText), ("price", price.ToString())];

    [SkippableFact]
    public async Task Buying_a_car_takes_the_coins_adds_it_and_selects_it()
    {
        var player = await server.NewPlayerAsync();
        var reply = await player.PostAsync("/Brix/BuyCar.php", Buy(player, 1, 500));

        Assert.Equal("ok", reply.Text);
        var p = await player.ProfileAsync();
        Assert.Equal(ServerFixture.StartingCoins - 500, p.GetProperty("coins").GetInt32());
        // Car 0 is the one the player started with; the bought car comes after it.
        Assert.Equal([0, 1], p.GetProperty("cars").EnumerateArray().Select(c => c.GetInt32()));
        Assert.Equal(1, p.GetProperty("carId").GetInt32());
    }

    [SkippableTheory]
    [InlineData(7, 500)]   // no such car
    [InlineData(1, 1)]     // not the server's price
    [InlineData(1, 0)]
    [InlineData(0, 0)]     // the starting car is already owned
    [InlineData(3, 4000)]  // more than the player has
    public async Task Refused_purchases_say_so_without_ok_and_change_nothing(int car, int price)
    {
        var player = await server.NewPlayerAsync();
        // The raw text of the whole profile is kept, so a change to coins, cars or selection would
        // show in the comparison at the end.
        var before = (await player.ProfileAsync()).GetRawText();

        var reply = await player.PostAsync("/Brix/BuyCar.php", Buy(player, car, price));

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        // A refusal comes with status 200 too, so only the text tells it from a sale. Case is
        // ignored: an "OK" anywhere in the refusal would fail.
        Assert.DoesNotContain("ok", reply.Text, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(before, (await player.ProfileAsync()).GetRawText());
    }

    [SkippableFact]
    public async Task A_car_is_bought_only_once()
    {
        var player = await server.NewPlayerAsync();
        Assert.Equal("ok", (await player.PostAsync("/Brix/BuyCar.php", Buy(player, 1, 500))).Text);
        Assert.DoesNotContain("ok", (await player.PostAsync("/Brix/BuyCar.php", Buy(player, 1, 500))).Text);
        // After the first purchase 500 coins are left, exactly the price again, so the second is
        // refused for ownership and not for lack of money.
        Assert.Equal(ServerFixture.StartingCoins - 500, await player.CoinsAsync());
    }

    [SkippableFact]
    public async Task Only_an_owned_car_can_be_selected()
    {
        var player = await server.NewPlayerAsync();
        // Buying also selects car 1, so selecting car 0 below is a real change.
        await player.PostAsync("/Brix/BuyCar.php", Buy(player, 1, 500));
        (string, string)[] Select(int car) => [("carId", car.ToString()), ("profileId", player.IdText)];

        Assert.Equal("ok", (await player.PostAsync("/Brix/SelectCar.php", Select(0))).Text);
        Assert.Equal(0, (await player.ProfileAsync()).GetProperty("carId").GetInt32());

        // Car 2 was never bought; the selection must stay on car 0.
        var refused = await player.PostAsync("/Brix/SelectCar.php", Select(2));
        Assert.DoesNotContain("ok", refused.Text);
        Assert.Equal(0, (await player.ProfileAsync()).GetProperty("carId").GetInt32());
    }

    [SkippableTheory]
    [InlineData(20, true)]
    [InlineData(100, true)]
    [InlineData(0, false)]    // free bullets are not a purchase
    [InlineData(21, false)]   // not a bullet price the server knows
    [InlineData(2000, false)] // more than the player has (and unknown)
    public async Task Bullets_are_sold_only_at_known_prices(int price, bool accepted)
    {
        var player = await server.NewPlayerAsync();
        var reply = await player.PostAsync("/Brix/BuyItem.php", ("profileId", player.IdText), ("price", price.ToString()));

        Assert.Equal(accepted, reply.Text.Contains("ok"));
        // An accepted price of 20 leaves 980 coins and one of 100 leaves 900; a refused one leaves
        // all 1000.
        Assert.Equal(ServerFixture.StartingCoins - (accepted ? price : 0), await player.CoinsAsync());
    }

    [SkippableFact]
    public async Task Bullets_stop_when_the_coins_run_out()
    {
        var player = await server.NewPlayerAsync();
        // Ten purchases at 100 use up the 1000 coins exactly, so the last one also shows that a
        // price equal to the balance is accepted.
        for (var i = 0; i < 10; i++)
            Assert.Equal("ok", (await player.PostAsync("/Brix/BuyItem.php", ("profileId", player.IdText), ("price", "100"))).Text);
        // 20 is a price the server sells at, so only the empty purse can be the reason for the
        // refusal.
        var refused = await player.PostAsync("/Brix/BuyItem.php", ("profileId", player.IdText), ("price", "20"));
        Assert.DoesNotContain("ok", refused.Text);
        Assert.Equal(0, await player.CoinsAsync());
    }
}

public sealed class ShopTestsOnSqlite(SqliteServer server) : ShopTests(server), IClassFixture<SqliteServer>;

public sealed class ShopTestsOnPostgres(PostgresServer server) : ShopTests(server), IClassFixture<PostgresServer>;
