/*
 * Kills the street's player with one oversized blow and checks the fallen camera, the fade and the
 * return, either at the first spawn or in the prison cell. A test builds its own StreetFixture,
 * sets what decides the outcome (wanted points, the random draw) before calling Damage, then runs
 * frames, because death plays out over game time and not inside the call. DeathSeconds carries a
 * test just past the end of that sequence. The last test skips death and works the cell door
 * directly, through the player's view, the use key and the stick.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Street;
using Vantor.Game.Street;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Home;

namespace Vantor.Game.Tests.Street;

/// <summary>The player going down in the street: the fallen camera, the darkness, and coming back at the start or in the cell.</summary>
[Collection(GameCollection.Name)]
public sealed class DeathAndPrisonTests
{
    /// <summary>The death's 5 s of fading sound and 3 s wait, and a little more.</summary>
    const float DeathSeconds = 8.2f;

    [Fact]
    public void The_last_blow_drops_the_camera_and_the_screen_goes_dark_with_the_sound()
    {
        using var f = new StreetFixture();
        f.Weapons.currWeapon = Weapons.AK;
        f.Weapons.DrawWeapon(Weapons.AK);
        // The health label must stop at 0% although the blow is five times the 100 health a
        // revived player has.
        f.Params.Damage(500, Vector3.UnitX);
        Assert.True(f.Params.IsDead());
        Assert.Equal("0%", f.Street.Hud.Health.Text);
        // The weapon goes (back to the face item), the controller stops, the camera leaves the player under physics.
        Assert.Equal(0, f.Weapons.currWeapon);
        Assert.False(f.Weapons.handsAK!.ActiveSelf);
        Assert.False(f.Rig.Controller.Enabled);
        Assert.False(f.Rig.CameraBody.IsKinematic);
        Assert.NotSame(f.Player, f.Rig.CameraObject.Transform.Parent);
        // With its colliders no longer triggers, the loose camera can come to rest on the ground
        // instead of passing through it.
        Assert.All(f.Rig.CameraObject.GetComponents<Collider>(), c => Assert.False(c.IsTrigger));
        var start = f.Rig.CameraObject.Transform.Position;
        f.Host.RunSeconds(2f);
        Assert.True(f.Rig.CameraObject.Transform.Position.Y < start.Y - 0.5f, "the camera did not fall");
        // The screen darkens by about a quarter per second, so 2 s give roughly 0.5.
        Assert.InRange(f.Street.Fade.Opacity, 0.4f, 0.6f);
        Assert.True(f.Street.Hud.DownView.ActiveSelf, "the down view is not shown");
        // 2 s + 3.1 s = 5.1 s, just past the 5 s in which the sound fades out.
        f.Host.RunSeconds(3.1f);
        Assert.InRange(f.Street.Params.audioBus!.Volume, 0f, 0.01f);
    }

    [Fact]
    public void An_unwanted_player_comes_back_at_the_start_with_health_and_sound()
    {
        using var f = new StreetFixture();
        f.Place(StreetFixture.Sidewalk, 90);
        f.Params.Damage(500, Vector3.UnitX);
        // The run ends about 0.2 s after the return. At a quarter per second the view has cleared
        // by only about 0.05 by then, hence an opacity still above 0.9 below.
        f.Host.RunSeconds(DeathSeconds);
        Assert.False(f.Params.IsDead());
        Assert.Equal(100, f.Params.Health);
        Assert.Equal("100%", f.Street.Hud.Health.Text);
        Assert.True(Vector3.Distance(f.Player.Position, StreetPlan.FirstSpawn) < 0.3f, $"the player is at {f.Player.Position}");
        Assert.False(f.Params.InPrison);
        Assert.Equal(1f, f.Params.audioBus!.Volume);
        // The camera is back on the player, the view clears from black.
        Assert.Same(f.Player, f.Rig.CameraObject.Transform.Parent);
        Assert.True(f.Rig.CameraBody.IsKinematic);
        Assert.True(f.Rig.Controller.Enabled);
        Assert.Equal(ScreenFade.Clearing, f.Street.Fade.Mode);
        Assert.True(f.Street.Fade.Opacity > 0.9f);
    }

    [Fact]
    public void A_wanted_player_who_dies_goes_to_prison_and_loses_the_level_and_the_police()
    {
        using var f = new StreetFixture();
        // The wanted points must be there before the blow, since they send the player to the cell
        // instead of the first spawn.
        f.Params.WantedUp(25);
        var cop = f.Person(StreetFixture.Sidewalk, People.Police);
        // The civilian is the control: it stands 4 m from the officer and must survive, which
        // shows that only the police are cleared away.
        var civilian = f.Person(StreetFixture.Sidewalk + new Vector3(4, 0, 0));
        f.Params.Damage(500, Vector3.UnitX);
        f.Host.RunSeconds(DeathSeconds);
        Assert.Equal(0, f.Params.GetWantedLevel());
        Assert.Equal(0, f.Params.WantedPoints);
        Assert.True(Vector3.Distance(f.Player.Position, StreetPlan.PrisonSpawn) < 0.3f, $"the player is at {f.Player.Position}");
        Assert.True(f.Params.InPrison);
        Assert.True(f.Street.Station.CellDoor.isClosed, "the cell is not locked");
        Assert.True(cop.IsDestroyed, "the police were not sent away");
        Assert.False(civilian.IsDestroyed);
        Assert.EndsWith(" Days", f.Street.Hud.PrisonDays.Text);
        Assert.True(f.Street.Hud.PrisonChip.ActiveSelf);
    }

    /// <summary>
    /// The label goes from 72 down to 0 with both ends shown, which makes 73 texts. At a quarter of
    /// a second each, that is 73 × 0.25 = 18.25 s.
    /// </summary>
    [Fact]
    public void A_sentence_of_72_days_counts_down_73_labels_over_18_and_a_quarter_seconds_then_opens_the_cell()
    {
        using var f = new StreetFixture();
        f.Params.WantedUp(5);
        // Queued before the blow, so that the draw for the sentence finds 72 waiting.
        f.Params.random = new QueuedRandom(72);
        f.Params.Damage(500, Vector3.UnitX);
        // Stopping on the first frame in prison, rather than after a fixed time, lets the measured
        // sentence start at its beginning.
        Assert.True(f.Host.RunUntil(() => f.Params.InPrison, DeathSeconds + 1));
        var door = f.Street.Station.CellDoor;
        float start = f.Now;
        var shown = new List<string>();
        // The 25 s limit ends the loop if the player is never released; the checks on the label
        // count and duration then fail.
        while (f.Params.InPrison && f.Now - start < 25)
        {
            var text = f.Street.Hud.PrisonDays.Text;
            // A label stays up for many frames, so a text is stored only when it differs from the
            // last one.
            if (shown.Count == 0 || shown[^1] != text) shown.Add(text);
            Assert.True(door.isClosed);
            f.Host.RunFrame();
        }
        float lasted = f.Now - start;
        // The countdown leaves PrisonTime at the full sentence; only the label runs down.
        Assert.Equal(72, f.Params.PrisonTime);
        Assert.Equal(73, shown.Count);
        Assert.Equal("72 Days", shown[0]);
        Assert.Equal("0 Days", shown[^1]);
        Assert.InRange(lasted, 18.25f - 0.05f, 18.25f + 0.05f);
        Assert.False(door.isClosed, "the cell stays locked");
        Assert.False(door.open, "unlocking opened the door");
        Assert.Equal("0 Days", f.Street.Hud.PrisonDays.Text);
    }

    [Fact]
    public void Out_of_the_cell_the_player_opens_its_door_and_walks_out()
    {
        using var f = new StreetFixture();
        var door = f.Street.Station.CellDoor;
        door.LockDoor();
        // Stands the player inside the cell and aims at the door's leaf, 0.65 m from the hinge and
        // 1.3 m up, so that the use ray can find it.
        f.LookAt(StreetPlan.PrisonSpawn + new Vector3(-0.7f, 0, -2.8f), StreetPlan.CellDoorHinge + new Vector3(0.65f, 1.3f, 0));
        f.Host.RunFrames(3);
        Assert.Same(door, f.Street.Use.InSight);
        Assert.Equal("street.use.locked", f.Street.Hud.Hud.useLabel!.Key);
        f.Host.TapKey(Key.E);
        f.Host.RunFrames(2);
        Assert.False(door.open);
        door.UnlockDoor();
        // The player has not moved, so the same key press that did nothing on the locked door now
        // reaches it unlocked. The 1.5 s give the leaf time to swing out of the way.
        f.Host.TapKey(Key.E);
        f.Host.RunSeconds(1.5f);
        Assert.True(door.open);
        // Out through the doorway into the lobby.
        f.Place(f.Player.Position, 180);
        // Facing 180, a stick pushed forward moves the player toward lower Z, so passing the
        // cell's MinZ means having gone through the doorway.
        f.Rig.Input.SetStick(new Vector2(0, 1));
        f.Host.RunSeconds(2.5f);
        f.Rig.Input.SetStick(Vector2.Zero);
        Assert.True(f.Player.Position.Z < StreetPlan.PrisonCell.MinZ, $"the player is still in the cell at {f.Player.Position}");
    }
}
