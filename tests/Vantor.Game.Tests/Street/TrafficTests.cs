/*
 * Drives the town's cars through a headless game and checks their data, lane geometry, traffic
 * manners and the police car. The first two tests read static plans: car looks against the
 * registries, and lane points against the street's limits and obstacles. The other three build a
 * StreetFixture with traffic or police cars switched on, step it frame by frame and read
 * positions, speeds and counters from the drivers. Nothing moves until the fixture's host runs
 * frames, so input and placement have to be set before the run they are meant to affect.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Cars;
using Vantor.Game.Content.Street;
using Vantor.Game.Race;
using Vantor.Game.Street;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Race;

namespace Vantor.Game.Tests.Street;

/// <summary>The town's cars on their own: the data they are made from, the lanes they drive, the traffic, and the police car.</summary>
[Collection(GameCollection.Name)]
public sealed class TrafficTests
{
    [Fact]
    public void The_town_cars_load_apart_from_the_race_cars_each_named_in_both_languages()
    {
        using var host = new HeadlessHost();
        var resources = new ResourceStore();
        using var log = new LogCapture();
        var town = StreetCars.Load(resources, StreetSounds.Load(resources, null), new AudioBus("engines"));
        var race = CarLibrary.Load(resources);
        Assert.Empty(log.Errors);
        // The three plan lists are joined so that every look the street can ask for is checked.
        // The null-conditional makes an unknown id fail in the same way as data without a prefab.
        foreach (int id in StreetPlan.ParkedLooks.Concat(StreetPlan.TrafficLooks).Append(StreetPlan.PoliceLook))
            Assert.NotNull(town.GetCarData(id)?.carPrefub);
        // Never in the garage nor on a track: the race's registry knows none of them.
        Assert.All(town.cars, c => Assert.Null(race.GetCarData(c.id)));
        var loc = Localization.For(host.Scene);
        foreach (var language in new[] { "English", "Russian" })
        {
            var keys = loc.KeysOf(language);
            // Car names serve as text keys here, so a car added to the town needs its Name in both
            // languages.
            foreach (var key in town.cars.Select(c => c.Name).Concat(["street.kmh", "street.use.getIn", "street.use.getOut"]))
                Assert.True(keys.Contains(key), $"{language} has no text for '{key}'");
        }
    }

    [Theory]
    [InlineData(StreetRoads.Main)]
    [InlineData(StreetRoads.Cross)]
    public void A_lane_loop_keeps_to_its_street_clear_of_the_parked_cars_and_the_props(int street)
    {
        var points = StreetPlan.LaneLoop(street);
        // With at least 1.5 m between points, more than 150 of them make a loop of over 225 m.
        Assert.True(points.Length > 150, $"{points.Length} points");
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            // The modulo measures the last point against the first, so a gap where the loop closes
            // fails too.
            Assert.InRange(Vector3.Distance(p, points[(i + 1) % points.Length]), 1.5f, 2.6f);
            // On the asphalt, the turns back over the kerb by no more than a wheel.
            float side = street == StreetRoads.Main ? p.Z : p.X, along = street == StreetRoads.Main ? p.X : p.Z;
            Assert.InRange(MathF.Abs(side), 0, StreetPlan.TurnRadius + 0.01f);
            Assert.InRange(MathF.Abs(along), 0, StreetPlan.TurnBack + StreetPlan.TurnRadius + 0.01f);
            // A car's half width and a hand's breadth from every parked car and every prop.
            foreach (var c in StreetPlan.ParkedCars)
            {
                // At a yaw of 90 or 270 degrees the sine is near 1 or -1 and the car lies along X,
                // so its two half extents change places below.
                bool alongX = MathF.Abs(MathF.Sin(c.Yaw * MathEx.Deg2Rad)) > 0.5f;
                var half = alongX ? new Vector2(StreetPlan.CarSize.Y, StreetPlan.CarSize.X) / 2 : StreetPlan.CarSize / 2;
                // Distance from the point to the car's rectangle, axis by axis. A point 3 m from
                // the centre with a half extent of 1 m is 2 m off on that axis; inside the
                // rectangle both come to zero and the check fails.
                float dx = MathF.Max(0, MathF.Abs(p.X - c.At.X) - half.X), dz = MathF.Max(0, MathF.Abs(p.Z - c.At.Z) - half.Y);
                Assert.True(MathF.Sqrt(dx * dx + dz * dz) > 1.15f, $"lane point {p} passes the parked car at {c.At}");
            }
            foreach (var prop in StreetPlan.Props)
                Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(prop.At.X, prop.At.Z)) > prop.Radius + 1.1f, $"lane point {p} passes the {prop.Kind} at {prop.At}");
        }
        // Slow round the turn back, at town speed along the straights.
        var lane = new StreetLane(points);
        // The point farthest along the street in the positive direction is the middle of that
        // end's turn.
        int apex = Enumerable.Range(0, points.Length).MaxBy(i => street == StreetRoads.Main ? points[i].X : points[i].Z);
        Assert.InRange(lane.SpeedAt(apex), 3f, 5f);
        // Nearest gives the index of a lane point, which SpeedAt takes. Forty metres from the
        // centre is on a straight, away from the crossroads.
        int middle = lane.Nearest(street == StreetRoads.Main ? new Vector3(-40, 0, -StreetPlan.Lane) : new Vector3(StreetPlan.Lane, 0, -40));
        Assert.Equal(9f, lane.SpeedAt(middle), 2);
    }

    [Fact]
    public void The_traffic_drives_its_loops_taking_turns_at_the_crossroads_and_never_knocks_into_anything()
    {
        using var f = new StreetFixture(traffic: true);
        var traffic = f.Street.Vehicles.Traffic;
        Assert.Equal(4, traffic.Count);
        var travelled = new float[traffic.Count];
        // Positions of the frame before, so that travelled adds up the path. Start to finish would
        // say little, as a loop leads back to where it began.
        var last = traffic.Select(d => d.Transform.Position).ToArray();
        int together = 0;
        // 250 m in 70 seconds is about 3.6 m/s on average, well under the 9 m/s of the straights,
        // which leaves room for waiting at the crossroads.
        float end = f.Now + 70;
        while (f.Now < end)
        {
            f.Host.RunFrame();
            bool main = false, cross = false;
            for (int i = 0; i < traffic.Count; i++)
            {
                var at = traffic[i].Transform.Position;
                travelled[i] += Vector3.Distance(at, last[i]);
                last[i] = at;
                if (MathF.Abs(at.X) < StreetPlan.CrossroadsHalf && MathF.Abs(at.Z) < StreetPlan.CrossroadsHalf)
                {
                    if (traffic[i].street == StreetRoads.Main) main = true;
                    else cross = true;
                }
            }
            // Two cars from the same street may be in the square at once; a frame counts when both
            // streets have a car there.
            if (main && cross) together++;
        }
        Assert.Equal(0, together);
        for (int i = 0; i < traffic.Count; i++)
        {
            Assert.True(travelled[i] > 250, $"traffic car {i} drove only {travelled[i]} m");
            Assert.Equal(0, traffic[i].car!.Knocks);
            // Still on its loop.
            var lane = traffic[i].lane!;
            var at = traffic[i].Transform.Position;
            // Lane points lie up to 2.6 m apart, so a car exactly on its line can be 1.3 m from
            // the nearest one. The 1.5 m limit then leaves about 0.75 m of sideways drift.
            Assert.True(Vector3.Distance(at, lane[lane.Nearest(at)]) < 1.5f, $"traffic car {i} left its lane at {at}");
        }
    }

    [Fact]
    public void The_traffic_stops_for_a_person_in_its_lane_and_drives_on_once_they_have_gone()
    {
        using var f = new StreetFixture(traffic: true);
        var driver = f.Street.Vehicles.Traffic[0];
        f.Host.RunFrames(5);
        // The spot is taken from the driver's present progress, so the person stands on the lane
        // ahead of this car.
        var (spot, _) = driver.lane!.Ahead(driver.Progress, 28);
        var p = f.Person(spot);
        p.SetIdle();
        var car = driver.car!;
        // The car has to be seen moving first; otherwise one still standing at the start would
        // pass the stopping check at once.
        Assert.True(f.Host.RunUntil(() => car.Speed > 4, 6), "the car never got going");
        Assert.True(f.Host.RunUntil(() => car.Speed < 0.2f, 10), "the car never stopped");
        f.Host.RunSeconds(2);
        Assert.True(car.Speed < 0.2f, "the car crept on");
        Assert.Equal(100, p.Health);
        Assert.False(p.IsFallen);
        // Taking half the car's length off the distance between centres gives the room left in
        // front of its nose.
        float gap = Vector3.Distance(car.Transform.Position, p.Transform.Position) - car.halfLength;
        Assert.InRange(gap, 0.8f, 5f);
        // The driver's own measure of the free lane has to agree that it stopped for something
        // near its chosen gap.
        Assert.True(driver.ClearAhead < driver.gap + 1f);
        GameObject.Destroy(p.GameObject);
        Assert.True(f.Host.RunUntil(() => car.Speed > 3, 6), "the car did not drive on");
    }

    [Fact]
    public void From_wanted_level_three_a_police_car_comes_and_keeps_within_thirty_metres_of_a_fleeing_player()
    {
        using var f = new StreetFixture(policeCars: true);
        var lane = f.Street.Vehicles.Lanes[StreetRoads.Main];
        var door = f.Street.Cars[0];
        var car = door.car!.GetComponent<StreetCar>()!;
        door.PlayerToCar();
        // A quarter turn about Y swings +Z onto +X, so the car heads for larger X and "behind"
        // means a smaller X in the check below.
        car.Transform.SetPositionAndRotation(new Vector3(-40f, 0, -StreetPlan.Lane), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        f.Host.RunFrames(10);
        var dispatch = f.Street.Vehicles.Police;
        // Thirty points is the top of level two, so a full second must pass with no car sent; the
        // one point added next makes 31, which is level three.
        f.Params.WantedUp(30);
        f.Host.RunSeconds(1);
        Assert.Null(dispatch.Car);
        f.Params.WantedUp(1);
        f.Host.RunFrames(2);
        var police = dispatch.Car;
        Assert.NotNull(police);
        Assert.True(police.Distance > 40, $"the police car turned up {police.Distance} m away, in sight");
        Assert.True(police.Transform.Position.X < car.Transform.Position.X, "the police car did not turn up behind the player");
        Assert.Equal(CarDriver.Police, police.car!.Driver);

        // The player flees down the main street at 30 km/h and round at its end, by the pad's stick and the keys.
        var keys = new LoopByKeys(lane);
        // The controls are set before the frame runs, so that the frame acts on them.
        void Flee()
        {
            keys.Step(f.Host.Input, car, 30);
            f.Host.RunFrame();
        }
        float limit = f.Now + 15;
        while (f.Now < limit && police.Distance > 30) Flee();
        Assert.True(police.Distance <= 30, $"the police car never caught up ({police.Distance} m)");
        float farthest = 0, fastest = 0;
        var from = car.Transform.Position;
        limit = f.Now + 20;
        while (f.Now < limit)
        {
            Flee();
            farthest = MathF.Max(farthest, police.Distance);
            fastest = MathF.Max(fastest, car.Speed);
        }
        f.Host.Input.ReleaseAll();
        Assert.True(farthest < 30, $"the police car fell {farthest} m behind");
        // Speed is in metres per second; times 3.6 gives km/h, so 25 km/h is about 6.9 m/s.
        Assert.True(fastest * 3.6f > 25, "the player did not flee");
        Assert.True(f.Params.GetInCar(), "the player was stopped");
        // The same car and a count of one show that it kept up by driving, not by being replaced
        // with a nearer one.
        Assert.Same(police, dispatch.Car);
        Assert.Equal(1, dispatch.Sent);

        // A death clears the wanted level, and the police car goes.
        f.Params.Damage(500, Vector3.UnitX);
        Assert.True(f.Params.IsDead());
        // The wanted level is read after the player has come round, and the two extra frames let
        // the dispatcher act on it.
        Assert.True(f.Host.RunUntil(() => !f.Params.IsDead(), 10), "the player never came round");
        f.Host.RunFrames(2);
        Assert.Equal(0, f.Params.GetWantedLevel());
        Assert.Null(dispatch.Car);
    }
}
