using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>Starts built-in race level 1 at once, without the curtain.</summary>
public sealed class PlayBtn : Behaviour
{
    public void OnClick() => GameManager.Instance?.LoadOtherLvl(1);
}
