/*
 * Drives a single Door on an otherwise ordinary street and checks its flags at once and its angle
 * after some frames. DoorState, LockDoor and CloseDoor change the open flag immediately, while the
 * leaf turns toward its new angle as the host runs. MakeDoor builds the door under a given tag,
 * which decides how it turns shut, and Yaw reads where the leaf stands.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Street;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Street;

/// <summary>The street's swinging doors: toggled, locked, turning at their speeds and banging shut once.</summary>
[Collection(GameCollection.Name)]
public sealed class DoorTests
{
    /// <summary>
    /// The two angles read the other way round from their names: an opened leaf comes to rest near
    /// closeAngle (90) and a shut one near openAngle (0).
    /// </summary>
    static Door MakeDoor(StreetFixture f, string tag)
    {
        var go = new GameObject("TestDoor", f.Street.Group.Transform) { Tag = tag };
        go.Transform.Position = StreetFixture.Sidewalk + new Vector3(0, 0, 30);
        return go.AddComponent<Door>(d => { d.xAngle = 0; d.openAngle = 0; d.closeAngle = 90; });
    }

    /// <summary>
    /// Wrapping to ±180 makes a leaf slightly past zero read as -0.5 and not 359.5, so the tests
    /// can take the absolute value as the distance from shut.
    /// </summary>
    static float Yaw(Door d) => MathEx.Wrap180(MathEx.ToEuler(d.Transform.LocalRotation).Y);

    [Fact]
    public void A_locked_door_ignores_its_toggle_and_unlocking_does_not_open_it()
    {
        using var f = new StreetFixture();
        var door = MakeDoor(f, Door.DoorTag);
        door.DoorState();
        Assert.True(door.open);
        // Locking also shuts a door that stands open, so open turns false without a toggle.
        door.LockDoor();
        Assert.False(door.open);
        Assert.True(door.isClosed);
        door.DoorState();
        door.DoorState();
        Assert.False(door.open);
        door.UnlockDoor();
        Assert.False(door.isClosed);
        Assert.False(door.open);
        f.Host.RunSeconds(2f);
        Assert.InRange(MathF.Abs(Yaw(door)), 0f, 1f);
        door.DoorState();
        Assert.True(door.open);
        door.CloseDoor();
        Assert.False(door.open);
    }

    [Fact]
    public void An_opened_door_bangs_shut_once_when_it_comes_within_a_degree_of_closed()
    {
        using var f = new StreetFixture();
        var door = MakeDoor(f, Door.DoorTag);
        // A new door counts as having banged already, so it makes no sound while it merely stands
        // shut. Opening it clears the flag and readies the next bang.
        Assert.True(door.IsBoomed);
        door.DoorState();
        Assert.False(door.IsBoomed);
        f.Host.RunSeconds(3f);
        Assert.InRange(Yaw(door), 85f, 90.5f);
        Assert.Equal(0, door.ClosingSounds);
        door.DoorState();
        // -1 lies outside the range checked below, so a door that never bangs cannot pass.
        float angleAtBang = -1;
        for (int i = 0; i < 240 && door.ClosingSounds == 0; i++)
        {
            f.Host.RunFrame();
            // The angle is read in the very frame that made the sound, before the leaf turns any
            // further.
            if (door.ClosingSounds > 0) angleAtBang = MathF.Abs(Yaw(door));
        }
        Assert.Equal(1, door.ClosingSounds);
        Assert.InRange(angleAtBang, 0f, 1f);
        f.Host.RunSeconds(2f);
        Assert.Equal(1, door.ClosingSounds);
        // The next opening bangs once more.
        door.DoorState();
        f.Host.RunSeconds(2f);
        door.DoorState();
        f.Host.RunSeconds(2f);
        Assert.Equal(2, door.ClosingSounds);
    }

    /// <summary>
    /// Each tag has its own time limit: a car door must be within 1.5 degrees of shut after 0.35 s,
    /// while a house door gets 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(Door.CarDoorTag, 0.35f)]
    [InlineData(Door.DoorTag, 1.5f)]
    public void A_car_door_shuts_faster_than_a_house_door(string tag, float within)
    {
        using var f = new StreetFixture();
        var door = MakeDoor(f, tag);
        door.DoorState();
        f.Host.RunSeconds(3f);
        door.DoorState();
        f.Host.RunSeconds(within);
        Assert.InRange(MathF.Abs(Yaw(door)), 0f, 1.5f);
    }

    /// <summary>
    /// The second toggle leaves the leaf near 90. It never comes within a degree of shut, so no
    /// bang is counted either.
    /// </summary>
    [Fact]
    public void A_door_of_another_tag_does_not_turn_back_shut()
    {
        using var f = new StreetFixture();
        var door = MakeDoor(f, "Untagged");
        door.DoorState();
        f.Host.RunSeconds(3f);
        door.DoorState();
        f.Host.RunSeconds(2f);
        Assert.InRange(Yaw(door), 85f, 90.5f);
        Assert.Equal(0, door.ClosingSounds);
    }
}
