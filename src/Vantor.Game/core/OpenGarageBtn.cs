using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>Goes to the garage behind the curtain.</summary>
public sealed class OpenGarageBtn : ClickBtn
{
    public override void OnClick() => CurtainSwitch.To(gm, menu, GameMode.Garage);
}
