using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>Starts built-in race level 1 at once, without the curtain.</summary>
public sealed class PlayBtn : ClickBtn
{
    public override void OnClick() => gm?.LoadOtherLvl(1);
}
