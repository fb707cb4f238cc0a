/*
 * Exercises the spawner's budget, its walk along the spawn points and its queue of bodies.
 * maxPeople is the room still left: a spawn takes one from it and a body handed to NewPeople gives
 * one back. SpawnPeople scans onward from NextPoint for a point at a suitable distance from the
 * player and returns null when it makes no one. Only the first test asks the fixture for a crowd;
 * the others call the spawner themselves, so they control who appears.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Street;
using Vantor.Game.Street;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Street;

/// <summary>The street's spawner: out of sight, within its budget, and the last ten bodies.</summary>
[Collection(GameCollection.Name)]
public sealed class SpawnerTests
{
    [Fact]
    public void The_street_fills_with_fifteen_people_fifty_to_a_hundred_metres_from_the_player()
    {
        using var f = new StreetFixture(crowd: true);
        f.Host.RunFrames(2);
        var people = f.Host.Scene.FindGameObjectsWithTag(People.PeopleTag).Select(g => g.GetComponent<People>()!).ToList();
        Assert.Equal(PeopleSpawner.StartPeople, people.Count);
        // Filling the street uses up the whole budget, so nothing is left for further people.
        Assert.Equal(0, f.Street.Spawner.maxPeople);
        Assert.Contains(people, p => p.peopleType == People.Fighter);
        Assert.DoesNotContain(people, p => p.peopleType == People.Police);
        // The lower bound has 3 m of slack because frames have run since the spawn; the next test
        // measures before any frame and allows none.
        foreach (var p in people) Assert.InRange(Vector3.Distance(p.Transform.Position, f.Player.Position), PeopleSpawner.MinDistance - 3, PeopleSpawner.MaxDistance);
    }

    [Fact]
    public void A_spawn_takes_the_next_point_between_fifty_and_a_hundred_metres_and_wraps_to_the_first()
    {
        using var f = new StreetFixture();
        var spawner = f.Street.Spawner;
        // 200 is more than the 120 attempts below, so a null there cannot come from an empty
        // budget.
        spawner.maxPeople = 200;
        var seen = new HashSet<int>();
        int wraps = 0;
        for (int i = 0; i < 120; i++)
        {
            int before = spawner.NextPoint;
            var p = spawner.SpawnPeople(People.Civilian, PeopleSpawner.MinDistance);
            // Null here means the scan ran off the end without a fitting point; it must have gone
            // back to 0, ready for the next call.
            if (p == null) { Assert.Equal(0, spawner.NextPoint); wraps++; continue; }
            float d = Vector3.Distance(p.Transform.Position, f.Player.Position);
            Assert.InRange(d, PeopleSpawner.MinDistance, PeopleSpawner.MaxDistance);
            // The spawner does not report which point it used, so the point is found by position,
            // to within 1 cm. No match gives -1, which fails the next check because before is at
            // least 0.
            int at = f.Street.SpawnPoints.ToList().FindIndex(t => Vector3.Distance(t.Position, p.Transform.Position) < 0.01f);
            Assert.True(at >= before, "a spawn went back along the points");
            // A spawn at the last point also returns NextPoint to 0, and that counts as a wrap
            // too.
            if (spawner.NextPoint == 0) wraps++;
            seen.Add(at);
            // Removed at once, so people from earlier rounds do not gather on the street.
            Scene.DestroyImmediate(p.GameObject);
        }
        Assert.True(wraps >= 1, "the scan never went back to the first point");
        Assert.True(seen.Count > 10);
    }

    [Fact]
    public void Without_a_budget_or_a_player_the_spawner_makes_no_one()
    {
        using var f = new StreetFixture();
        var spawner = f.Street.Spawner;
        spawner.maxPeople = 0;
        Assert.Null(spawner.SpawnPeople(People.Police, PeopleSpawner.MinDistance));
        spawner.maxPeople = 3;
        var player = spawner.aiManager!.player;
        spawner.aiManager.player = null;
        Assert.Null(spawner.SpawnPeople(People.Civilian, PeopleSpawner.MinDistance));
        spawner.aiManager.player = player;
        Assert.NotNull(spawner.SpawnPeople(People.Civilian, PeopleSpawner.MinDistance));
        // Three minus the one successful spawn: the refused call without a player cost nothing.
        Assert.Equal(2, spawner.maxPeople);
    }

    [Fact]
    public void The_eleventh_body_takes_the_place_of_the_first()
    {
        using var f = new StreetFixture();
        var spawner = f.Street.Spawner;
        int budget = spawner.maxPeople;
        var bodies = Enumerable.Range(0, 11).Select(i => new GameObject("Body" + i, f.Street.Group.Transform)).ToList();
        // Ten bodies fill the queue exactly, so none may disappear yet; the eleventh pushes out
        // the oldest.
        for (int i = 0; i < 10; i++) spawner.NewPeople(bodies[i]);
        f.Host.RunFrame();
        Assert.All(bodies, b => Assert.False(b.IsDestroyed));
        spawner.NewPeople(bodies[10]);
        f.Host.RunFrame();
        Assert.True(bodies[0].IsDestroyed);
        Assert.All(bodies.Skip(1), b => Assert.False(b.IsDestroyed));
        Assert.Equal(PeopleSpawner.MaxCorpses, PeopleSpawner.corpses.Count);
        // All eleven bodies give their place back to the budget, including the one whose object
        // has been destroyed.
        Assert.Equal(budget + 11, spawner.maxPeople);
    }
}
