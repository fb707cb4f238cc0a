/*
 * Runs the real street scene headless and checks what happens around its cars: boarding, driving,
 * collisions, police at the door, death and leaving at the wheel. Each test builds its own
 * StreetFixture, so no state passes from one test to the next. Most then call DriveFrom, which
 * seats the player and lays the car on a chosen spot, set keys, pad or velocities, and let
 * HoldSpeed or the host run frames. Input and placement come before the frames that act on them,
 * and assertions after. Results are read from the shared Params, from the DoorTrigger and its
 * StreetCar, and from the people hit.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Street;
using Vantor.Game.Race;
using Vantor.Game.Street;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Street;

/// <summary>The player and the town's cars: getting in and out, driving, people knocked over, the police at the car, the police car, the traffic.</summary>
[Collection(GameCollection.Name)]
public sealed class StreetCarTests
{
    /// <summary>A stretch of the main street's eastbound lane, clear of parked cars and crossings.</summary>
    static readonly Vector3 LaneStart = new(-100f, 0, -StreetPlan.Lane);

    /// <summary>
    /// The trigger at the door and the car are reached separately: the trigger holds a link to the
    /// car, and the StreetCar is a component found on that. A trigger with no car linked fails here
    /// with a null reference.
    /// </summary>
    static StreetCar CarOf(DoorTrigger door) => door.car!.GetComponent<StreetCar>()!;

    /// <summary>Gets in the first parked car and stands it on the eastbound lane at <paramref name="at"/>.</summary>
    static StreetCar DriveFrom(StreetFixture f, Vector3 at)
    {
        // PlayerToCar is called directly, so no walking up, reach check or key press is involved.
        // The car is moved only after boarding, which means the player is already its driver when
        // it lands on the new spot.
        var door = f.Street.Cars[0];
        var car = CarOf(door);
        door.PlayerToCar();
        // A quarter turn about Y takes forward from +z to +x, so distances ahead of the car in
        // these tests are simply added to X.
        car.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        // Setting the transform does not take away the body's momentum; without these two lines
        // any motion from the old place would carry on at the new one.
        car.Body!.Velocity = Vector3.Zero;
        car.Body.AngularVelocity = Vector3.Zero;
        // Half a second at 60 frames a second for the car to settle on its wheels before a test
        // measures anything.
        f.Host.RunFrames(30);
        return car;
    }

    /// <summary>Holds the throttle until the car goes <paramref name="kmh"/>, then lets it coast, until <paramref name="until"/>.</summary>
    static bool HoldSpeed(StreetFixture f, StreetCar car, float kmh, Func<bool> until, float seconds)
    {
        // The limit is counted on the scene's clock, so it means simulated seconds, however long
        // the run really takes.
        float end = f.Now + seconds;
        while (f.Now < end)
        {
            // The key is decided anew each frame from the speed in km/h (m/s times 3.6). With kmh
            // at 30, W is down below about 8.33 m/s and up from there on, so the speed hovers
            // around the target. Steering is not touched and stays as the caller set it.
            f.Host.HoldKey(Key.W, car.Speed * 3.6f < kmh);
            f.Host.RunFrame();
            // The condition is tested after the frame, so a caller sees the state of the very
            // frame that met it. W is let go on this exit and on the timeout, otherwise the car
            // would go on accelerating in the rest of the test.
            if (until()) { f.Host.HoldKey(Key.W, false); return true; }
        }
        f.Host.HoldKey(Key.W, false);
        return false;
    }

    static People Standing(StreetFixture f, Vector3 at, int type = People.Civilian)
    {
        // Person runs a frame before it returns, so the person has already started up; idling it
        // afterwards replaces what it began and keeps it on its spot.
        var p = f.Person(at, type);
        p.SetIdle();
        return p;
    }

    [Fact]
    public void Beside_a_parked_car_E_gets_in_behind_the_follow_camera_and_F_gets_out_by_the_door()
    {
        using var f = new StreetFixture();
        var door = f.Street.Cars[0];
        var car = CarOf(door);
        // The player is stood at the car's own getting-out point, the same point the exit is
        // measured against further down.
        var spot = door.playerSpawn!.Transform.Position + new Vector3(0, 0.02f, 0);
        f.LookAt(spot, car.Transform.Position + Vector3.UnitY);
        f.Host.RunFrames(3);
        Assert.Same(door, f.Street.Use.CarInReach);
        Assert.True(f.Street.Hud.UseHint.ActiveSelf);
        Assert.Equal("street.use.getIn", f.Street.Hud.Hud.useLabel!.Key);
        Assert.True(car.Asleep, "a parked car is not asleep");

        f.Host.TapKey(Key.E);
        Assert.True(f.Params.GetInCar());
        Assert.True(door.IsInCar);
        Assert.Same(door.GameObject, f.Params.CarDoor);
        Assert.Equal(CarDriver.Player, car.Driver);
        Assert.False(car.Asleep);
        // The first-person player is put away; the follow camera shows the car, with its driver at the wheel.
        Assert.False(f.Rig.Player.ActiveSelf);
        var camera = f.Street.Vehicles.Camera;
        Assert.True(camera.GameObject.ActiveInHierarchy);
        Assert.Same(camera.GetComponent<Camera>(), f.Host.Scene.RenderWorld.MainCamera);
        Assert.Same(car.Transform, camera.Target);
        Assert.True(door.peopleMesh!.ActiveSelf);
        Assert.True(f.Street.Hud.CarPanel.ActiveSelf);
        Assert.False(f.Street.Hud.ItemPanel.ActiveSelf);

        // The race's keys drive it, and the view follows from behind.
        var from = car.Transform.Position;
        f.Host.HoldKey(Key.W, true);
        f.Host.RunSeconds(0.8f);
        f.Host.HoldKey(Key.W, false);
        // Held for 0.8 seconds, the throttle must give more than 3 m/s, about 11 km/h, which also
        // leaves room for the speedometer check of more than 10.
        Assert.True(car.Speed > 3f, $"the car does not drive ({car.Speed} m/s)");
        // The dot product with the car's forward counts only travel along its heading, so sliding
        // sideways or rolling back would not pass.
        Assert.True(Vector3.Dot(car.Transform.Position - from, car.Transform.Forward) > 1f);
        // In the car's own space negative Z is behind and positive Y above, which makes the check
        // independent of where the car is heading.
        var behind = car.Transform.InverseTransformPoint(camera.Transform.Position);
        Assert.True(behind.Z < -3f && behind.Y > 1.5f, $"the camera is not behind the car: {behind}");
        Assert.True(f.Street.Hud.Hud.ShownSpeed > 10, $"the speedometer shows {f.Street.Hud.Hud.ShownSpeed}");
        // The unseen player rides along.
        Assert.True(Vector3.Distance(f.Player.Position, car.Transform.Position) < 0.1f);

        f.Host.HoldKey(Key.S, true);
        // The car is brought almost to rest before F is tapped, so the exit is tested on a
        // standing car.
        Assert.True(f.Host.RunUntil(() => car.Speed < 0.3f, 4), "the car does not stop");
        f.Host.HoldKey(Key.S, false);
        f.Host.TapKey(Key.F);
        Assert.False(f.Params.GetInCar());
        Assert.False(door.IsInCar);
        Assert.Null(f.Params.CarDoor);
        Assert.Equal(CarDriver.Nobody, car.Driver);
        Assert.True(f.Rig.Player.ActiveSelf);
        Assert.False(camera.GameObject.ActiveInHierarchy);
        Assert.Same(f.Rig.Camera, f.Host.Scene.RenderWorld.MainCamera);
        Assert.False(door.peopleMesh.ActiveSelf);
        Assert.True(Vector3.Distance(f.Player.Position, door.playerSpawn.Transform.Position) < 0.5f, $"the player got out at {f.Player.Position}");
        Assert.Equal(1, door.Leavings);

        // F gets in as well, and E gets out; the key that got out does not get straight back in.
        f.Host.RunFrames(3);
        f.Host.TapKey(Key.F);
        Assert.True(f.Params.GetInCar());
        f.Host.RunFrames(3);
        f.Host.TapKey(Key.E);
        Assert.False(f.Params.GetInCar());
        // These extra frames would show a single press being read twice, once to get out and once
        // more to get in.
        f.Host.RunFrames(5);
        Assert.False(f.Params.GetInCar());
        // Left alone, the car goes back to sleep where it stands.
        Assert.True(f.Host.RunUntil(() => car.Asleep, 5), "the car left standing never sleeps");
    }

    [Fact]
    public void The_gamepad_drives_the_car_and_its_left_button_gets_out()
    {
        using var f = new StreetFixture();
        var car = DriveFrom(f, LaneStart);
        f.Host.Input.SetGamepadButton(GamepadButton.DpadUp, true);
        f.Host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.4f);
        f.Host.RunSeconds(1.5f);
        Assert.True(car.Speed > 3f, $"the pad does not drive the car ({car.Speed} m/s)");
        // The stick is at 0.4 but the steering is expected between 0.25 and 0.35, so the stick's
        // value does not reach the wheels one to one.
        Assert.InRange(car.vehicle!.Steering, 0.25f, 0.35f);
        // One frame with everything released separates the driving input from the button press
        // that follows.
        f.Host.Input.ReleaseAll();
        f.Host.RunFrame();
        f.Host.Input.SetGamepadButton(GamepadButton.FaceLeft, true);
        f.Host.RunFrame();
        f.Host.Input.SetGamepadButton(GamepadButton.FaceLeft, false);
        f.Host.RunFrame();
        Assert.False(f.Params.GetInCar());
    }

    [Fact]
    public void A_person_hit_at_thirty_falls_ten_points_down_and_stands_up_and_the_player_is_wanted_for_it()
    {
        using var f = new StreetFixture();
        var car = DriveFrom(f, LaneStart);
        var p = Standing(f, LaneStart + new Vector3(30, 0, 0));
        float hitAt = 0;
        // The wait ends on the first frame with health below 100, so the speed read next is the
        // speed at the impact, to within a frame. The 22 to 36 km/h range allows for what the
        // collision takes and for overshoot.
        Assert.True(HoldSpeed(f, car, 30, () => p.Health < 100, 10), "the car never reached the person");
        hitAt = car.Speed * 3.6f;
        Assert.InRange(hitAt, 22f, 36f);
        Assert.Equal(90, p.Health);
        Assert.True(p.IsFallen);
        Assert.True(p.ragdoll!.IsOn);
        Assert.Equal(People.CarHitPoints, f.Params.WantedPoints);
        // Thrown ahead of the bonnet.
        f.Host.RunFrames(20);
        // The car was travelling along +x, so being thrown ahead means that the ragdoll's first
        // body lies at a larger X than the person's own transform.
        var hips = p.ragdoll.Bodies[0].Transform.Position;
        Assert.True(hips.X > p.Transform.Position.X + 0.5f, $"the body was not thrown along ({hips} from {p.Transform.Position})");
        f.Host.HoldKey(Key.S, true);
        Assert.True(f.Host.RunUntil(() => !p.IsFallen, 5), "the person never stood up");
        f.Host.HoldKey(Key.S, false);
        Assert.False(p.GetIsDead());
    }

    [Fact]
    public void A_car_at_walking_pace_hurts_nobody_parked_or_rolling()
    {
        using var f = new StreetFixture();
        var door = f.Street.Cars[0];
        var car = CarOf(door);
        var t = car.Transform;
        // Against a parked car's bonnet; then the car wakes (now its bumper is tested against the person) and rolls into them.
        var p = Standing(f, t.Position + t.Forward * 2.6f + new Vector3(0, 0, 0));
        f.Host.RunSeconds(1f);
        car.Wake();
        f.Host.RunFrame();
        // 1.2 m/s is about 4.3 km/h. The velocity is set on the body directly, so the car moves
        // while its driver is still nobody.
        car.Body!.Velocity = t.Forward * 1.2f;
        f.Host.RunSeconds(2f);
        Assert.Equal(100, p.Health);
        Assert.False(p.IsFallen);
        Assert.Equal(0, f.Params.WantedPoints);
        // The same car at town speed knocks them over.
        car.Body.Velocity = -t.Forward * 0f;
        // Backing off 8 m gives the car a run-up. At 9 m/s, or 32.4 km/h, it covers that in about
        // a second, within the two allowed.
        car.Transform.Position -= t.Forward * 8f;
        f.Host.RunFrame();
        car.Body.Velocity = t.Forward * 9f;
        Assert.True(f.Host.RunUntil(() => p.IsFallen, 2), "a car at 32 km/h did not knock the person over");
        Assert.Equal(90, p.Health);
        // Nobody drove it: no crime.
        Assert.Equal(0, f.Params.WantedPoints);
    }

    [Fact]
    public void Five_people_hit_by_the_players_car_give_twenty_five_points_and_wanted_level_two()
    {
        using var f = new StreetFixture();
        var car = DriveFrom(f, LaneStart);
        // The five stand 25, 37, 49, 61 and 73 m ahead, alternately 0.3 m to either side of the
        // car's line. At 30 km/h the last is reached in roughly nine seconds plus the start,
        // within the 16 allowed.
        var people = Enumerable.Range(0, 5).Select(i => Standing(f, LaneStart + new Vector3(25 + i * 12, 0, i % 2 == 0 ? 0.3f : -0.3f))).ToList();
        Assert.True(HoldSpeed(f, car, 30, () => people.All(p => p.Health < 100), 16), "not every person was hit");
        // Exactly 90 means one hit of ten each: a car passing over someone it has knocked down
        // must not count again.
        Assert.All(people, p => Assert.Equal(90, p.Health));
        // Five people at five points each make 25, and that total must read as level two.
        Assert.Equal(25, f.Params.WantedPoints);
        Assert.Equal(2, f.Params.GetWantedLevel());
    }

    [Fact]
    public void Police_pull_the_player_out_of_a_car_that_has_stopped_and_leave_them_on_foot_beside_it()
    {
        using var f = new StreetFixture();
        var car = DriveFrom(f, LaneStart);
        f.Params.WantedUp(10);
        var cop = f.Person(LaneStart + new Vector3(14, StreetPlan.KerbHeight + 0.02f, 8.4f), People.Police);
        // No throttle is given after DriveFrom, so the car stands still for the whole wait, which
        // is the condition for being pulled out.
        Assert.True(f.Host.RunUntil(() => !f.Params.GetInCar(), 12), "nobody pulled the player out");
        Assert.Equal(1, cop.PulledOut);
        Assert.True(Vector3.Distance(cop.Transform.Position, car.Transform.Position) <= People.CarReach + 0.1f);
        Assert.True(f.Rig.Player.ActiveSelf);
        Assert.True(Vector3.Distance(f.Player.Position, car.Transform.Position) < 3f, $"the player stands at {f.Player.Position}, the car at {car.Transform.Position}");
        Assert.False(f.Street.Vehicles.Camera.GameObject.ActiveInHierarchy);
        // On foot, the officer goes on as with anyone on foot.
        Assert.True(f.Host.RunUntil(() => f.Params.Health < 100, 6), "the officer did not go on at the player on foot");
    }

    [Fact]
    public void A_driving_player_is_not_pulled_out_nor_struck_through_the_window()
    {
        using var f = new StreetFixture();
        // Round and round the crossroads slowly, the two of them at the car all the while: it never stops.
        var car = DriveFrom(f, new Vector3(0, 0, 3));
        f.Params.WantedUp(10);
        var cop = f.Person(new Vector3(3, 0, 6), People.Police);
        var fighter = f.Person(new Vector3(-3, 0, -4), People.Fighter);
        fighter.SetRunToMe();
        // Full lock keeps the car circling. HoldSpeed only works the W key, so the stick stays
        // over for the whole eight seconds.
        f.Host.Input.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        float closest = float.MaxValue;
        // The condition does two jobs: it records the nearest approach each frame and returns true
        // only when something went wrong. Here a timeout, meaning false, is the good result.
        bool hurt = HoldSpeed(f, car, 9, () =>
        {
            closest = MathF.Min(closest, MathF.Min(Vector3.Distance(cop.Transform.Position, car.Transform.Position),
                Vector3.Distance(fighter.Transform.Position, car.Transform.Position)));
            return !f.Params.GetInCar() || f.Params.Health < 100;
        }, 8);
        Assert.False(hurt, $"pulled out ({cop.PulledOut}) or struck ({f.Params.Health}) while driving at {car.Speed} m/s");
        f.Host.Input.ReleaseAll();
        // Without this the test would also pass if the officer and the fighter had never come near
        // the car.
        Assert.True(closest < People.CarReach, $"nobody came up to the car (nearest {closest} m)");
        Assert.Equal(0, cop.PulledOut);
    }

    [Fact]
    public void The_weapon_wheel_and_the_item_in_hand_do_nothing_at_the_wheel()
    {
        using var f = new StreetFixture();
        f.Weapons.currWeapon = Weapons.Pistol;
        f.Weapons.DrawWeapon(Weapons.Pistol);
        var pistol = f.Street.Attack.guns[Weapons.Pistol];
        // The count is taken after the pistol is drawn and before boarding, so a shot fired at the
        // wheel would show as a difference.
        int shots = pistol.Shots;
        DriveFrom(f, LaneStart);
        f.Host.Input.Scroll(1);
        f.Host.RunFrame();
        f.Host.Input.Scroll(-1);
        f.Host.RunFrame();
        f.Host.TapKey(Key.Q);
        f.Host.Input.SetButton(0, true);
        f.Host.RunFrames(10);
        f.Host.Input.SetButton(0, false);
        f.Host.RunFrame();
        Assert.Equal(Weapons.Pistol, f.Weapons.currWeapon);
        Assert.Equal(shots, pistol.Shots);
        Assert.False(f.Street.Hud.Hud.WheelShown);
        // Nor the face item.
        f.Weapons.currWeapon = Weapons.Face;
        f.Weapons.DrawWeapon(Weapons.Face);
        int uses = f.Weapons.FunUses;
        f.Host.Input.SetButton(0, true);
        f.Host.RunFrames(3);
        f.Host.Input.SetButton(0, false);
        f.Host.RunFrame();
        Assert.Equal(uses, f.Weapons.FunUses);
    }

    [Fact]
    public void Dying_at_the_wheel_the_view_stays_with_the_car_and_the_player_comes_round_on_foot()
    {
        using var f = new StreetFixture();
        DriveFrom(f, LaneStart);
        // The blow is far more than the player's health, so death comes at once, yet the in-car
        // flag must stay set until the player comes round.
        f.Params.Damage(500, Vector3.UnitX);
        Assert.True(f.Params.IsDead());
        Assert.True(f.Params.GetInCar());
        Assert.True(f.Street.Vehicles.Camera.GameObject.ActiveInHierarchy);
        Assert.True(f.Rig.CameraBody.IsKinematic, "the first-person camera fell from inside the car");
        // The pedals do nothing for a player who is down.
        f.Host.HoldKey(Key.W, true);
        // The wait is long enough to cover both lying dead and coming round, so the assertions
        // below already see the player back on foot.
        f.Host.RunSeconds(8.2f);
        f.Host.HoldKey(Key.W, false);
        Assert.False(f.Params.IsDead());
        Assert.False(f.Params.GetInCar());
        Assert.True(f.Rig.Player.ActiveSelf);
        Assert.False(f.Street.Vehicles.Camera.GameObject.ActiveInHierarchy);
        Assert.True(Vector3.Distance(f.Player.Position, StreetPlan.FirstSpawn) < 0.3f, $"the player is at {f.Player.Position}");
        Assert.True(f.Rig.Controller.Enabled);
    }

    [Fact]
    public void Driving_hard_into_a_wall_shakes_the_view_and_crunches()
    {
        using var f = new StreetFixture();
        // Facing the shops across the sidewalk, a street's width from them.
        var car = DriveFrom(f, new Vector3(-70f, 0, 0));
        // DriveFrom leaves the car facing +x; the identity rotation turns it to +z, towards the
        // shops.
        car.Transform.Rotation = Quaternion.Identity;
        f.Host.RunFrame();
        var crunch = car.GetComponent<CarImpactSound>()!;
        var shake = f.Street.Vehicles.Shake;
        bool shook = false;
        f.Host.HoldKey(Key.W, true);
        // Shaking is sampled every frame and kept with |=, because a shake that had ended before
        // the knock was noticed would otherwise be missed.
        Assert.True(f.Host.RunUntil(() => { shook |= shake.Shaking; return car.Knocks > 0; }, 6), "the car never hit the wall hard");
        f.Host.HoldKey(Key.W, false);
        // Two more frames let the shake and the sound react if they only pick up the knock a frame
        // later.
        f.Host.RunFrames(2);
        shook |= shake.Shaking;
        Assert.True(shook, "the view did not shake");
        Assert.True(crunch.Impacts > 0, "no crunch");
        Assert.True(f.Host.RunUntil(() => !shake.Shaking, 1), "the shaking never dies away");
    }

    [Fact]
    public void Leaving_the_street_at_the_wheel_the_next_visit_starts_on_foot()
    {
        using var f = new StreetFixture();
        DriveFrom(f, LaneStart);
        // Switching the street's group off with the player still seated plays the part of leaving.
        // The flag must be cleared by that alone, before the group comes back on.
        f.Street.Group.SetActive(false);
        f.Host.RunFrame();
        Assert.False(f.Params.GetInCar());
        f.Street.Group.SetActive(true);
        f.Host.RunFrames(2);
        Assert.True(f.Rig.Player.ActiveInHierarchy);
        Assert.False(f.Street.Vehicles.Camera.GameObject.ActiveInHierarchy);
        Assert.True(Vector3.Distance(f.Player.Position, StreetPlan.FirstSpawn) < 0.3f);
    }
}
