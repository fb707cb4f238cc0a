using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>Goes to the home sandbox behind the curtain.</summary>
public sealed class BackBtn : ClickBtn
{
    public override void OnClick() => CurtainSwitch.To(gm, menu, GameMode.Home);
}
