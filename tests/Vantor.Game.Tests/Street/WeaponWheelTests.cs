/*
 * Turns the weapon wheel by scroll, by Q and by direct calls, and checks the item in hand, its
 * icon and its ammunition label. Input goes in through the headless host or the rig's attack
 * button and takes effect when a frame runs. The face item and the grenade are tried with real
 * clicks, each pressed for a frame or two and then released so that the next press is a new click.
 * Timed effects, such as the wheel's display and the pause between face clicks, are checked by
 * running game seconds.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Street;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Home;

namespace Vantor.Game.Tests.Street;

/// <summary>The eight-item weapon wheel: scrolling and Q, its icon and ammunition label, and the face item.</summary>
[Collection(GameCollection.Name)]
public sealed class WeaponWheelTests
{
    [Fact]
    public void The_wheel_holds_eight_items_and_starts_on_the_face_with_nothing_in_hand()
    {
        using var f = new StreetFixture();
        // In the starting list an item's number is also its position, so currWeapon can be
        // compared with plain numbers in these tests.
        Assert.Equal(Enumerable.Range(0, 8), f.Weapons.AllWeapons);
        Assert.Equal(0, f.Weapons.currWeapon);
        Assert.True(f.Weapons.faceIco!.ActiveSelf);
        // Single fails both when no icon is lit and when two are, so an old icon left on is
        // caught.
        Assert.Single(f.Street.Hud.Icons, i => i.ActiveSelf);
        Assert.False(f.Weapons.hands!.ActiveSelf);
        Assert.Equal("Over9000", f.Street.Hud.Ammo.Text);
    }

    [Fact]
    public void Scrolling_up_from_the_last_item_wraps_to_the_face_and_down_from_the_face_to_the_grenade()
    {
        using var f = new StreetFixture();
        f.Host.Input.Scroll(-1);
        f.Host.RunFrame();
        Assert.Equal(7, f.Weapons.currWeapon);
        Assert.True(f.Weapons.grenadeIco!.ActiveSelf);
        Assert.True(f.Weapons.handsGrenade!.ActiveSelf);
        Assert.True(f.Weapons.hands!.ActiveSelf, "the grenade is held in the bare hands' fist");
        Assert.Equal("3", f.Street.Hud.Ammo.Text);
        Assert.True(f.Street.Hud.Hud.WheelShown, "the wheel does not show the change");
        f.Host.Input.Scroll(1);
        f.Host.RunFrame();
        Assert.Equal(0, f.Weapons.currWeapon);
        Assert.True(f.Weapons.faceIco!.ActiveSelf);
        Assert.False(f.Weapons.handsGrenade.ActiveSelf);
        // Q steps on like the wheel, and each item shows its own hands and icon.
        var expect = new[] { f.Weapons.hands, f.Weapons.handsRevolver, f.Weapons.handsAK, f.Weapons.handsShotgun, f.Weapons.handsKnife, f.Weapons.handsPistol };
        for (int i = 1; i <= 6; i++)
        {
            f.Host.TapKey(Key.Q);
            Assert.Equal(i, f.Weapons.currWeapon);
            Assert.True(expect[i - 1]!.ActiveSelf, $"item {i} is not in hand");
            Assert.Single(f.Street.Hud.Icons, icon => icon.ActiveSelf);
            // Compares two yes-or-no values, so an endless item must show the text and a counted
            // one must not.
            Assert.Equal(f.Weapons.IsInfinity(), f.Street.Hud.Ammo.Text == "Over9000");
        }
        f.Host.RunSeconds(StreetHud.WheelSeconds + 0.2f);
        Assert.False(f.Street.Hud.Hud.WheelShown);
    }

    [Fact]
    public void The_wheel_does_not_turn_while_paused_or_while_the_player_is_down()
    {
        using var f = new StreetFixture();
        f.Street.Pause.PauseOn();
        f.Host.Input.Scroll(1);
        f.Host.RunFrame();
        Assert.Equal(0, f.Weapons.currWeapon);
        // The pause ends before the player is struck down, so the second scroll is held back by
        // the death alone.
        f.Street.Pause.PauseOff();
        f.Params.Damage(500, Vector3.UnitX);
        f.Host.Input.Scroll(1);
        f.Host.RunFrame();
        Assert.Equal(0, f.Weapons.currWeapon);
    }

    [Fact]
    public void The_face_item_makes_people_within_ten_metres_react_and_a_second_click_within_two_seconds_does_nothing()
    {
        using var f = new StreetFixture();
        f.Place(StreetFixture.Sidewalk, -90);
        // One person stands 9.5 m away and the other 11 m, either side of the ten-metre reach.
        var near = f.Person(StreetFixture.Sidewalk + new Vector3(-9.5f, 0, 0));
        var far = f.Person(StreetFixture.Sidewalk + new Vector3(11f, 0, 0));
        near.SetIdle();
        far.SetIdle();
        // One draw of five takes offence; the rest laugh.
        near.random = new QueuedRandom(0, 4);
        f.Rig.Input.Attack.SetPressed(true);
        f.Host.RunFrame();
        f.Rig.Input.Attack.SetPressed(false);
        Assert.Equal(1, f.Weapons.FunUses);
        Assert.True(f.Weapons.IsFunTimer);
        f.Host.RunSeconds(1.2f);
        Assert.Equal(1, near.Laughs);
        Assert.Equal(0, far.Laughs);
        Assert.Equal(People.Idle, far.Mode);

        // Clicked again at once: nothing.
        f.Rig.Input.Attack.SetPressed(true);
        f.Host.RunFrame();
        f.Rig.Input.Attack.SetPressed(false);
        Assert.Equal(1, f.Weapons.FunUses);
        // After two seconds the next click works; this time the near one takes it badly and flees.
        f.Host.RunSeconds(1f);
        // About 2.2 seconds after the first click but only one after the ignored one, so this also
        // shows that an ignored click does not start the wait again.
        Assert.False(f.Weapons.IsFunTimer);
        f.Rig.Input.Attack.SetPressed(true);
        f.Host.RunFrame();
        f.Rig.Input.Attack.SetPressed(false);
        Assert.Equal(2, f.Weapons.FunUses);
        f.Host.RunSeconds(1.2f);
        // The laugh count has not moved, so the second reaction was flight alone, and the full
        // health shows that the face does no harm.
        Assert.Equal(1, near.Laughs);
        Assert.Equal(People.Flee, near.Mode);
        Assert.Equal(100, near.Health);
    }

    [Fact]
    public void With_no_one_near_the_face_item_only_plays_its_sound()
    {
        using var f = new StreetFixture();
        var far = f.Person(StreetFixture.Sidewalk + new Vector3(-40f, 0, 0));
        f.Place(StreetFixture.Sidewalk, -90);
        f.Rig.Input.Attack.SetPressed(true);
        f.Host.RunFrame();
        f.Rig.Input.Attack.SetPressed(false);
        f.Host.RunSeconds(1.5f);
        Assert.Equal(1, f.Weapons.FunUses);
        Assert.Equal(0, far.Laughs);
    }

    [Fact]
    public void Removing_an_item_shows_the_face_and_adding_one_twice_keeps_one()
    {
        using var f = new StreetFixture();
        // Setting currWeapon picks the item and DrawWeapon brings it out. Item 3 is the AK, so
        // removing the knife returns the wheel to the face even with another item in hand.
        f.Weapons.currWeapon = 3;
        f.Weapons.DrawWeapon(3);
        f.Weapons.RemoveWeapon(Weapons.Knife);
        Assert.Equal(7, f.Weapons.AllWeapons.Count);
        Assert.Equal(0, f.Weapons.currWeapon);
        Assert.True(f.Weapons.faceIco!.ActiveSelf);
        f.Weapons.AddWeapon(Weapons.Knife);
        f.Weapons.AddWeapon(Weapons.Knife);
        Assert.Equal(8, f.Weapons.AllWeapons.Count);
        // The knife comes back at the end of the list and not in its old place, so from here on
        // positions and item numbers no longer match.
        Assert.Equal(Weapons.Knife, f.Weapons.AllWeapons[^1]);
    }

    [Fact]
    public void A_grenade_leaves_the_hand_with_a_click_and_the_count_goes_down_to_none()
    {
        using var f = new StreetFixture();
        f.Place(StreetFixture.Sidewalk, -90);
        f.Weapons.currWeapon = Weapons.Grenade;
        f.Weapons.DrawWeapon(Weapons.Grenade);
        // Four clicks for three grenades: the last must throw nothing, leaving the count at 0 and
        // three grenade objects in the scene.
        for (int i = 0; i < 4; i++)
        {
            f.Rig.Input.Attack.SetPressed(true);
            f.Host.RunFrames(2);
            f.Rig.Input.Attack.SetPressed(false);
            f.Host.RunSeconds(1.1f);
        }
        Assert.Equal(0, f.Street.Attack.Grenades);
        Assert.Equal("0", f.Street.Hud.Ammo.Text);
        Assert.Equal(3, f.Host.Scene.FindObjectsOfType<Vantor.Game.Home.Granade>().Length);
    }
}
