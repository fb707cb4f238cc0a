namespace Vantor.Game.Home;

/// <summary>
/// A door that only looks like one (a neighbour's front door): walking up to it shows the open-door button with no
/// door behind it, and walking away hides the button.
/// </summary>
public sealed class FakeDoor : PlayerZone
{
    public HomeUiController? ui;

    protected override void PlayerEntered()
    {
        var controller = ui ?? HomeUiController.Instance;
        if (controller == null) return;
        controller.SeDoor(null);
        controller.OpenDoorBtn?.SetActive(true);
    }

    protected override void PlayerExited() => (ui ?? HomeUiController.Instance)?.OpenDoorBtn?.SetActive(false);
}
