/*
 * Exercises doors, locks, the use button, the garden gate, the garage pad and the spawn point
 * inside a running home scene. Each test builds its own HomeFixture, so doors changed in one test
 * do not carry over to the next. Input goes in as key presses and clicks on the headless host, or
 * as direct calls such as Use and ShowUseBtn. Simulated frames or seconds then pass before results
 * that need time are read. Flags such as isOpen are checked straight after the action, while
 * Openness is checked once the swing has had a second to finish.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Home;
using Vantor.Game.Core;
using Vantor.Game.Home;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Home;

/// <summary>Locked doors and their keys, doors that close others, the use button's icons, the garden gate, the garage pad and the spawn point.</summary>
[Collection(GameCollection.Name)]
public sealed class DoorAndUseTests
{
    /// <summary>
    /// Single throws when no door, or more than one, has this name, so the object names in the
    /// house are part of what these tests rely on.
    /// </summary>
    static DoorRotation Door(HomeFixture f, string name) => f.Home.Doors.Single(d => d.GameObject.Name == name);

    [Fact]
    public void Using_an_open_door_closes_it_and_its_child_doors_and_a_closed_one_opens_only_itself()
    {
        using var f = new HomeFixture();
        var main = Door(f, "FrontDoor");
        var kitchen = Door(f, "KitchenDoor");
        var back = Door(f, "BackDoor");
        // The link is set here, so the result does not depend on which doors the house itself ties
        // together.
        main.childDoor = [kitchen, back];
        kitchen.Use();
        back.Use();
        f.Host.RunSeconds(1f);
        Assert.True(kitchen.isOpen && back.isOpen);

        main.Use();
        Assert.True(main.isOpen);
        // Both children were opened beforehand, so this catches an opening that toggles or shuts
        // its children. Only the closing below may reach them.
        Assert.True(kitchen.isOpen && back.isOpen, "opening a door opened its children");
        f.Host.RunSeconds(1f);
        main.Use();
        Assert.False(main.isOpen);
        Assert.False(kitchen.isOpen);
        Assert.False(back.isOpen);
        // isOpen flips at once but the leaf takes time to swing, so a second passes before
        // Openness is compared with exactly 0.
        f.Host.RunSeconds(1f);
        Assert.Equal(0f, kitchen.Openness);
        Assert.Equal(0f, back.Openness);
    }

    [Fact]
    public void A_locked_door_rattles_and_says_so_without_its_key_and_with_it_unlocks_on_E_and_opens_on_the_button()
    {
        using var f = new HomeFixture();
        var shed = Door(f, "ShedDoor");
        Assert.True(shed.isNeededKey);
        Assert.Equal((int)ItemTypeEnum.hammer_1, shed.neededKeyId);
        // Locked the way the game's own doors lock: a key of 3, the first bat.
        shed.neededKeyId = (int)ItemTypeEnum.baseball_bat_1;
        // The aim point is 0.6 m along the door's right axis and 1.1 m up, which lies on the leaf
        // and not at the door's own position.
        var leaf = shed.Transform.Position + shed.Transform.Right * 0.6f + new Vector3(0, 1.1f, 0);
        // The feet go 1.8 m in front of the leaf. Taking 1.1 - 0.02 = 1.08 off the aim height puts
        // them 0.02 m above the door's base.
        f.LookAt(leaf + shed.Transform.Forward * 1.8f - new Vector3(0, 1.1f - 0.02f, 0), leaf);
        f.Host.RunFrames(2);
        Assert.True(f.Hud.Use.GameObject.ActiveSelf, "the use button is not shown at the shed door");

        f.Host.TapKey(Key.E);
        Assert.False(shed.isOpen);
        Assert.True(shed.isNeededKey);
        // The expected text goes through the same localization as the message, so the check holds
        // in whichever language is active.
        Assert.Equal(Localization.For(f.Host.Scene).Localize("home.locked.shed"), f.Scene.Game.Screens.MsgLine.Text);

        // Hold puts the bat into currentCaseItem, and its type equals the neededKeyId set above.
        var bat = f.Hold(ItemTypeEnum.baseball_bat_1);
        f.Host.RunFrames(2);
        f.Host.TapKey(Key.E);
        // Unlocking and opening are two separate uses: E with the key only clears isNeededKey, and
        // the click further down opens the door.
        Assert.False(shed.isNeededKey);
        Assert.False(shed.isOpen, "the key opened the door at once");
        // The key stays in hand.
        Assert.Same(bat, f.Profile.currentCaseItem);
        f.Host.RunFrames(2);
        // The pointer is freed from the look first, as a player does with Esc.
        f.Host.TapKey(Key.Escape);
        f.Host.Click(f.Hud.Use.GameObject);
        Assert.True(shed.isOpen);

        // A restart locks it again and snaps it shut.
        shed.Restart();
        Assert.True(shed.isNeededKey);
        Assert.False(shed.isOpen);
        // No frame runs between Restart and this read, so Restart itself has to put Openness back
        // to 0 without a swing.
        Assert.Equal(0f, shed.Openness);
    }

    [Fact]
    public void The_use_button_shows_a_door_icon_for_a_door_and_a_hand_for_a_thing_with_the_things_name()
    {
        using var f = new HomeFixture();
        var ui = f.Hud.UseUi;
        // A bare BaseUseItem shows the defaults: type Door and a name that doubles as the
        // localization key looked up below.
        var thing = new GameObject("Thing", f.Home.Group.Transform).AddComponent<BaseUseItem>();
        Assert.Equal(BaseUseItem.UseItemType.Door, thing.GetCurrentType());
        Assert.Equal("Дверь", thing.GetName());
        ui.ShowUseBtn(thing);
        Assert.True(ui.doorIcon!.ActiveSelf);
        Assert.False(ui.handIcon!.ActiveSelf);
        Assert.Equal(Localization.For(f.Host.Scene).Localize("Дверь"), f.Scene.Game.Screens.MsgInfoLine.Text);

        var pickup = f.Home.Pickups[0];
        ui.ShowUseBtn(pickup);
        Assert.Equal(BaseUseItem.UseItemType.Thing, pickup.GetCurrentType());
        Assert.False(ui.doorIcon.ActiveSelf);
        Assert.True(ui.handIcon.ActiveSelf);
        ui.HideUseBtn();
        Assert.False(ui.UseBtn!.ActiveSelf);
        // Hiding also has to clear currentItem, since the key press that follows must find nothing
        // to use.
        Assert.Null(ui.currentItem);
        // With nothing in sight, E does nothing.
        f.Host.TapKey(Key.E);
    }

    [Fact]
    public void At_the_garden_gate_the_open_door_button_shows_and_holding_it_or_F_swings_the_gate_open_and_shut()
    {
        using var f = new HomeFixture();
        var gate = f.Home.People.Gate;
        var button = f.Home.People.OpenDoorBtn;
        Assert.False(button.GameObject.ActiveSelf);
        // Yaw 0 looks along +z, so the player stands 1.5 m inside the yard's edge, facing out
        // through the gate.
        f.Place(new Vector3(4.5f, 0.02f, Yard.MaxZ - 1.5f), 0);
        f.Host.RunFrames(3);
        Assert.True(button.GameObject.ActiveSelf);
        Assert.Same(gate, f.Hud.UseUi.door);
        // Shut, the gate stops the player on the path.
        f.Host.HoldKey(Key.W, true);
        f.Host.RunSeconds(1f);
        f.Host.HoldKey(Key.W, false);
        Assert.True(f.Player.Transform.Position.Z < Yard.MaxZ - 0.2f, "the shut gate let the player through");

        f.Host.HoldKey(Key.F, true);
        f.Host.RunFrames(3);
        Assert.True(gate.OnClick);
        // F is down for only three frames, yet the gate reaches full openness afterwards: a short
        // hold starts a swing that runs to its end.
        f.Host.HoldKey(Key.F, false);
        f.Host.RunSeconds(1f);
        Assert.False(gate.OnClick);
        Assert.True(gate.IsOpen);
        Assert.Equal(1f, gate.Openness);

        f.Host.TapKey(Key.Escape);
        // The on-screen button works the same switch as F, so with the gate now open this hold
        // shuts it.
        f.Host.PressAndHold(button.GameObject);
        f.Host.RunFrames(3);
        f.Host.ReleasePointer();
        f.Host.RunSeconds(1f);
        Assert.False(gate.IsOpen);
        Assert.Equal(0f, gate.Openness);

        // Walking away hides the button; the gate stays registered.
        f.Place(HomeFixture.OpenLawn, 0);
        f.Host.RunFrames(3);
        Assert.False(button.GameObject.ActiveSelf);
        Assert.Same(gate, f.Hud.UseUi.door);
    }

    [Fact]
    public void Walking_onto_the_drives_pad_closes_the_curtain_and_opens_the_garage()
    {
        using var f = new HomeFixture();
        // The start is 4 m from the pad on its +z side, and yaw 180 looks along -z, so holding W
        // walks straight onto it.
        f.Place(HomePeople.GaragePad + new Vector3(0, 0.02f, 4f), 180);
        f.Host.RunFrames(3);
        Assert.Equal(MainMenuState.Home, f.Menu.CurrentState);
        f.Host.HoldKey(Key.W, true);
        // W stays down while waiting, because the walk to the pad and the curtain both have to fit
        // into the 6 seconds.
        Assert.True(f.Host.RunUntil(() => f.Menu.CurrentState == MainMenuState.Garage, 6), "the pad did not lead to the garage");
        f.Host.HoldKey(Key.W, false);
        Assert.False(f.Home.Group.ActiveSelf);
        Assert.False(f.Hud.Use.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_time_a_spawn_point_wakes_it_replaces_its_copy_a_tenth_of_a_second_later()
    {
        using var f = new HomeFixture();
        var template = GameObject.CreateDetached("Crate");
        template.AddComponent<BoxCollider>();
        var go = new GameObject("SpawnPoint", f.Home.Group.Transform);
        // The object is switched off before the component is added, so the point first wakes with
        // its position and prefub already set.
        go.SetActive(false);
        go.Transform.Position = new Vector3(18, 0.5f, 6);
        var point = go.AddComponent<SpawnPointHome>(s => s.prefub = template);
        go.SetActive(true);
        // The checks straddle the delay of 0.1 s: nothing at 0.05 s, a copy by 0.15 s.
        f.Host.RunSeconds(0.05f);
        Assert.Null(point.item);
        f.Host.RunSeconds(0.1f);
        var first = point.item;
        Assert.NotNull(first);
        Assert.Equal(go.Transform.Position, first!.Transform.Position);
        // The copy is a sibling of the spawn point, not its child, so switching the point off and
        // on does not switch the copy.
        Assert.Same(f.Home.Group.Transform, first.Transform.Parent);

        go.SetActive(false);
        go.SetActive(true);
        f.Host.RunSeconds(0.05f);
        // The old copy stays in place until the delay has run out again; only then is it destroyed
        // and replaced.
        Assert.Same(first, point.item);
        f.Host.RunSeconds(0.1f);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, point.item);
        Assert.False(point.item!.IsDestroyed);
    }
}
