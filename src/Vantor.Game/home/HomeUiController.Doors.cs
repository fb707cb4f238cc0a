namespace Vantor.Game.Home;

// The open-door button and the kit door it works.
public sealed partial class HomeUiController
{
    /// <summary>The kit door whose zone the player entered last, or none.</summary>
    public KitDoor? door;

    /// <summary>Registers the kit door the player is at (none from doors that only show the button).</summary>
    public void SeDoor(KitDoor? kitDoor) => door = kitDoor;

    /// <summary>While the open-door button is held the registered door is told so.</summary>
    void UpdateKitDoor()
    {
        if (door == null || door.IsDestroyed) return;
        door.OnClick = playerInput != null && playerInput.OpenDoor.IsHeld;
    }
}
