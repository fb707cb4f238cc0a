namespace Vantor.Game.Core;

/// <summary>The current-language button of the settings' main page: turns to the language page.</summary>
public sealed class OpenSelectLanBtn : ClickBtn
{
    public SettingsWindow? controll;

    public override void OnClick() => controll?.ShowSelectLan();
}
