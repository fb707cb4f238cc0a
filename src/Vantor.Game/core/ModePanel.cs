using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>The panel over a mode's group until the mode brings its own controller; counts its appearances.</summary>
public sealed class ModePanel : BaseControlInformer
{
    public int ShowCount { get; private set; }
    public int HideCount { get; private set; }

    public override void Show() => ShowCount++;
    public override void Hide() => HideCount++;
}
