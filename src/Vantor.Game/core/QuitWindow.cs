using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>The question before the game quits: Quit (Enter) or stay (Esc).</summary>
public sealed class QuitWindow : BaseControlInformer
{
    public UiTween? tweenAlpha, tweenScale;

    public override void Show() => PopupAppearance.Play(tweenAlpha, tweenScale);
}
