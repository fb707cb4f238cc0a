/*
 * Buys cars through the garage screen against an embedded server, to check that coins, cars and
 * selection end up as the server recorded them. Buyer prepares a player with a chosen number of
 * coins, OpenGarage walks to the screen, and key taps browse and buy. The device applies a
 * purchase before the answer arrives, so the tests look once right after the key and again after
 * f.Settle. A new login then replaces the local profile with the server's record, which is the
 * proof that a purchase was stored.
 */
using Vantor.Engine;
using Vantor.Game.Content.Screens;
using Vantor.Game.Core;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Server;

namespace Vantor.Game.Tests.Garage;

/// <summary>Buying cars from the game's own server on loopback, with its real database: what it keeps, what it refuses.</summary>
[Collection(GameCollection.Name)]
public sealed class GarageServerTests
{
    /// <summary>
    /// The coins are a server setting for new profiles, so the profile is created on that server
    /// before the scene starts and logs in.
    /// </summary>
    static ServerSceneFixture Buyer(int coins) =>
        new(beforeScene: f => f.CreateProfileOnServer("Buyer"), configureServer: o => o.StartingCoins = coins);

    /// <summary>From level 1's race to the garage by its buttons, as a player goes.</summary>
    static void OpenGarage(ServerSceneFixture f)
    {
        f.RunToStartScreen();
        f.Host.Click(f.Game.Screens.Start.Garage.GameObject);
        // Level -1 is the garage. Waiting for the level, the curtain and the menu together keeps
        // later key taps from falling into the transition.
        Assert.True(f.Pump(() => f.Manager.currentLvl == -1 && f.CurtainOpen && f.Menu.CurrentState == MainMenuState.Garage), "the garage never opened");
        f.Settle();
    }

    static GarageScreen Screen(ServerSceneFixture f) => f.Game.Screens.Garage;

    [Fact]
    public void Every_car_of_the_registry_has_a_price_from_the_server_and_in_its_shipped_settings()
    {
        using var f = Buyer(300);
        f.RunToLoggedIn();
        var ids = f.Game.Cars.cars.Select(c => c.id).ToList();
        Assert.NotEmpty(ids);
        Assert.All(ids, id => Assert.NotNull(f.Manager.Profile.config.GetCar(id)));

        // The standalone server's settings file, and the offline player's price list.
        using var settings = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "appsettings.json")));
        var priced = settings.RootElement.GetProperty("Vantor").GetProperty("Cars").EnumerateArray().Select(c => c.GetProperty("Id").GetInt32()).ToHashSet();
        // The expected superset comes first: each registry id must have a price, while prices for
        // further cars are allowed.
        Assert.Subset(priced, ids.ToHashSet());
        var offline = OfflineLogin.CannedProfile("Tester").config;
        Assert.All(ids, id => Assert.NotNull(offline.GetCar(id)));
    }

    [Fact]
    public void A_purchase_the_server_accepts_is_still_there_after_a_new_login()
    {
        using var f = Buyer(1000);
        OpenGarage(f);
        var s = Screen(f);
        Assert.Equal(("Spark", "1,000"), (s.Name.Text, s.Coins.Text));

        f.Host.TapKey(Key.Right);
        Assert.Equal(("Lightning", "500"), (s.Name.Text, s.Price.Text));
        f.Host.TapKey(Key.Enter);
        // Read before f.Settle, so this is the device's own deduction: 1,000 - 500 = 500.
        Assert.Equal("500", s.Coins.Text);
        f.Settle();
        Assert.Equal(MainMenuState.Garage, f.Menu.CurrentState);

        // The next login answer is the server's own record, replacing the device's whole profile.
        var before = f.Manager.Profile;
        f.Manager.Login();
        // Compares references, because a correct new profile holds the same values as the old one
        // and could not be told apart by them.
        Assert.True(f.Pump(() => !ReferenceEquals(f.Manager.Profile, before)), "the new login never came");
        f.Settle();
        var p = f.Manager.Profile;
        // Buying also selects the car, so the server's record has car 1 both owned and in use.
        Assert.Equal((500, "0,1", 1), (p.coins, string.Join(",", p.cars), p.carId));
        Assert.True(s.InUse.GameObject.ActiveInHierarchy);
        Assert.Equal(("Lightning", "500"), (s.Name.Text, s.Coins.Text));
        f.Host.TapKey(Key.Right);
        Assert.Equal(("Bison", "1,500"), (s.Name.Text, s.Price.Text));
        // With 500 coins left, a price of 1,500 is out of reach and is drawn in red.
        Assert.Equal(s.Buy.GameObject.GetComponent<Vantor.Game.Garage.BuyCarBtn>()!.red, s.Price.Color);
    }

    [Fact]
    public void A_purchase_refused_because_the_price_changed_is_undone_the_window_says_why_and_the_new_price_buys()
    {
        using var f = Buyer(1000);
        OpenGarage(f);
        var s = Screen(f);
        f.Host.TapKey(Key.Right);
        Assert.Equal(("Lightning", "500"), (s.Name.Text, s.Price.Text));

        // The server's operator raises the price and restarts it, same address, same database; the game still
        // holds the price list of its login.
        var url = f.Server.BaseUrl;
        // The first server must let go of the address and the database before the second can take
        // them over.
        f.Server.Dispose();
        // Starting on the same data directory keeps the player, so only the price of car 1
        // differs, 700 in place of 500.
        using var restarted = EmbeddedServer.Start(f.DataDir, out var problem, o =>
        {
            o.Urls = url;
            o.Cars = [new() { Id = 0, Price = 0 }, new() { Id = 1, Price = 700 }, new() { Id = 2, Price = 1500 }, new() { Id = 3, Price = 4000 }];
        }) ?? throw new InvalidOperationException(problem);

        f.Host.TapKey(Key.Enter);
        // The device still deducts by its old list, 1,000 - 500, until the refusal arrives.
        Assert.Equal("500", s.Coins.Text);
        f.Settle();

        var buy = Assert.Single(f.Wire.To(HttpManager.BUY_CAR_URL));
        // The request carries the price the player saw, which lets the server notice that 500 no
        // longer matches 700.
        Assert.Equal("500", buy["price"]);
        var p = f.Manager.Profile;
        Assert.Equal((1000, "0", 0), (p.coins, string.Join(",", p.cars), p.carId));
        Assert.Equal(("1,000", "Lightning"), (s.Coins.Text, s.Name.Text));
        Assert.True(s.Buy.GameObject.ActiveInHierarchy);
        Assert.Equal(MainMenuState.MessageWindow, f.Menu.CurrentState);
        var window = f.Game.Screens.Message.Window;
        Assert.Equal("Purchase refused", window.title!.Text);
        Assert.Equal("The price of this car has changed. The garage now shows the new one.", window.desc!.Text);
        // The stand now shows the server's price, and at that price the purchase goes through.
        Assert.Equal("700", s.Price.Text);

        f.Host.TapKey(Key.Escape);
        Assert.Equal(MainMenuState.Garage, f.Menu.CurrentState);
        f.Host.RunSeconds(0.3f);
        f.Host.TapKey(Key.Enter);
        f.Settle();
        Assert.Equal(MainMenuState.Garage, f.Menu.CurrentState);
        // 1,000 - 700 = 300, so the purchase used the new price and the refused attempt cost
        // nothing.
        Assert.Equal((300, "0,1", 1), (p.coins, string.Join(",", p.cars), p.carId));
        f.Manager.Login();
        Assert.True(f.Pump(() => !ReferenceEquals(f.Manager.Profile, p)), "the new login never came");
        var fresh = f.Manager.Profile;
        Assert.Equal((300, "0,1", 1), (fresh.coins, string.Join(",", fresh.cars), fresh.carId));
    }
}
