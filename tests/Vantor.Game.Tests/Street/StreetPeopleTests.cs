/*
 * Puts single people on the north sidewalk and checks how they react to the player, to cars and to
 * each other. Each test opens its own StreetFixture with the spawner off, so the people it meets
 * are those it made. Blows arrive through HitMe, a tagged car body or the player's real weapons,
 * and the outcome is read from the person's Mode, Health and ragdoll. Wanted points and money are
 * read from the shared Params, and freed places from the spawner's maxPeople. Many effects need
 * frames to pass, so waits are bounded RunUntil calls that fail instead of hanging.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Street;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Home;

namespace Vantor.Game.Tests.Street;

/// <summary>The street's people as the player meets them: walking, fleeing, fighting, falling, getting up and dying.</summary>
[Collection(GameCollection.Name)]
public sealed class StreetPeopleTests
{
    [Fact]
    public void A_person_walks_from_waypoint_to_waypoint_on_the_sidewalks()
    {
        using var f = new StreetFixture();
        var p = f.Person(StreetFixture.Sidewalk + new Vector3(-10, 0, 0));
        Assert.Equal(People.Walk, p.Mode);
        Assert.Contains(p.destObj!, f.Street.Waypoints);
        Assert.InRange(p.Speed, 1.8f, 2.5f);
        Assert.True(p.AnimBool("isWalk"));
        var start = p.Transform.Position;
        var first = p.destObj;
        // At the slowest allowed speed of 1.8 m/s, three seconds make 5.4 m of path; asking for 3
        // m in a straight line leaves room for corners.
        f.Host.RunSeconds(3f);
        Assert.True(Vector3.Distance(start, p.Transform.Position) > 3f, "the person does not walk");
        // Wherever it goes, it stays on the sidewalks, the crossings and the station's lobby.
        for (int i = 0; i < 30; i++)
        {
            // The place is sampled once a second for half a minute, long enough to take in turns
            // and changes of waypoint.
            f.Host.RunSeconds(1f);
            var at = p.Transform.Position;
            Assert.True(f.Street.WalkGrid.IsWalkable(at), $"the person left the sidewalk at {at}");
        }
        // By now the person must have taken a new goal or be within 3 m of the first one; standing
        // stuck somewhere on the way fails.
        Assert.True(p.destObj != first || Vector3.Distance(p.Transform.Position, first!.Position) < 3f);
    }

    [Fact]
    public void A_civilian_hit_by_another_person_flees_and_a_fighter_runs_at_the_player()
    {
        using var f = new StreetFixture();
        var civilian = f.Person(StreetFixture.Sidewalk + new Vector3(-6, 0, 0));
        var fighter = f.Person(StreetFixture.Sidewalk + new Vector3(-9, 0, 0), People.Fighter);
        var other = f.Person(StreetFixture.Sidewalk + new Vector3(-12, 0, 0));
        // Both blows are dealt by a third person, so the reactions depend on who was hit, not on
        // the player having struck them.
        civilian.HitMe(20, false, false, other.GameObject);
        fighter.HitMe(20, false, false, other.GameObject);
        Assert.Equal(People.Flee, civilian.Mode);
        Assert.True(civilian.AnimBool("isRun"));
        // Fleeing is two and a half times the person's own walking speed, which stays unchanged in
        // Speed: a walker at 2 m/s has its agent run at 5 m/s.
        Assert.InRange(civilian.agent!.Speed, civilian.Speed * 2.49f, civilian.Speed * 2.51f);
        // The fighter goes for the player even though somebody else hit it.
        Assert.Equal(People.Chase, fighter.Mode);
        Assert.Same(f.Player, fighter.destObj);
        Assert.Equal(80, civilian.Health);
        Assert.Equal(80, fighter.Health);
        // Police start the chase on their own.
        var cop = f.Person(StreetFixture.Sidewalk + new Vector3(-15, 0, 0), People.Police);
        Assert.Equal(People.Chase, cop.Mode);
        Assert.True(cop.AfterPlayer);
    }

    [Fact]
    public void A_fighter_runs_up_to_the_player_strikes_it_and_the_blow_takes_about_twenty()
    {
        using var f = new StreetFixture();
        f.Place(StreetFixture.Sidewalk, -90);
        var fighter = f.Person(StreetFixture.Sidewalk + new Vector3(-12, 0, 0.5f), People.Fighter);
        // A fighter is set on the player by hand here, whereas police begin their chase as soon as
        // they are made.
        fighter.SetRunToMe();
        Assert.True(f.Host.RunUntil(() => fighter.Mode == People.Attack, 8), "the fighter never came up to the player");
        Assert.True(Vector3.Distance(fighter.Transform.Position, f.Player.Position) < People.StrikeReach);
        Assert.True(f.Host.RunUntil(() => f.Params.Health < 100, 4), "the fighter never struck");
        // Starting from 100, this allows a blow of 15 to 25 rather than one exact figure.
        Assert.InRange(f.Params.Health, 75, 85);
        // The next blow comes after the first has ended, and lands again.
        Assert.True(f.Host.RunUntil(() => f.Params.Health < 75, 4), "there was no second blow");
        // Walking away past 4.5 m, the fighter gives chase again.
        f.Place(StreetFixture.Sidewalk + new Vector3(8, 0, 0), 90);
        f.Host.RunFrames(2);
        Assert.Equal(People.Chase, fighter.Mode);
    }

    [Fact]
    public void Ten_car_hits_kill_a_person_each_knocking_it_down_and_it_gets_up_about_two_seconds_later()
    {
        using var f = new StreetFixture();
        var p = f.Person(StreetFixture.Sidewalk + new Vector3(-8, 0, 0));
        // An idle person stays put, so the car can be laid on the same spot hit after hit.
        p.SetIdle();
        // A bare body with the car tag and a trigger box takes the place of a real car: it has no
        // StreetCar, so the hits come from the contact alone. Fifty metres down and without
        // gravity, it waits out of reach between hits.
        var car = new GameObject("TestCar", f.Street.Group.Transform) { Tag = People.CarTag };
        car.Transform.Position = new Vector3(0, -50, 0);
        car.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Mass = 1000; });
        car.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2, 1.4f, 4); c.IsTrigger = true; });
        f.Host.RunFrames(2);
        for (int hit = 1; hit <= 10; hit++)
        {
            // The car drives through where the person stands.
            car.Transform.Position = p.Transform.Position + new Vector3(0, 0.8f, 0);
            car.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
            // The threshold drops by ten with each hit, for example to 70 on the third; the 0.01
            // only absorbs rounding, as the exact value is checked below.
            Assert.True(f.Host.RunUntil(() => p.Health <= 100 - hit * 10 + 0.01f, 1), $"car hit {hit} did not land");
            // The car is taken away at once, so that it does not still overlap the person when
            // they get up.
            car.Transform.Position = new Vector3(0, -50, 0);
            Assert.Equal(100 - hit * 10, p.Health);
            // The tenth hit brings health to zero, and a dead person does not get up, so the
            // checks on rising apply to the first nine only.
            if (hit == 10) break;
            Assert.True(p.IsFallen, $"hit {hit} did not knock the person over");
            Assert.True(p.ragdoll!.IsOn);
            // The clock is read after the hit has been noticed, which can be a frame late; the
            // lower bound of 1.95 seconds leaves room for that.
            float down = f.Now;
            Assert.True(f.Host.RunUntil(() => !p.ragdoll.IsOn, 3), "the body never blended back");
            Assert.InRange(f.Now - down, 1.95f, 2.2f);
            // Up when the getting-up animation ends.
            Assert.True(f.Host.RunUntil(() => !p.IsFallen, 1.6f), "the person never stood up");
            Assert.Equal(People.Idle, p.Mode);
            // A short pause on their feet separates this recovery from the next hit.
            f.Host.RunSeconds(0.2f);
        }
        Assert.True(p.GetIsDead());
        Assert.Equal(People.Dead, p.Mode);
    }

    [Fact]
    public void A_person_killed_while_chasing_the_player_adds_ten_points_even_when_another_dealt_the_blow()
    {
        using var f = new StreetFixture();
        var cop = f.Person(StreetFixture.Sidewalk + new Vector3(-10, 0, 0), People.Police);
        var civilian = f.Person(StreetFixture.Sidewalk + new Vector3(-14, 0, 0));
        var other = f.Person(StreetFixture.Sidewalk + new Vector3(-18, 0, 0));
        // A civilian killed by someone else while walking adds nothing.
        civilian.HitMe(150, false, false, other.GameObject);
        Assert.True(civilian.GetIsDead());
        Assert.Equal(0, f.Params.WantedPoints);
        // Police chase the player from the start, and that is what makes this death count although
        // the player did not deal the blow. The civilian above died the same way while merely
        // walking, and added nothing.
        cop.HitMe(150, false, false, other.GameObject);
        Assert.True(cop.GetIsDead());
        Assert.Equal(10, f.Params.WantedPoints);
        Assert.Equal(1, f.Params.GetWantedLevel());
        // Killed by the player: ten more.
        var third = f.Person(StreetFixture.Sidewalk + new Vector3(-22, 0, 0));
        // This one was only walking, so the ten points come from the player being the one who
        // dealt the blow.
        third.HitMe(150, false, false, f.Rig.Player);
        Assert.Equal(20, f.Params.WantedPoints);
    }

    [Fact]
    public void A_person_hit_to_death_lowers_its_health_at_once_goes_limp_and_drops_money_the_player_picks_up()
    {
        using var f = new StreetFixture();
        var p = f.Person(StreetFixture.Sidewalk + new Vector3(-3, 0, 0));
        // The queued 2 fixes the random draw for the notes dropped, so exactly two can be expected
        // below. It has to be in place before the killing blow.
        p.random = new QueuedRandom(2);
        int budget = f.Street.Spawner.maxPeople;
        p.HitMe(120, true, false, f.Rig.Player);
        // Health is not held at zero: 100 less 120 reads -20 straight after the call, before any
        // frame has run.
        Assert.Equal(-20, p.Health);
        Assert.True(p.GetIsDead());
        Assert.True(p.ragdoll!.IsOn);
        Assert.False(p.anim!.Enabled);
        Assert.All(p.PhChild, b => Assert.False(b.IsKinematic));
        // A death hands its place back to the spawner at once. The person has a spawner to give it
        // to because the fixture links one.
        Assert.Equal(budget + 1, f.Street.Spawner.maxPeople);
        f.Host.RunFrame();
        var notes = f.Host.Scene.FindObjectsOfType<StreetMoney>();
        Assert.Equal(2, notes.Length);
        // The notes get time to come to rest first; their positions are read only afterwards, when
        // the player is put on each.
        f.Host.RunSeconds(1.5f);
        int money = f.Params.Money;
        foreach (var note in notes)
        {
            f.Place(note.Transform.Position + new Vector3(0, 0.05f, 0), 0);
            f.Host.RunFrames(3);
        }
        Assert.True(f.Params.Money > money, "walking over the money did not pick it up");
        Assert.Empty(f.Host.Scene.FindObjectsOfType<StreetMoney>());
        // A dead person does nothing more (no fall, no more points), and its body is gone 35 seconds after.
        int points = f.Params.WantedPoints;
        p.HitMe(10, false, true, f.Rig.Player);
        Assert.False(p.IsFallen);
        Assert.Equal(People.Dead, p.Mode);
        Assert.Equal(points, f.Params.WantedPoints);
        f.Host.RunSeconds(People.BodySeconds + 0.5f);
        Assert.True(p.IsDestroyed);
    }

    [Fact]
    public void The_players_shots_and_punches_hurt_a_person_through_the_homes_weapons()
    {
        using var f = new StreetFixture();
        var target = StreetFixture.Sidewalk + new Vector3(-6, 0, 0);
        var p = f.Person(target);
        p.SetIdle();
        // The aim is 1.2 m above the feet, while the fixture looks from 1.62 m, so the view tips
        // slightly down at the body.
        f.LookAt(StreetFixture.Sidewalk, target + new Vector3(0, 1.2f, 0));
        f.Weapons.currWeapon = Weapons.AK;
        // The weapon is both selected and drawn, then given a frame, before the trigger is
        // pressed.
        f.Weapons.DrawWeapon(Weapons.AK);
        f.Host.RunFrame();
        var gun = f.Street.Attack.guns[Weapons.AK];
        int before = gun.bullets;
        f.Rig.Input.Attack.SetPressed(true);
        f.Host.RunFrames(4);
        f.Rig.Input.Attack.SetPressed(false);
        f.Host.RunFrames(2);
        Assert.True(gun.bullets < before, "the rifle did not fire");
        Assert.True(p.Health < 100, "the shot did not hurt the person");
        Assert.Equal(People.Flee, p.Mode);
        // The label is compared with the gun's counters as they stand after firing, so a display
        // that lagged behind would fail.
        Assert.Equal($"{gun.bullets}/{gun.allBullets}", f.Street.Hud.Ammo.Text);

        // Bare hands: a punch at arm's length.
        var q = f.Person(StreetFixture.Sidewalk + new Vector3(-1.6f, 0, 0));
        q.SetIdle();
        f.LookAt(StreetFixture.Sidewalk, q.Transform.Position + new Vector3(0, 1.2f, 0));
        f.Weapons.currWeapon = Weapons.Hands;
        f.Weapons.DrawWeapon(Weapons.Hands);
        f.Rig.Input.Attack.SetPressed(true);
        f.Host.RunFrames(3);
        f.Rig.Input.Attack.SetPressed(false);
        // Unlike the rifle shot, the punch is given up to a second to land after the button is let
        // go.
        Assert.True(f.Host.RunUntil(() => q.Health < 100, 1), "the punch did not land");
        Assert.Equal("Over9000", f.Street.Hud.Ammo.Text);
    }

    [Fact]
    public void A_person_more_than_a_hundred_metres_from_the_player_is_gone_at_once_and_frees_a_spawn()
    {
        using var f = new StreetFixture();
        var near = f.Person(StreetFixture.Sidewalk);
        int budget = f.Street.Spawner.maxPeople;
        // The person is at x -30, z 7.5 and the player goes to x 100, z -7.5: 130 m along and 15 m
        // across, about 131 m apart and well past the limit.
        f.Place(new Vector3(100f, 0.15f, -7.5f), 0);
        f.Host.RunFrames(2);
        Assert.True(near.IsDestroyed);
        Assert.Equal(budget + 1, f.Street.Spawner.maxPeople);
    }

    [Fact]
    public void A_walker_that_cannot_get_right_up_to_its_waypoint_heads_for_another_instead_of_waiting_there()
    {
        using var f = new StreetFixture();
        // A waypoint just inside the shops, four metres past the sidewalk's edge: the path ends at the wall.
        var node = new GameObject("OutOfReach", f.Street.Group.Transform).Transform;
        node.Position = StreetFixture.Sidewalk + new Vector3(-6, 0, 6.5f);
        var walker = f.Person(StreetFixture.Sidewalk);
        // The goal and the agent's path are changed together; with only one of them replaced, the
        // walker would head for one place while judging its arrival by another.
        walker.destObj = node;
        walker.agent!.SetDestination(node.Position);
        // The wait ends as soon as the goal is no longer the unreachable node, and the checks
        // below make sure that the new one is a real waypoint and that it is still walking.
        Assert.True(f.Host.RunUntil(() => walker.destObj != node, 15), "the walker waits for good at the wall");
        Assert.Equal(People.Walk, walker.Mode);
        Assert.Contains(walker.destObj!, f.Street.Waypoints);
    }
}
