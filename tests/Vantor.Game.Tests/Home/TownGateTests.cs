/*
 * Drives the home scene headlessly with placed positions and simulated keys, and checks where the
 * player ends up and which menu state follows. Each test builds its own HomeFixture, so no gate or
 * menu state carries over. The first test goes round a loop, from home through the gate to the
 * street and back by the bus stop. The second compares what the HUD holds beside a real gate with
 * what it holds at the neighbour's door.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Home;
using Vantor.Game.Content.Street;
using Vantor.Game.Core;
using Vantor.Game.Home;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Home;

/// <summary>The home's gate to town, the way through it to the street and back, and the neighbour's door that does not open.</summary>
[Collection(GameCollection.Name)]
public sealed class TownGateTests
{
    /// <summary>
    /// Centred between the gate's ends and 1.4 short of the yard's edge, so walking on in Z meets
    /// the gate.
    /// </summary>
    static readonly Vector3 BeforeGate = new((Yard.TownGateFrom + Yard.TownGateTo) / 2, 0.02f, Yard.MaxZ - 1.4f);

    [Fact]
    public void The_gate_to_town_opens_with_E_like_any_door_and_the_way_through_it_leads_to_the_street()
    {
        using var f = new HomeFixture();
        var gate = f.Home.Town.Gate;
        f.LookAt(BeforeGate, new Vector3(BeforeGate.X, 1f, Yard.MaxZ));
        f.Host.RunFrames(3);
        Assert.Same(gate, f.Hud.UseUi.currentItem);
        Assert.Equal("Gate to town", f.Scene.Game.Screens.MsgInfoLine.Text);
        // Shut, it stops the player.
        f.Host.HoldKey(Key.W, true);
        f.Host.RunSeconds(1f);
        f.Host.HoldKey(Key.W, false);
        Assert.True(f.Player.Transform.Position.Z < Yard.MaxZ - 0.2f, "the shut gate let the player through");
        Assert.Equal(MainMenuState.Home, f.Menu.CurrentState);

        f.Host.TapKey(Key.E);
        Assert.True(gate.isOpen);
        f.Host.RunSeconds(1f);
        Assert.Equal(1f, gate.Openness);
        // The walk against the shut gate moved the player, so the second walk starts from the same
        // spot again.
        f.Place(BeforeGate, 0);
        f.Host.HoldKey(Key.W, true);
        // The state alone is not enough: IsCloadClose must be false too before the scene is
        // checked.
        bool street = f.Host.RunUntil(() => f.Menu.CurrentState == MainMenuState.Street && !f.Menu.IsCloadClose, 6);
        f.Host.HoldKey(Key.W, false);
        Assert.True(street, "walking through the open gate did not lead to the street");
        Assert.False(f.Home.Group.ActiveSelf);
        Assert.True(f.Scene.Game.StreetGroup.ActiveSelf);
        f.Host.RunFrames(2);
        Assert.True(Vector3.Distance(f.Scene.Game.Street.Rig.Player.Transform.Position, StreetPlan.FirstSpawn) < 0.3f);

        // And the bus stop brings the player home again.
        f.Scene.Game.Street.Rig.Motor.Warp(StreetPlan.BusStopPad.Centre(StreetPlan.KerbHeight));
        Assert.True(f.Host.RunUntil(() => f.Menu.CurrentState == MainMenuState.Home && !f.Menu.IsCloadClose, 6), "the bus stop did not lead home");
    }

    [Fact]
    public void At_the_neighbours_door_the_open_door_button_shows_with_no_door_behind_it()
    {
        using var f = new HomeFixture();
        var button = f.Home.People.OpenDoorBtn;
        // The garden gate registers itself first, as the player walks past it.
        f.Place(new Vector3(4.5f, 0.02f, Yard.MaxZ - 1.5f), 0);
        f.Host.RunFrames(3);
        // Shows that a door was registered, so the null below means it was cleared, not that it
        // was never set.
        Assert.NotNull(f.Hud.UseUi.door);
        f.Place(new Vector3(0, 0.14f, TownGate.NeighbourDoorZ - 0.9f), 0);
        f.Host.RunFrames(3);
        Assert.True(button.GameObject.ActiveSelf);
        Assert.Null(f.Hud.UseUi.door);
        // Holding it does nothing.
        f.Host.HoldKey(Key.F, true);
        f.Host.RunFrames(5);
        f.Host.HoldKey(Key.F, false);
        Assert.False(f.Home.People.Gate.IsOpen);
        // Backing off from 0.9 to 6 before the door must hide the button again.
        f.Place(new Vector3(0, 0.14f, TownGate.NeighbourDoorZ - 6f), 0);
        f.Host.RunFrames(3);
        Assert.False(button.GameObject.ActiveSelf);
    }
}
