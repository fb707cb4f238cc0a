using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Street;

/// <summary>The street's pause menu over the still view: Resume, or Home; its appearance plays each time it is shown.</summary>
public sealed class StreetPauseWindow : BaseControlInformer
{
    public UiTween? tweenAlpha, tweenScale;

    public override void Show()
    {
        tweenAlpha?.PlayForward();
        tweenScale?.PlayForward();
    }
}

/// <summary>Esc in the street: the game stops and the pause menu opens over it.</summary>
public sealed class StreetPauseBtn : ClickBtn, IBackButton
{
    public Pause? pause;

    public override void OnClick()
    {
        if (pause == null || pause.isPause || menu == null || menu.CurrentState != MainMenuState.Street) return;
        pause.PauseOn();
        menu.ChangeState(MainMenuState.StreetPause, true, false);
    }

    void IBackButton.PressBack() => OnClick();
}

/// <summary>Back to the street from its pause menu (Esc does the same).</summary>
public sealed class StreetResumeBtn : ClickBtn, IBackButton
{
    public Pause? pause;

    public override void OnClick()
    {
        if (menu?.CurrentState != MainMenuState.StreetPause) return;
        pause?.PauseOff();
        menu.Back();
    }

    void IBackButton.PressBack() => OnClick();
}

/// <summary>From the pause menu home: the street starts again, the curtain closes and the home opens behind it.</summary>
public sealed class StreetHomeBtn : ClickBtn
{
    public Pause? pause;

    public override void OnClick()
    {
        if (menu?.CurrentState != MainMenuState.StreetPause) return;
        pause?.PauseOff();
        menu.Back();
        CurtainSwitch.To(gm, menu, GameModes.Home);
    }
}
