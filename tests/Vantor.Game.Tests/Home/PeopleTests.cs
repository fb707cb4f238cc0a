/*
 * Checks how the home's people react to hits, to the player's distance and to passing time, and
 * how a spawner keeps up their number. Most tests build a Lawn, which switches off the home's own
 * crowd, add people by hand through Person, act with Damage or Place, then step frames and read
 * public state. The last two use a bare HomeFixture because the home's own crowd is what they
 * examine. An assertion straight after Damage sees what a hit does at once; one after RunSeconds
 * sees what comes later. PeopleTest.stop_people is static, so every person shares it, and the
 * xUnit collection keeps these tests from running beside others that belong to it.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Home;
using Vantor.Game.Home;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Home;

/// <summary>The home's people as the player meets them: walking, watching, fighting back, fleeing, shooting and dying.</summary>
[Collection(GameCollection.Name)]
public sealed class PeopleTests
{
    /// <summary>The home with its own crowd and bots put away, the player on the open lawn, and a route of three nodes well away from it.</summary>
    sealed class Lawn : IDisposable
    {
        /// <summary>
        /// The field initialiser runs before the constructor body, so the home is already open and
        /// the player live when the crowd is put away.
        /// </summary>
        public readonly HomeFixture F = new();
        public readonly List<Transform> Route = new();

        public Lawn()
        {
            var crowd = F.Home.People;
            // The spawners are switched off as objects with their settings left alone, so a test
            // can set one up and switch it back on, as the spawner test does with the yard's.
            crowd.YardSpawner.GameObject.SetActive(false);
            crowd.HouseSpawner.GameObject.SetActive(false);
            crowd.GuardSpawner.GameObject.SetActive(false);
            foreach (var bot in crowd.Bots) bot.GameObject.SetActive(false);
            F.Place(HomeFixture.OpenLawn, 0);
            // Seen from the open lawn at (20, 8) these nodes are about 15, 14 and 13 metres away.
            foreach (var at in new[] { new Vector3(9, 0, 18), new Vector3(16, 0, 21), new Vector3(27, 0, 19) })
            {
                var node = new GameObject("TestNode", crowd.Root.Transform);
                node.Transform.Position = at;
                Route.Add(node.Transform);
            }
        }

        /// <summary>A person standing at <paramref name="at"/> on the test route, its first frame run.</summary>
        public PeopleTest Person(Vector3 at, bool armed = false, float courage = 50)
        {
            // The courage argument counts only for an unarmed person; an armed one keeps the value
            // it was made with, which the first theory expects to be 100. Courage is written after
            // the first frame, so that frame runs with the person's own value.
            var p = F.Home.People.Kit.Person(F.Home.People.Root.Transform, at, Quaternion.Identity, armed);
            p.targets = Route;
            F.Host.RunFrame();
            if (!armed) p.courage = courage;
            return p;
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// The first two rows pin the edge of bravery: after a blow, courage 31 attacks and 30 runs.
    /// The third shows that a shot overrides even 99, and the last two that an armed person attacks
    /// whatever the row's courage, since that number is not used for it.
    /// </summary>
    [Theory]
    [InlineData(31f, false, false, PeopleTest.State.Attack)]
    [InlineData(30f, false, false, PeopleTest.State.RunningFromMe)]
    [InlineData(99f, true, false, PeopleTest.State.RunningFromMe)]
    [InlineData(0f, true, true, PeopleTest.State.Attack)]
    [InlineData(0f, false, true, PeopleTest.State.Attack)]
    public void A_brave_person_turns_on_the_player_at_a_blow_and_anyone_shot_flees_but_an_armed_one_always_fights(
        float courage, bool gunshot, bool armed, PeopleTest.State expected)
    {
        using var lawn = new Lawn();
        var p = lawn.Person(HomeFixture.OpenLawn + new Vector3(0, 0, 12), armed, courage);
        if (armed) Assert.Equal(100, p.courage);
        p.courage = armed ? 100 : courage;
        // No frame runs between the hit and the checks, so Damage itself must choose the state and
        // stop the agent.
        p.Damage(10, gunshot);
        Assert.Equal(expected, p.currentState);
        Assert.True(p.agent!.IsStopped, "a hit stops the person where it stands");
        // A blow that does not kill makes it flinch; a shot does not.
        Assert.Equal(gunshot ? 0 : 1, p.AnimAttack is 5 or 6 ? 1 : 0);
    }

    [Fact]
    public void Of_two_walkers_near_the_player_only_the_first_stops_to_watch_and_walks_on_when_the_player_leaves()
    {
        using var lawn = new Lawn();
        var f = lawn.F;
        // Person runs a frame before it returns, so this one has the player to itself and claims
        // stop_people before the second walker exists. Swapping the two lines would swap the
        // roles.
        var a = lawn.Person(HomeFixture.OpenLawn + new Vector3(3, 0, 0));
        var b = lawn.Person(HomeFixture.OpenLawn + new Vector3(-3, 0, 1));
        f.Host.RunFrames(3);
        Assert.Equal(PeopleTest.State.Stop, a.currentState);
        Assert.Same(a, PeopleTest.stop_people);
        Assert.Equal(PeopleTest.State.Patrols, b.currentState);
        // AnimState 0 goes with standing and 1 with walking; the timid person's test expects 2 for
        // running.
        Assert.Equal(0, a.AnimState);
        Assert.Equal(1, b.AnimState);
        Assert.True(a.agent!.IsStopped);
        Assert.False(b.agent!.IsStopped);
        // The watcher turns toward the player, a few degrees a frame.
        f.Host.RunSeconds(1.5f);
        var toPlayer = Vector3.Normalize(Flat(f.Player.Transform.Position - a.Transform.Position));
        // A dot product over 0.95 means facing within about 18 degrees of the player.
        Assert.True(Vector3.Dot(Flat(a.Transform.Forward), toPlayer) > 0.95f, "the watcher does not face the player");

        // The watcher stood 3 metres to the player's right, so this puts nearly 20 metres between
        // them. It must also clear the shared stop_people when it lets go, not only change its own
        // state.
        f.Place(HomeFixture.OpenLawn + new Vector3(-15, 0, 8), 0);
        f.Host.RunFrames(3);
        Assert.Equal(PeopleTest.State.Patrols, a.currentState);
        Assert.Null(PeopleTest.stop_people);
    }

    [Fact]
    public void Blows_of_60_and_45_within_half_a_second_leave_minus_5_and_the_body_goes_limp_and_flies_from_the_player()
    {
        using var lawn = new Lawn();
        var f = lawn.F;
        var p = lawn.Person(HomeFixture.OpenLawn + new Vector3(0, 0, 2.5f), courage: 80);
        var spawner = f.Home.People.YardSpawner;
        // A person made by hand has no spawner, so one is given here; its corpses list is where
        // the body must turn up on death.
        p.mySpawner = spawner;
        p.Damage(60, false);
        f.Host.RunSeconds(0.3f);
        p.Damage(45, false);
        // Blows take their health late: 0.3 seconds after the first, hp is still 100. Together
        // they deal 105, yet neither kills alone, so the person is not dead at this point.
        Assert.Equal(100, p.hp);
        Assert.NotEqual(PeopleTest.State.Dead, p.currentState);
        f.Host.RunSeconds(0.35f);
        // At 0.65 seconds only the first blow has been taken, 100 - 60 = 40. The second follows by
        // 1.0 seconds, 40 - 45 = -5, so each blow keeps its own delay and hp is not clamped at
        // zero.
        Assert.Equal(40, p.hp);
        // Read while the person is still alive, so the distance moved is measured from the
        // standing pose.
        var hipsBefore = p.body!.Ragdoll!.HipsPosition;
        f.Host.RunSeconds(0.35f);
        Assert.Equal(-5, p.hp);
        Assert.True(p.isDead);
        Assert.Contains(p.GameObject, spawner.corpses);
        Assert.True(p.body.Ragdoll.IsOn, "the body did not go limp");
        Assert.False(p.agent!.Enabled);
        f.Host.RunSeconds(1f);
        var moved = Flat(p.body.Ragdoll.HipsPosition - hipsBefore);
        var away = Flat(p.Transform.Position - f.Player.Transform.Position);
        // The body must travel over 0.3 metres along the ground, within about 72 degrees of
        // straight away from the player.
        Assert.True(moved.Length() > 0.3f && Vector3.Dot(Vector3.Normalize(moved), Vector3.Normalize(away)) > 0.3f,
            $"the body was not flung away from the player: moved {moved}");
        // Dead is final: more blows change nothing.
        p.Damage(30, false);
        Assert.Equal(-5, p.hp);
    }

    /// <summary>
    /// The health left is 100 minus the hit, so 150 leaves -50. The 100 row is the edge: exactly 0
    /// already counts as dead.
    /// </summary>
    [Theory]
    [InlineData(100f, false, false, 0f)]
    [InlineData(150f, true, false, -50f)]
    [InlineData(120f, false, true, -20f)]
    [InlineData(150f, true, true, -50f)]
    public void A_single_lethal_hit_takes_the_health_it_deals_before_the_body_goes_limp(float val, bool gunshot, bool armed, float left)
    {
        using var lawn = new Lawn();
        var f = lawn.F;
        var p = lawn.Person(HomeFixture.OpenLawn + new Vector3(0, 0, 12), armed, courage: 80);
        p.Damage(val, gunshot);
        // Read before any frame runs: a hit that kills by itself is taken at once, even a blow,
        // unlike the weaker blows that land late.
        Assert.Equal(left, p.hp);
        f.Host.RunFrame();
        Assert.True(p.isDead);
        f.Host.RunSeconds(1f);
        // The second's wait shows that no delayed share of the same hit is subtracted again.
        Assert.Equal(left, p.hp);
    }

    [Fact]
    public void A_timid_person_stands_stunned_for_0_9_seconds_after_a_blow_then_runs_but_runs_at_once_when_shot()
    {
        using var lawn = new Lawn();
        var f = lawn.F;
        var p = lawn.Person(HomeFixture.OpenLawn + new Vector3(0, 0, 12), courage: 10);
        f.Host.RunFrame();
        float hitAt = f.Now;
        p.Damage(10, false);
        var at = p.Transform.Position;
        // Stops just short of the 0.9 second stun by the scene clock; the 0.2 seconds run below
        // then carry it past the end, to about 1.05.
        f.Host.RunUntil(() => f.Now - hitAt >= 0.85f, 2);
        Assert.True(p.agent!.IsStopped);
        Assert.True(Vector3.Distance(at, p.Transform.Position) < 0.05f, "the stunned person moved");
        // The blow's 10 points have been taken while the stun still lasts.
        Assert.Equal(90, p.hp);
        f.Host.RunSeconds(0.2f);
        Assert.False(p.agent.IsStopped);
        Assert.Equal(2, p.AnimState);
        Assert.Equal(7, p.agent.Speed);
        f.Host.RunSeconds(0.5f);
        Assert.True(Vector3.Distance(at, p.Transform.Position) > 0.5f, "the frightened person does not run");

        var q = lawn.Person(HomeFixture.OpenLawn + new Vector3(-4, 0, 12), courage: 90);
        q.Damage(10, true);
        // A hit stops the agent, even a shot, so one frame is needed for the runner to set off.
        // Courage 90 shows that the shot and not timidity makes it run.
        f.Host.RunFrame();
        Assert.Equal(PeopleTest.State.RunningFromMe, q.currentState);
        Assert.False(q.agent!.IsStopped);
    }

    [Fact]
    public void The_fear_wears_off_in_15_to_20_seconds_and_the_person_walks_its_route_again()
    {
        using var lawn = new Lawn();
        var f = lawn.F;
        var p = lawn.Person(HomeFixture.OpenLawn + new Vector3(0, 0, 12), courage: 0);
        p.Damage(5, true);
        f.Host.RunSeconds(14.9f);
        Assert.Equal(PeopleTest.State.RunningFromMe, p.currentState);
        // Further hits while running do not make it last longer.
        p.Damage(5, true);
        // This brings the total to 20.1 seconds, just past the longest fear. Had the second hit
        // started the fear afresh, it would last until at least 29.9 and the person would still be
        // running.
        f.Host.RunSeconds(5.2f);
        Assert.Equal(PeopleTest.State.Patrols, p.currentState);
        Assert.False(p.playStopPanik);
    }

    [Fact]
    public void A_brave_person_closes_in_and_punches_the_player_and_gives_up_beyond_20()
    {
        using var lawn = new Lawn();
        var f = lawn.F;
        var p = lawn.Person(HomeFixture.OpenLawn + new Vector3(0, 0, 9), courage: 90);
        p.Damage(5, false);
        float hp = f.Player.hp;
        Assert.True(f.Host.RunUntil(() => f.Player.hp < hp, 12), "the angry person never landed a blow");
        // The loss is compared exactly with the three possible punches, so it must come from a
        // single one; RunUntil stops at the first drop in health.
        Assert.Contains(hp - f.Player.hp, new[] { 30f, 21f, 60f });
        Assert.True(Vector3.Distance(p.Transform.Position, f.Player.Transform.Position) < 5.2f);

        // The new place is about 31 metres from the old one and the person was within 5.2 of the
        // player, so at least 25 metres now part them.
        f.Place(HomeFixture.OpenLawn + new Vector3(-30, 0, 8), 0);
        f.Host.RunFrames(2);
        Assert.Equal(PeopleTest.State.Patrols, p.currentState);
    }

    /// <summary>
    /// With 3 seconds between shots the pause after a burst looks much like any other gap. The 0.5
    /// run tells them apart: the ninth gap must stay under 0.6 seconds and the tenth must exceed 3.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(0.5f)]
    public void An_armed_person_fires_bursts_of_ten_its_shots_more_than_duration_apart_and_pauses_after_the_tenth(float duration)
    {
        using var lawn = new Lawn();
        var f = lawn.F;
        var guard = (PeopleAk47)lawn.Person(HomeFixture.OpenLawn + new Vector3(0, 0, 12), armed: true);
        guard.duration = duration;
        // The state is set directly, so the guard starts shooting without having been hit.
        guard.currentState = PeopleTest.State.Attack;
        var shots = new List<float>();
        int seen = 0, most = 0;
        // Gives 42 or 12 seconds, enough for ten shots, the pause and the start of the next burst.
        float seconds = duration * 12 + 6;
        for (int i = 0; i < 60 * seconds; i++)
        {
            // Health is refilled every frame because a dead player would send the guard back to
            // its patrol and end the shooting.
            f.Player.hp = 100;
            f.Host.RunFrame();
            most = Math.Max(most, guard.countFire);
            if (guard.ShotsFired > seen)
            {
                seen = guard.ShotsFired;
                shots.Add(f.Now);
            }
        }
        Assert.True(shots.Count >= 11, $"only {shots.Count} shots in {seconds} seconds");
        // More than ten shots were fired, yet the highest count seen equals the limit, so
        // countFire counts within a burst and not over the guard's life.
        Assert.Equal(guard.MaxCountFire, most);
        Assert.True(guard.AnimState == 0 && guard.agent!.IsStopped, "the guard does not stand to shoot");
        for (int i = 1; i < shots.Count; i++)
            Assert.True(shots[i] - shots[i - 1] > duration, $"shots {i - 1} and {i} were {shots[i] - shots[i - 1]} s apart");
        // The pause after the tenth is counted from it: more than 3 seconds, then the next burst begins.
        Assert.True(shots[10] - shots[9] > guard.durationStop, $"the pause after the tenth shot was {shots[10] - shots[9]} s");
        Assert.True(shots[9] - shots[8] < duration + 0.1f);
    }

    [Fact]
    public void Shots_hurt_the_player_by_2_and_a_dead_player_frees_the_watcher_and_calms_the_guard()
    {
        using var lawn = new Lawn();
        var f = lawn.F;
        var guard = (PeopleAk47)lawn.Person(HomeFixture.OpenLawn + new Vector3(0, 0, 12), armed: true);
        guard.Damage(1, true);
        Assert.Equal(PeopleTest.State.Attack, guard.currentState);
        float hp = f.Player.hp;
        Assert.True(f.Host.RunUntil(() => guard.ShotsFired > 0, 5));
        Assert.Equal(hp - PeopleAk47.ShotDamage, f.Player.hp);

        var watcher = lawn.Person(HomeFixture.OpenLawn + new Vector3(2, 0, 0));
        f.Host.RunFrames(2);
        Assert.Same(watcher, PeopleTest.stop_people);
        f.Player.Damage(1000, false);
        // The player's death must clear the watcher within the Damage call itself, while the guard
        // gets two frames to calm down.
        Assert.Null(PeopleTest.stop_people);
        f.Host.RunFrames(2);
        Assert.Equal(PeopleTest.State.Patrols, guard.currentState);
    }

    [Fact]
    public void The_spawner_keeps_its_count_and_replaces_the_dead_and_the_eleventh_body_removes_the_first()
    {
        using var lawn = new Lawn();
        var f = lawn.F;
        var spawner = f.Home.People.YardSpawner;
        // The count is set before the spawner is switched on, so it fills up to five from the
        // start.
        spawner.countPeople = 5;
        spawner.GameObject.SetActive(true);
        Assert.True(f.Host.RunUntil(() => spawner.bots.Count == 5, 10));
        f.Host.RunSeconds(3);
        Assert.Equal(5, spawner.bots.Count);
        Assert.All(spawner.bots, p => Assert.Same(spawner.nodes, p.targets));
        Assert.All(spawner.bots, p => Assert.Same(spawner, p.mySpawner));

        // With all five alive nobody comes, however long it has been.
        var victim = spawner.bots[0];
        float lastSpawn = f.Now;
        // Restarts the spawner's timer from now. The spawner writes oldTime again when it makes
        // the replacement, so the difference checked below is the real wait.
        spawner.oldTime = lastSpawn;
        victim.Damage(500, true);
        Assert.True(f.Host.RunUntil(() => victim.isDead, 2));
        // The dead person must already be off the list when isDead shows, or the spawner would not
        // see a free place.
        Assert.Equal(4, spawner.bots.Count);
        Assert.DoesNotContain(victim, spawner.bots);
        Assert.True(f.Host.RunUntil(() => spawner.bots.Count == 5, 3));
        Assert.True(spawner.oldTime - lastSpawn > spawner.timer, "the new person came sooner than the spawner's timer");

        var bodies = new List<GameObject>();
        for (int i = 0; i < 10; i++)
        {
            var body = new GameObject("Body" + i, f.Home.Group.Transform);
            bodies.Add(body);
            // The victim's own body was listed when it died, so these ten make eleven and the
            // victim is the oldest.
            spawner.AddCorpses(body);
        }
        f.Host.RunFrame();
        Assert.True(victim.GameObject.IsDestroyed, "the eleventh body did not replace the first");
        Assert.Equal(BotSpawner.MaxCorpses, spawner.corpses.Count);
        // Compares order as well as content: the ten bodies remain in the order they were added.
        Assert.Equal(bodies, spawner.corpses);
    }

    [Fact]
    public void Every_route_node_stands_on_the_walkable_map_and_the_crowd_fills_the_yard_the_house_and_the_back()
    {
        using var f = new HomeFixture();
        var crowd = f.Home.People;
        var map = crowd.Map.Grid!;
        foreach (var at in HomePeople.YardRoute.Concat(HomePeople.HouseRoute).Concat(HomePeople.GuardRoute))
        {
            Assert.True(map.IsWalkable(at), $"route node {at} is off the walkable map");
            Assert.True(map.HeightAt(at) < 0.3f, $"route node {at} stands on something {map.HeightAt(at):0.00} m up");
        }
        // Keeps the player away from the routes, so that people are not drawn into watching while
        // the spawners fill.
        f.Place(new Vector3(0, 0.02f, -20), 0);
        f.Host.RunSeconds(13);
        Assert.Equal(HomePeople.YardPeople, crowd.YardSpawner.bots.Count);
        Assert.Equal(HomePeople.HousePeople, crowd.HouseSpawner.bots.Count);
        Assert.Equal(HomePeople.Guards, crowd.GuardSpawner.bots.Count);
        Assert.All(crowd.GuardSpawner.bots, p => Assert.IsType<PeopleAk47>(p));
        // They walk: most have left the node they were made at.
        f.Host.RunSeconds(4);
        int walking = crowd.YardSpawner.bots.Count(p => p.agent!.Velocity.Length() > 0.5f);
        // Half is rounded down, and the rest may be standing at the moment of the check.
        Assert.True(walking >= HomePeople.YardPeople / 2, $"only {walking} of the yard's people are walking");
    }

    [Fact]
    public void After_twenty_seconds_everyone_of_the_home_stands_on_the_floor_and_no_furniture_top_is_walkable()
    {
        using var f = new HomeFixture();
        var crowd = f.Home.People;
        var map = crowd.Map.Grid!;
        for (int z = 0; z < map.Depth; z++)
            for (int x = 0; x < map.Width; x++)
                if (map.IsWalkable(x, z)) Assert.True(map.HeightAt(map.CellCenter(x, z)) < 0.3f, $"cell {x},{z} is walkable {map.HeightAt(map.CellCenter(x, z)):0.00} m up");
        // The player out of everyone's way, behind the house, so nobody is drawn off to watch or fight.
        f.Place(new Vector3(0, 0.02f, -20), 0);
        f.Host.RunSeconds(20);
        var people = crowd.Root.GetComponentsInChildren<PeopleTest>().Where(p => !p.isDead).ToList();
        // Guards are PeopleTest too and are found by the same search, but the least number counts
        // only the yard and the house.
        Assert.True(people.Count >= HomePeople.YardPeople + HomePeople.HousePeople, $"only {people.Count} people in the home");
        Assert.All(people, p => Assert.True(p.Transform.Position.Y < 0.3f, $"{p.GameObject.Name} stands {p.Transform.Position.Y:0.00} m up at {p.Transform.Position}"));
        Assert.All(crowd.Bots, b => Assert.True(b.Transform.Position.Y < 0.3f, $"{b.GameObject.Name} stands {b.Transform.Position.Y:0.00} m up at {b.Transform.Position}"));
    }

    /// <summary>
    /// Drops the height so that lengths and angles are measured along the ground. Callers normalise
    /// the result, so the two points must differ on the ground: a zero vector gives NaN, which
    /// fails every comparison.
    /// </summary>
    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
