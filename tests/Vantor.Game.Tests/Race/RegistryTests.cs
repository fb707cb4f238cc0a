/*
 * Checks the lookups of the two race registries: cars by id with their neighbours, and track
 * segments by id. The registries are built in memory, so no game scene or host is run. The segment
 * tests rely on the id map being built at the first lookup and kept until Reload.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Tests.Race;

public class RegistryTests
{
    static CarsDB Cars(params int[] ids)
    {
        var db = new CarsDB();
        foreach (var id in ids) db.cars.Add(new CarData { id = id });
        return db;
    }

    [Theory]
    [InlineData(new[] { 4, 7, 9 }, 4, 7, 9)]
    [InlineData(new[] { 4, 7, 9 }, 7, 9, 4)]
    [InlineData(new[] { 4, 7, 9 }, 9, 4, 7)]
    [InlineData(new[] { 5 }, 5, 5, 5)]
    public void NextAndOld_WrapAround(int[] ids, int current, int next, int old)
    {
        // In 4, 7, 9 the car after 9 is 4 and the one before 4 is 9; a lone car 5 is its own
        // neighbour both ways.
        var db = Cars(ids);
        Assert.Equal(next, db.GetNext(current)!.id);
        Assert.Equal(old, db.GetOld(current)!.id);
    }

    [Fact]
    public void AnIdNoCarHas_GivesNone()
    {
        var db = Cars(1, 2);
        Assert.Null(db.GetNext(3));
        Assert.Null(db.GetOld(3));
        Assert.Null(db.GetCarData(3));
        Assert.Null(Cars().GetNext(1));
    }

    [Fact]
    public void CarLookupsForTheGameManager_FallBackToTheFirstCar()
    {
        var race = GameObject.CreateDetached("race");
        var db = new CarsDB { cars = { new CarData { id = 3, carPrefub = race }, new CarData { id = 8 } } };
        Assert.Equal(8, db.GetFakeCarData(8)!.id);
        // No car has id 42, so the first car's prefab is returned; with an empty list there is no
        // first car and the result is null.
        Assert.Same(race, db.GetCarPrefub(42));
        Assert.Null(new CarsDB().GetCarPrefub(1));
    }

    [Fact]
    public void DuplicateSegmentIds_TheFirstListedWins_AndEachRejectedOneIsLogged()
    {
        var a = TestPieces.Make(5, Vector3.UnitZ, name: "RoadA");
        var b = TestPieces.Make(5, Vector3.UnitZ, name: "RoadB");
        var c = TestPieces.Make(5, Vector3.UnitZ, name: "RoadC");
        var d = TestPieces.Make(6, Vector3.UnitZ, name: "RoadD");
        var db = TestPieces.Registry(a, b, d, c);
        // Opened before the first lookup, because duplicates are reported when that lookup builds
        // the map. Later lookups must add no further errors.
        using var log = new LogCapture();
        Assert.Same(a.GameObject, db.GetSegmentById(5));
        Assert.Same(d.GameObject, db.GetSegmentById(6));
        Assert.Equal(new[]
        {
            " сегмент имеет не уникальный id RoadB id = 5 такой  id уже есть у  RoadA",
            " сегмент имеет не уникальный id RoadC id = 5 такой  id уже есть у  RoadA",
        }, log.Errors);
    }

    [Fact]
    public void Reload_RebuildsTheMapFromTheCurrentList()
    {
        var a = TestPieces.Make(1, Vector3.UnitZ);
        var db = TestPieces.Registry(a);
        Assert.Same(a.GameObject, db.GetSegmentById(1));
        var b = TestPieces.Make(2, Vector3.UnitZ);
        // Replaces the whole list behind the map's back, so the old map still knows id 1 and not
        // id 2.
        db.segments = new List<Segment> { b };
        Assert.Null(db.GetSegmentById(2));                        // the map is built once and kept...
        db.Reload();
        Assert.Same(b.GameObject, db.GetSegmentById(2));          // ...until Reload drops it
        Assert.Null(db.GetSegmentById(1));
    }
}
