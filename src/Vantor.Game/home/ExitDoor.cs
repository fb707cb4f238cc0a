namespace Vantor.Game.Home;

/// <summary>The home's front gate to the town: it opens as any door does; the way through it leads to the street.</summary>
public sealed class ExitDoor : DoorRotation
{
    public override void Open() => base.Open();
}
