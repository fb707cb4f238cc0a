using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>Despite its name, goes to the garage behind the curtain: the garage is where a run returns to.</summary>
public sealed class GoHomeBtn : ClickBtn
{
    public override void OnClick() => CurtainSwitch.To(gm, menu, GameMode.Garage);
}
