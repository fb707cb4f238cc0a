using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>Goes to the garage behind the curtain.</summary>
public sealed class OpenGarageBtn : Behaviour
{
    public void OnClick() => CurtainSwitch.To(-1);
}
