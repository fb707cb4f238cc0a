using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>Stands in for a screen that is not built yet and says what it will be.</summary>
public sealed class PlaceholderWindow : BaseControlInformer
{
    /// <summary>Localisation key of what the screen will be.</summary>
    public string description = "";
    public UiTween? tweenAlpha, tweenScale;
    public int ShowCount { get; private set; }

    public override void Show()
    {
        ShowCount++;
        tweenAlpha?.PlayForward();
        tweenScale?.PlayForward();
    }
}
