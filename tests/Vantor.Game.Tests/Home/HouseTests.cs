/*
 * Walks a simulated player through the house to check collisions, stairs, doors, pickups and the
 * punching bag together. Tests place the player with Place or LookAt, drive it with held or tapped
 * keys, and judge by its position, the HUD and the profile. Walk is the shared way to move, always
 * forward along the current view. The coordinates are tied to the layout of the rooms, so moving a
 * wall, door or stair means revisiting them. Yaw 180 looks along -z, into the house, and yaw 0
 * along +z.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Home;
using Vantor.Game.Core;
using Vantor.Game.Home;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Home;

/// <summary>The house as the player meets it: walls that stop, stairs that climb, doors that open with E, and items to take.</summary>
[Collection(GameCollection.Name)]
public sealed class HouseTests
{
    /// <summary>
    /// Holds W for the given simulated time, so the distance covered depends on speed and
    /// obstacles. Both keys are released whether or not run was set, and two more frames let the
    /// release take effect before the caller reads the position.
    /// </summary>
    static void Walk(HomeFixture f, float seconds, bool run = false)
    {
        f.Host.HoldKey(Key.W, true);
        if (run) f.Host.HoldKey(Key.LeftShift, true);
        f.Host.RunSeconds(seconds);
        f.Host.HoldKey(Key.W, false);
        f.Host.HoldKey(Key.LeftShift, false);
        f.Host.RunFrames(2);
    }

    [Fact]
    public void The_player_walks_from_the_door_into_the_living_room_and_the_walls_stop_it()
    {
        using var f = new HomeFixture();
        var start = f.Player.Transform.Position;
        Assert.True(Vector3.Distance(start, House.Spawn) < 0.1f);
        f.Place(start, 180);
        f.Host.HoldKey(Key.W, true);
        f.Host.RunSeconds(0.5f);
        // This is read while W is still down, since State is 1 only during the walk and is back to
        // 0 after Walk lets go.
        Assert.Equal(1, f.Hands.GetInteger("State"));
        Walk(f, 3.5f);
        var p = f.Player.Transform.Position;
        // Straight back across the room to its back wall, and no further.
        Assert.InRange(p.Z, -4.9f + 0.3f, -4.3f);
        // The height must stay at floor level, which shows that pushing against the wall neither
        // lifts the player nor drops it through the floor.
        Assert.InRange(p.Y, -0.01f, 0.05f);
        Assert.Equal(0, f.Hands.GetInteger("State"));
    }

    [Fact]
    public void The_stairs_climb_to_the_playroom_and_the_terrace_door_opens_onto_the_roof()
    {
        using var f = new HomeFixture();
        // The start is at the foot of the stairs, facing up them; five seconds cover the climb and
        // the floor beyond.
        f.Place(new Vector3(-0.2f, 0.02f, -5.5f), 180);
        Walk(f, 5f);
        var p = f.Player.Transform.Position;
        Assert.InRange(p.Y, House.Upper - 0.05f, House.Upper + 0.05f);
        // Height alone would also pass on the top step, so the depth shows that the player went on
        // into the room.
        Assert.True(p.Z < -11.8f, $"the player stopped at {p}");

        // From the playroom, through the terrace door with E, out onto the roof.
        var door = f.Home.Doors.Single(d => d.GameObject.Name == "TerraceDoor");
        f.Place(new Vector3(-4f, House.Upper + 0.02f, -7f), 0);
        f.Host.RunFrames(2);
        Assert.True(f.Hud.Use.GameObject.ActiveSelf, "the use button does not show for the door in sight");
        Assert.Same(door, f.Hud.UseUi.currentItem);
        Assert.Equal("Terrace", f.Scene.Game.Screens.MsgInfoLine.Text);
        f.Host.TapKey(Key.E);
        Assert.True(door.isOpen);
        // The leaf needs time to swing clear, or it would still block the doorway.
        f.Host.RunSeconds(1f);
        Walk(f, 3f);
        p = f.Player.Transform.Position;
        // Both conditions are needed: past the door in z, and still at upper-floor height and not
        // fallen off.
        Assert.True(p.Z > -3f && p.Y > House.Upper - 0.1f, $"the player is not out on the terrace: {p}");
    }

    [Fact]
    public void A_closed_door_stops_the_player_E_opens_it_and_again_closes_it_and_looking_away_hides_the_button()
    {
        using var f = new HomeFixture();
        var door = f.Home.Doors.Single(d => d.GameObject.Name == "KitchenDoor");
        f.Place(new Vector3(-4f, 0.02f, -3.5f), 180);
        Assert.False(door.isOpen);
        Walk(f, 2f);
        // The start is at z -3.5 and the door stops the player before -4.9. The same walk with the
        // door open must get beyond -6.
        Assert.True(f.Player.Transform.Position.Z > -4.9f, "the closed door let the player through");

        f.Host.TapKey(Key.E);
        Assert.True(door.isOpen);
        f.Host.RunSeconds(1f);
        Assert.Equal(1f, door.Openness);
        Walk(f, 2f);
        Assert.True(f.Player.Transform.Position.Z < -6f, "the open door still stops the player");

        // From the kitchen, looking at the open door swung in against the wall.
        var leaf = door.Transform.Position + door.Transform.Right * 0.5f + new Vector3(0, 1.1f, 0);
        // The open leaf has swung into the kitchen, so the view is aimed at the leaf itself and
        // not at the doorway.
        f.LookAt(new Vector3(-3.6f, 0.02f, -7f), leaf);
        f.Host.RunFrames(2);
        Assert.True(f.Hud.Use.GameObject.ActiveSelf);
        // Holding E uses it once; the on-screen button acts like E.
        f.Host.HoldKey(Key.E, true);
        f.Host.RunFrames(5);
        f.Host.HoldKey(Key.E, false);
        Assert.False(door.isOpen);
        // Esc frees the pointer from the look, so that the click can reach the on-screen button.
        f.Host.TapKey(Key.Escape);
        f.Host.Click(f.Hud.Use.GameObject);
        Assert.True(door.isOpen);

        // Yaw 90 turns the view along +x, away from the door, which must clear both the button and
        // the name line.
        f.Place(new Vector3(-4f, 0.02f, -7f), 90);
        f.Host.RunFrames(2);
        Assert.False(f.Hud.Use.GameObject.ActiveSelf);
        Assert.Equal("", f.Scene.Game.Screens.MsgInfoLine.Text);
    }

    [Fact]
    public void An_item_lying_in_the_house_is_taken_with_E_into_the_hand_and_is_gone_until_the_player_has_none()
    {
        using var f = new HomeFixture();
        var pickup = f.Home.Pickups.Single(p => p.itemType == ItemTypeEnum.glock_1);
        Assert.True(pickup.IsShown);
        f.LookAt(new Vector3(4.2f, 0.02f, -11.5f), pickup.Transform.Position);
        f.Host.RunFrames(2);
        Assert.Same(pickup, f.Hud.UseUi.currentItem);
        Assert.True(f.Hud.Use.GameObject.ActiveSelf);
        f.Host.TapKey(Key.E);

        Assert.False(pickup.IsShown);
        var held = f.Profile.currentCaseItem;
        Assert.Equal((int)ItemTypeEnum.glock_1, held.itemType);
        // The pickup brings its own bullets: 8 in the magazine and 16 spare, shown on the HUD as
        // 8/16.
        Assert.Equal((8, 16), (held.bulletsCount, held.bulletsAll));
        Assert.Contains(held, f.Profile.caseItems);
        Assert.Equal("8/16", f.Hud.Bullets.Text);
        Assert.NotNull(f.Player.currentWeapon);
        f.Host.RunFrames(2);
        // The use button's target is refreshed as frames run, so a taken item must drop out of it
        // after two frames.
        Assert.NotSame(pickup, f.Hud.UseUi.currentItem);

        // The device keeps it: the hand items are written to the local store when the window loses the focus.
        f.Host.Scene.SendFocus(false);
        // The match is on the exact stored text, so renaming or reordering the fields of the saved
        // item breaks it; 6 is the number of glock_1.
        Assert.Contains("{\"itemType\":6,\"bulletsAll\":16,\"bulletsCount\":8}", f.Scene.Store.GetString(GameManager.CaseItemsKey, ""));
        f.Host.Scene.SendFocus(true);

        // Owned, it is not there the next time the home opens; the items the player has not got still are.
        f.Home.Group.SetActive(false);
        // Switching the group off and on stands for leaving and reopening the home, when pickups
        // check again what the player owns.
        f.Home.Group.SetActive(true);
        Assert.False(pickup.IsShown);
        Assert.True(f.Home.Pickups.Single(p => p.itemType == ItemTypeEnum.katana_1).IsShown);
    }

    [Fact]
    public void Blows_rock_a_dummy_and_raise_a_puff_not_blood()
    {
        using var f = new HomeFixture();
        var bag = f.Home.Dummies.Single(d => d.GameObject.Name == "PunchingBag");
        var body = bag.body!;
        f.Hold(ItemTypeEnum.baseball_bat_1);
        var hit = bag.GetComponentInChildren<BoxCollider>()!.Transform.Position;
        // The player stands 1.6 m from the bag on its +z side, facing it and looking 5 degrees
        // down, within reach of the bat.
        f.Place(new Vector3(hit.X, House.Upper + 0.02f, hit.Z + 1.6f), 180, pitch: -5);
        // A queue with the single value 0 keeps returning it, so the player's random choices are
        // the same on every run.
        f.Player.random = new QueuedRandom(0);
        f.HoldAttack(true);
        // One frame of pressing starts a single swing; the blow lands later in it, hence the wait
        // of up to 2 seconds below.
        f.Host.RunFrame();
        f.HoldAttack(false);
        Assert.True(f.Host.RunUntil(() => bag.Hits > 0, 2));
        Assert.Equal(30f, bag.LastDamage);
        f.Host.RunFrames(6);
        // The dot product is the cosine of half the angle between the rotations, so 0.9999 means a
        // tilt of about 1.6 degrees.
        Assert.True(Quaternion.Dot(body.LocalRotation, Quaternion.Identity) < 0.9999f, "the bag did not rock");
        Assert.DoesNotContain(f.Home.Pool.items, i => i.isRun && i.PoolItemTypeEnum == PoolItemTypeEnum.blood);
        // The puff is the pool's bulletHit effect, and it is checked before it has had time to
        // play out.
        Assert.Contains(f.Home.Pool.items, i => i.isRun && i.PoolItemTypeEnum == PoolItemTypeEnum.bulletHit);
        // Three seconds let the rocking die down until the bag is back within that same small
        // angle of upright.
        f.Host.RunSeconds(3f);
        Assert.True(Quaternion.Dot(body.LocalRotation, Quaternion.Identity) > 0.9999f, "the bag did not come to rest");
    }
}
