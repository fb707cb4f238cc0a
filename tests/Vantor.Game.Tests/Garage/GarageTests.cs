/*
 * Plays the garage screen with keys and clicks against a stub server that records each post and
 * gives set answers. Player builds the profile JSON that the login returns, and InGarage logs in
 * with it and waits until the garage is open. The tests then compare three things that must agree:
 * the screen's texts and buttons, the profile, and the posts the server received. Purchase tests
 * put HeldAnswers in front of the stub, so the time before the answer can be checked apart from
 * what follows Release.
 */
using Vantor.Engine;
using Vantor.Game.Content.Screens;
using Vantor.Game.Core;
using Vantor.Game.Garage;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Race;

namespace Vantor.Game.Tests.Garage;

/// <summary>
/// The garage as a player meets it: the stand with the turning car, the coins, the arrows, the price in red or white,
/// buying (applied at once, undone when the server refuses) and selecting the car that is raced.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class GarageTests
{
    /// <summary>The canned player (prices 0, 500, 1,500 and 4,000), with coins and cars of the test's own.</summary>
    static string Player(int coins, int[]? cars = null, int carId = 0, Action<Profile>? change = null)
    {
        // Without a list of cars the player owns just car 0. The change callback runs last, so it
        // can alter anything set before it, such as the price list.
        var p = OfflineLogin.CannedProfile("Tester");
        p.coins = coins;
        p.cars = [.. cars ?? [0]];
        p.carId = carId;
        change?.Invoke(p);
        return ProfileJson.WriteProfile(p);
    }

    /// <summary>Logs in and goes to the garage by its button on the start screen.</summary>
    static (GameSceneFixture f, StubServer server) InGarage(string player, HeldAnswers? held = null)
    {
        // With held answers the requests go through the holding handler, yet the stub behind it is
        // what the caller gets back, so posts are read the same way in both cases. The caller must
        // dispose the returned fixture.
        var server = held?.Server ?? new StubServer();
        var f = new GameSceneFixture(player, server: (HttpMessageHandler?)held ?? server);
        f.RunToStartScreen();
        f.Host.Click(f.Game.Screens.Start.Garage.GameObject);
        // Level -1 stands for the garage. The curtain must be open too, since the tests press keys
        // and click as soon as this returns.
        Assert.True(f.Host.RunUntil(() => f.Manager.currentLvl == -1 && f.CurtainOpen, 5), "the garage never opened");
        f.Host.RunSeconds(0.5f);
        Assert.Equal(MainMenuState.Garage, f.Menu.CurrentState);
        return (f, server);
    }

    static GarageScreen Screen(GameSceneFixture f) => f.Game.Screens.Garage;

    /// <summary>What the bottom right offers: "buy", "select", "in use", "not for sale", or what else shows.</summary>
    static string Offer(GameSceneFixture f)
    {
        var s = Screen(f);
        var shown = new List<string>();
        if (s.Buy.GameObject.ActiveInHierarchy) shown.Add("buy");
        if (s.Select.GameObject.ActiveInHierarchy) shown.Add("select");
        if (s.InUse.GameObject.ActiveInHierarchy) shown.Add("in use");
        if (s.NotForSale.GameObject.ActiveInHierarchy) shown.Add("not for sale");
        // Two offers at once would read "buy+select" and none an empty text, so comparing with a
        // single word also proves that the other offers are hidden.
        return string.Join("+", shown);
    }

    /// <summary>The display cars standing on the stand (a replaced one is gone at once).</summary>
    static List<GameObject> CarsOnStand(GameSceneFixture f) =>
        f.Manager.targetGarage!.Children.Select(t => t.GameObject).Where(g => g.ActiveSelf).ToList();

    /// <summary>
    /// Car 2 is neither the first car nor the default one, so the stand must have taken it from the
    /// profile. It shows as "3 / 4" because the ids start at 0 and the index at 1.
    /// </summary>
    [Fact]
    public void The_garage_opens_on_the_selected_car_turning_slowly_with_the_coins_and_its_in_use_mark()
    {
        var (f, _) = InGarage(Player(1234, cars: [0, 2], carId: 2));
        using var __ = f;
        var s = Screen(f);

        Assert.Equal("Bison", s.Name.Text);
        Assert.Equal("3 / 4", s.Index.Text);
        Assert.Equal("1,234", s.Coins.Text);
        Assert.Equal("in use", Offer(f));
        var car = Assert.Single(CarsOnStand(f));
        Assert.Equal("CarFake_2", car.Name);
        Assert.Same(car, f.Manager.FakeCar);

        // Turning: a whole turn takes a while, but the player sees it move.
        var before = car.Transform.Rotation;
        f.Host.RunSeconds(1);
        float turned = MathEx.Angle(before, car.Transform.Rotation);
        // Between 5 and 30 degrees in a second means a whole turn takes 12 to 72 seconds at a
        // steady pace.
        Assert.InRange(turned, 5f, 30f);
    }

    [Fact]
    public void With_1000_coins_a_car_of_1500_shows_its_price_in_red_and_buy_says_why_and_sends_nothing()
    {
        var (f, server) = InGarage(Player(1000));
        using var _ = f;
        var s = Screen(f);

        f.Host.TapKey(Key.Right);
        Assert.Equal(("Lightning", "500"), (s.Name.Text, s.Price.Text));
        Assert.Equal(BuyPrice(s).white, s.Price.Color);
        f.Host.TapKey(Key.Right);
        Assert.Equal(("Bison", "1,500"), (s.Name.Text, s.Price.Text));
        Assert.Equal(BuyPrice(s).red, s.Price.Color);
        // Were both colours the same, the two colour checks above would pass without proving
        // anything.
        Assert.NotEqual(BuyPrice(s).red, BuyPrice(s).white);

        f.Host.Click(s.Buy.GameObject);
        Assert.Equal("Not enough coins: you have 1,000, it costs 1,500", f.Menu.msgLb!.Text);
        Assert.True(f.Menu.MsgAlpha > 0.5f, "the message line is not showing");
        f.Host.TapKey(Key.Enter);
        // Gives a wrongly sent purchase time to reach the server before the list of posts is
        // checked for being empty.
        f.Host.RunSeconds(0.5f);

        Assert.Empty(server.To(HttpManager.BUY_CAR_URL));
        Assert.Equal((1000, "0", 0), Owned(f.Manager.Profile));
        Assert.Equal("1,000", s.Coins.Text);
        Assert.Equal("buy", Offer(f));
    }

    /// <summary>Coins, the cars owned and the selected car.</summary>
    static (int coins, string cars, int carId) Owned(Profile p) => (p.coins, string.Join(",", p.cars), p.carId);

    /// <summary>
    /// The colours are read from the button's own component, so a change of shade does not break
    /// the tests.
    /// </summary>
    static (Color red, Color white) BuyPrice(GarageScreen s)
    {
        var buy = s.Buy.GameObject.GetComponent<BuyCarBtn>()!;
        return (buy.red, buy.white);
    }

    /// <summary>
    /// With 800 coins and a price of 500 the player has 300 left as soon as Enter is pressed. "ok"
    /// keeps that, while either refusal must bring back all three: 800 coins, car 0 as the only one
    /// owned, and car 0 selected.
    /// </summary>
    [Theory]
    [InlineData("ok", true)]
    [InlineData("not enough coins", false)]
    [InlineData("car already owned", false)]
    public void A_purchase_shows_at_once_and_a_refusal_undoes_it_and_says_why(string answer, bool kept)
    {
        var held = new HeldAnswers(new StubServer()) { HeldPath = HttpManager.BUY_CAR_URL };
        var (f, server) = InGarage(Player(800), held);
        using var _ = f;
        var s = Screen(f);
        server.Answer(HttpManager.BUY_CAR_URL, answer);
        // Taken before the purchase and used to the end, so the checks prove that the purchase and
        // its undoing both change this same profile object.
        var profile = f.Manager.Profile;

        f.Host.TapKey(Key.Right);
        Assert.Equal(("Lightning", "500", "buy"), (s.Name.Text, s.Price.Text, Offer(f)));
        f.Host.TapKey(Key.Enter);

        // At once, before the server has answered: the coins drop and the new car is the one raced.
        Assert.Equal("300", s.Coins.Text);
        Assert.Equal((300, "0,1", 1), Owned(profile));
        Assert.Equal("in use", Offer(f));
        // The answer is still held, so half a second later the early result must stand unchanged.
        f.Host.RunSeconds(0.5f);
        Assert.Equal(("300", "in use"), (s.Coins.Text, Offer(f)));

        held.Release();
        Assert.True(f.Pump(() => f.Http!.InFlight == 0), "the purchase was never answered");
        f.Host.RunSeconds(0.5f);
        var post = Assert.Single(server.To(HttpManager.BUY_CAR_URL));
        // The price goes along with the car: the server is told the 500 the player saw on the
        // screen.
        Assert.Equal(("1", "1", "500"), (post["carId"], post["profileId"], post["price"]));
        if (kept)
        {
            Assert.Equal((300, "0,1", 1), Owned(profile));
            Assert.Equal(("300", "in use"), (s.Coins.Text, Offer(f)));
            Assert.Equal(MainMenuState.Garage, f.Menu.CurrentState);
            return;
        }
        // The car on the stand stays Lightning, because a refusal undoes the purchase and not the
        // browsing; its offer turns from "in use" back to "buy".
        Assert.Equal((800, "0", 0), Owned(profile));
        Assert.Equal(("800", "buy", "Lightning"), (s.Coins.Text, Offer(f), s.Name.Text));
        Assert.Equal(MainMenuState.MessageWindow, f.Menu.CurrentState);
        var window = f.Game.Screens.Message;
        Assert.Equal("Purchase refused", window.Window.title!.Text);
        Assert.Equal(answer == "not enough coins" ? "Not enough coins." : "You already own this car.", window.Window.desc!.Text);
        // The server's price list was asked for again (this stand-in has none to give, so the old one stays).
        Assert.Single(server.To(HttpManager.GET_PROFILE_URL));
        Assert.Equal("500", s.Price.Text);
    }

    /// <summary>
    /// Lightning is bought for 500, which leaves 4,500 of 5,000 coins, and the player moves on to
    /// Bison before the server refuses. The refusal must give back the coins without drawing
    /// Lightning's offer over Bison's.
    /// </summary>
    [Fact]
    public void A_refusal_that_comes_after_the_player_browsed_on_leaves_the_buttons_of_the_car_on_the_stand()
    {
        var held = new HeldAnswers(new StubServer()) { HeldPath = HttpManager.BUY_CAR_URL };
        var (f, server) = InGarage(Player(5000), held);
        using var _ = f;
        var s = Screen(f);
        server.Answer(HttpManager.BUY_CAR_URL, "not enough coins");

        f.Host.TapKey(Key.Right);
        f.Host.TapKey(Key.Enter);
        f.Host.TapKey(Key.Right);
        Assert.Equal(("Bison", "buy", "4,500"), (s.Name.Text, Offer(f), s.Coins.Text));
        held.Release();
        Assert.True(f.Pump(() => f.Manager.Profile.coins == 5000), "the refusal never came");
        f.Host.RunFrames(2);

        Assert.Equal(("Bison", "buy", "5,000"), (s.Name.Text, Offer(f), s.Coins.Text));
        // This check tells the two cars' offers apart: both would read "buy" after the refusal,
        // but Lightning's price is 500.
        Assert.Equal("1,500", s.Price.Text);
    }

    [Fact]
    public void Browsing_goes_round_the_registry_both_ways_with_one_car_on_the_stand()
    {
        var (f, _) = InGarage(Player(1000));
        using var __ = f;
        var s = Screen(f);
        var cars = f.Game.Cars.cars;
        Assert.True(cars.Count >= 2, "the registry needs two cars to browse");

        // Past the last car comes the first, before the first the last.
        var seen = new List<int>();
        // As many steps as there are cars make one full round. With the ids 0 to 3 the cars seen
        // are 1, 2, 3 and then 0 again.
        for (int i = 0; i < cars.Count; i++)
        {
            f.Host.Click(s.Next.GameObject);
            seen.Add(f.Manager.fakeCarId);
            Assert.Equal("CarFake_" + f.Manager.fakeCarId, Assert.Single(CarsOnStand(f)).Name);
        }
        Assert.Equal(cars.Skip(1).Select(c => c.id).Append(cars[0].id), seen);
        Assert.Equal(("Spark", "1 / 4", "in use"), (s.Name.Text, s.Index.Text, Offer(f)));

        f.Host.TapKey(Key.Left);
        Assert.Equal((cars[^1].id, "Crab", "4 / 4"), (f.Manager.fakeCarId, s.Name.Text, s.Index.Text));
        f.Host.TapKey(Key.D);
        Assert.Equal(cars[0].id, f.Manager.fakeCarId);
        f.Host.TapKey(Key.A);
        Assert.Equal(cars[^1].id, f.Manager.fakeCarId);
        f.Host.RunFrames(2);
        // CarsOnStand leaves out inactive objects, whereas this counts all children. The two
        // frames before it give replaced cars time to be removed, so none pile up on the stand.
        Assert.Single(f.Manager.targetGarage!.Children);

        // Browsing changes the stand only: the car raced stays the selected one, shown again on the next visit.
        Assert.Equal(0, f.Manager.Profile.carId);
        f.Host.TapKey(Key.Escape);
        Assert.Equal(MainMenuState.Start, f.Menu.CurrentState);
        f.Host.Click(f.Game.Screens.Start.Garage.GameObject);
        Assert.True(f.Host.RunUntil(() => f.CurtainOpen && f.Menu.CurrentState == MainMenuState.Garage, 5));
        // The last car browsed to was Crab, so seeing Spark shows that each visit starts again
        // from the profile's selected car.
        Assert.Equal((0, "Spark"), (f.Manager.fakeCarId, s.Name.Text));
    }

    [Fact]
    public void The_bars_follow_each_cars_handling_data()
    {
        var (f, _) = InGarage(Player(1000));
        using var __ = f;
        var s = Screen(f);
        var cars = f.Game.Cars.cars;
        var length = s.Specs.barLength;
        var bars = new Dictionary<int, float[]>();
        for (int i = 0; i < cars.Count; i++)
        {
            // Gives the bars time to reach their length for the car on the stand before they are
            // measured.
            f.Host.RunSeconds(1);
            bars[f.Manager.fakeCarId] = s.Bars.Select(b => b.Size.X / length).ToArray();
            var h = f.Game.Cars.GetCarData(f.Manager.fakeCarId)!.Handling;
            Assert.Equal(($"{h.TopSpeed:0} km/h", $"{h.Mass:N0} kg"), (s.Speed.Text, s.Mass.Text));
            f.Host.TapKey(Key.Right);
        }

        // Each bar ranks the cars as their figures do; the best of a figure fills its bar, the least gets the shortest.
        Func<CarHandling, float>[] figures = [h => h.TopSpeed, h => h.Power / h.Mass, h => h.Grip, h => h.Mass];
        // The index k ties a figure to its bar, so this list must keep the order of the screen's
        // bars. The second figure is power divided by mass, not power alone.
        for (int k = 0; k < figures.Length; k++)
        {
            // OrderBy keeps the order of equal elements, so cars with the same figure and the same
            // bar length still come out alike in both lists.
            var byFigure = cars.OrderBy(c => figures[k](c.Handling)).Select(c => c.id).ToList();
            var byBar = cars.OrderBy(c => bars[c.id][k]).Select(c => c.id).ToList();
            Assert.Equal(byFigure, byBar);
            Assert.Equal(1f, bars[byFigure[^1]][k], 3);
            Assert.Equal(CarStats.MinFill, bars[byFigure[0]][k], 3);
        }
    }

    /// <summary>
    /// Car 1 is not owned and offers "buy", car 2 is owned and offers "select". Enter acts on
    /// whichever offer is showing, so here it selects and costs nothing.
    /// </summary>
    [Fact]
    public void Selecting_an_owned_car_hides_both_buttons_and_the_next_races_use_it()
    {
        var (f, server) = InGarage(Player(1000, cars: [0, 2]));
        using var _ = f;
        var s = Screen(f);

        f.Host.TapKey(Key.Right);
        Assert.Equal(("Lightning", "buy"), (s.Name.Text, Offer(f)));
        f.Host.TapKey(Key.Right);
        Assert.Equal(("Bison", "select"), (s.Name.Text, Offer(f)));
        f.Host.TapKey(Key.Enter);

        Assert.Equal("in use", Offer(f));
        Assert.Equal(2, f.Manager.Profile.carId);
        f.Host.RunSeconds(0.3f);
        var post = Assert.Single(server.To(HttpManager.SELECT_CAR_URL));
        Assert.Equal(("2", "1"), (post["carId"], post["profileId"]));

        // A built-in level, played from the start screen, and a server level alike.
        f.Host.TapKey(Key.Escape);
        f.Host.Click(f.Game.Screens.Start.Play.GameObject);
        Assert.True(f.Host.RunUntil(() => f.Manager.level is { IsStarted: true } && f.CurtainOpen, 5), "the race never started");
        Assert.Equal(2, RacedCar(f));
        // Level 7 comes from the stub server, so its car is put on the track by another route than
        // that of the built-in level.
        RemoteLevelTests.Race(f, server, 7, RaceFixture.Straight(4, 0, 3));
        Assert.Equal(2, RacedCar(f));
        // And after a respawn.
        f.Host.TapKey(Key.R);
        f.Host.RunFrames(2);
        Assert.Equal(2, RacedCar(f));
    }

    [Fact]
    public void The_first_race_after_the_start_is_driven_in_the_selected_car_too()
    {
        // Start-up lays level 1 before the login says which car is selected.
        using var f = new GameSceneFixture(Player(1000, cars: [0, 2], carId: 2));
        f.RunToLoggedIn();
        Assert.Equal(MainMenuState.Race, f.Menu.CurrentState);
        Assert.Equal(1, f.Manager.currentLvl);
        Assert.Equal(2, RacedCar(f));
        // A single rig in the scene shows that the car laid at start-up was replaced and not
        // joined by a second one.
        Assert.Single(f.Host.Scene.FindObjectsOfType<CarRig>());
        // It stands at the start as any race's car does, the clock waiting for the first throttle.
        var level = f.Manager.level!;
        TestPieces.AssertClose(level.PoseOf(0).position, level.Car!.Transform.Position, 1f);
        Assert.False(f.Manager.raceClock!.Started);
        // Driving proves more than the id does: the level's controller must belong to the car that
        // now stands on the track and must answer the throttle.
        f.Host.HoldKey(Key.W, true);
        f.Host.RunSeconds(1);
        f.Host.HoldKey(Key.W, false);
        Assert.True(level.CarController!.Speed > 1, "the selected car does not drive");
    }

    /// <summary>
    /// Reads the id from the car on the track and not from the profile, so it shows what is really
    /// being raced.
    /// </summary>
    static int RacedCar(GameSceneFixture f) => f.Manager.level!.CarController!.GetComponent<CarRig>()!.CarId;

    /// <summary>
    /// Car 3 is taken out of the profile's price list but stays in the game's registry, so it can
    /// still be browsed to. With 9,000 coins, lack of money cannot be what stops the purchase.
    /// </summary>
    [Fact]
    public void A_car_the_server_has_no_price_for_is_marked_not_for_sale()
    {
        var (f, server) = InGarage(Player(9000, change: p => p.config.cars.RemoveAll(c => c.id == 3)));
        using var _ = f;
        var s = Screen(f);

        f.Host.TapKey(Key.Left);
        Assert.Equal(("Crab", "not for sale"), (s.Name.Text, Offer(f)));
        f.Host.TapKey(Key.Enter);
        f.Host.RunFrames(3);
        Assert.Empty(server.To(HttpManager.BUY_CAR_URL));
        Assert.Equal(9000, f.Manager.Profile.coins);
    }

    [Fact]
    public void A_new_login_while_the_garage_is_open_shows_the_new_profile()
    {
        var (f, _) = InGarage(Player(1000));
        using var __ = f;
        var s = Screen(f);
        f.Host.TapKey(Key.Right);

        // The new answer has to be set before Login is called. Its selected car, 3, must replace
        // the Lightning the player had browsed to.
        f.Login.Answer = Player(4321, cars: [0, 3], carId: 3);
        f.Manager.Login();
        f.Host.RunFrames(2);
        Assert.Equal(("Crab", "4,321", "in use"), (s.Name.Text, s.Coins.Text, Offer(f)));

        // The counter follows the new profile's coin changes, not the old one's.
        f.Manager.Profile.ChangeCoins(77);
        Assert.Equal("77", s.Coins.Text);
    }
}
