using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Editor;

/// <summary>The screen of an editor mode (transform, spawn points): its panels fade and settle in whenever it is shown.</summary>
public sealed class EditorModeControll : BaseControlInformer
{
    public UiTween? tweenAlpha, tweenScale;

    public override void Show()
    {
        tweenAlpha?.PlayForward();
        tweenScale?.PlayForward();
    }
}
