/*
 * Checks the town block at two levels. The first three tests need no scene: they question
 * StreetPlan, the walking grids it makes with and without roads, and BlockLetters. The others open
 * the built street through StreetFixture and check that nodes, cars, cell and bus stop match the
 * plan and work with the player in them.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Street;
using Vantor.Game.Street;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Street;

/// <summary>The town block as built: where people can walk, the waypoints and spawn points, the signs, the cell, the cars.</summary>
[Collection(GameCollection.Name)]
public sealed class StreetMapTests
{
    [Fact]
    public void Every_waypoint_and_spawn_point_is_on_the_sidewalks_and_all_of_them_join_up()
    {
        var walk = StreetPlan.Map(roads: false);
        // FindPath needs a list for the path's corners; only the returned status is checked, so
        // one list serves for all the points.
        var corners = new List<Vector3>();
        foreach (var p in StreetPlan.Waypoints.Concat(StreetPlan.SpawnPoints))
        {
            Assert.True(walk.IsWalkable(p), $"{p} is not walkable");
            Assert.True(StreetPlan.IsSidewalk(p.X, p.Z), $"{p} is not on a sidewalk");
            // Each path starts at the first waypoint, so if every one is complete, all points are
            // joined through it. A partial path, ending short of its goal, fails.
            Assert.Equal(NavPathStatus.Complete, walk.FindPath(StreetPlan.Waypoints[0], p, corners));
        }
        Assert.True(StreetPlan.Waypoints.Length > 40);
        // Points 50 to 100 metres away from anywhere on the street a player can stand near the crossroads.
        Assert.True(StreetPlan.SpawnPoints.Count(s => Vector3.Distance(s, StreetPlan.FirstSpawn) is > 50 and < 100) >= 15);
    }

    [Fact]
    public void Walkers_keep_to_the_sidewalks_and_crossings_and_a_chase_may_take_the_road()
    {
        var walk = StreetPlan.Map(roads: false);
        var chase = StreetPlan.Map(roads: true);
        // The same road point is asked of both grids, so the differing answers can only come from
        // the roads argument.
        var road = new Vector3(30f, 0, 1.5f);
        Assert.False(walk.IsWalkable(road));
        Assert.True(chase.IsWalkable(road));
        Assert.True(walk.IsWalkable(new Vector3(8f, 0, 0)), "the zebra crossing is not walkable");
        // Never the cell, a parked car, a lamp or a shop.
        Assert.False(chase.IsWalkable(StreetPlan.PrisonSpawn));
        var car = StreetPlan.ParkedCars[0].At;
        Assert.False(chase.IsWalkable(car));
        // First throws if the plan holds no lamp, so the test cannot pass by having nothing to
        // check.
        var lamp = StreetPlan.Props.First(p => p.Kind == StreetPlan.PropKind.Lamp).At;
        Assert.False(walk.IsWalkable(lamp));
        Assert.False(chase.IsWalkable(new Vector3(60f, 0, 15f)));
        // The station's lobby is reached through its doorway.
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, walk.FindPath(StreetPlan.Waypoints[0], StreetPlan.StationLobby.Centre(StreetPlan.KerbHeight), corners));
    }

    [Fact]
    public void Every_shop_sign_can_be_written_in_block_letters()
    {
        foreach (var sign in Shops.Signs.Concat(["POLICE", "BUS", "HOME", "NEWS", "CLOSED", "TOWN"]))
            Assert.True(BlockLetters.CanWrite(sign), sign);
        Assert.Equal(0, BlockLetters.Width("", 0.1f));
        // Each letter takes six cells and the last gives one back: four letters make 4 * 6 - 1 =
        // 23 cells, 2.3 wide at a cell size of 0.1. The comparison is to four decimals.
        Assert.Equal((4 * 6 - 1) * 0.1f, BlockLetters.Width("CAFE", 0.1f), 4);
    }

    [Fact]
    public void The_built_street_has_its_nodes_cars_and_a_locked_cell_no_one_walks_out_of()
    {
        using var f = new StreetFixture();
        var s = f.Street;
        // The nodes are found by tag, the waypoints come from the plan; equal counts show that
        // none was left out or built twice.
        Assert.Equal(StreetPlan.Waypoints.Length, f.Host.Scene.FindGameObjectsWithTag(People.NodeTag).Length);
        Assert.Equal(StreetPlan.ParkedCars.Length, s.Cars.Count);
        foreach (var trigger in s.Cars)
        {
            Assert.NotNull(trigger.car);
            Assert.False(trigger.peopleMesh!.ActiveSelf, "a driver sits in a parked car");
            Assert.NotNull(trigger.playerSpawn);
            Assert.NotNull(trigger.cameraPos);
            Assert.False(trigger.IsInCar);
            Assert.Same(f.Rig.Player, trigger.Player);
            Assert.Same(s.Scripts, trigger.GameScripts);
        }
        // In the cell with the door locked, walking at the bars gets the player nowhere.
        s.Station.CellDoor.LockDoor();
        // A yaw of 180 looks along -z, towards the door, so pushing the stick forward walks
        // straight at the bars. Staying inside therefore means keeping a larger Z than the door.
        f.Place(StreetPlan.PrisonSpawn, 180);
        f.Rig.Input.SetStick(new Vector2(0, 1));
        f.Host.RunSeconds(3f);
        f.Rig.Input.SetStick(Vector2.Zero);
        Assert.True(s.Station.CellDoor.Transform.Position.Z < f.Player.Position.Z, $"the player is out of the cell at {f.Player.Position}");
        Assert.True(StreetPlan.PrisonCell.Contains(f.Player.Position.X, f.Player.Position.Z));
    }

    [Fact]
    public void In_a_car_the_flag_is_set_once_and_F_starts_the_way_out()
    {
        using var f = new StreetFixture();
        var trigger = f.Street.Cars[0];
        Assert.False(f.Params.GetInCar());
        // Boarding twice in a row, and then setting the flag again with the same door, must leave
        // the same state as doing it once.
        trigger.PlayerToCar();
        trigger.PlayerToCar();
        Assert.True(trigger.IsInCar);
        f.Params.SetInCar(true, trigger.GameObject);
        Assert.True(f.Params.GetInCar());
        f.Host.TapKey(Key.F);
        f.Host.RunFrames(2);
        Assert.Equal(1, trigger.Leavings);
        Assert.True(trigger.IsInCar);
        // In a car the wheel does not turn.
        f.Host.Input.Scroll(1);
        f.Host.RunFrame();
        Assert.Equal(0, f.Weapons.currWeapon);
        f.Params.SetInCar(false, trigger.GameObject);
        Assert.False(f.Params.GetInCar());
    }

    [Fact]
    public void The_bus_stop_takes_the_player_home()
    {
        using var f = new StreetFixture();
        // Standing on the pad is enough; no key is pressed to set off.
        f.Place(StreetPlan.BusStopPad.Centre(StreetPlan.KerbHeight), 180);
        // Both conditions are awaited because the state can already read Home while the curtain is
        // still closed.
        Assert.True(f.Host.RunUntil(() => f.Menu.CurrentState == Vantor.Game.Core.MainMenuState.Home && !f.Menu.IsCloadClose, 5), "the home did not open");
        Assert.False(f.Street.Group.ActiveSelf);
    }
}
