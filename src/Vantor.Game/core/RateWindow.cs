using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>The rate-the-game window, holding a store link.</summary>
public sealed class RateWindow : BaseControlInformer
{
    public UiTween? tweenAlpha, tweenScale;

    public override void Show() => PopupAppearance.Play(tweenAlpha, tweenScale);
}
