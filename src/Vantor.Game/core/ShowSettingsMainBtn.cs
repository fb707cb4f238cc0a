namespace Vantor.Game.Core;

/// <summary>The language page's back button: returns to the settings' main page (Esc presses it too).</summary>
public sealed class ShowSettingsMainBtn : ClickBtn, IBackButton
{
    public SettingsWindow? controll;

    public override void OnClick() => controll?.ShowMain();

    void IBackButton.PressBack() => OnClick();
}
