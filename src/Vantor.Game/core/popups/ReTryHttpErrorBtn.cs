using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>The retry button of the server error window.</summary>
public sealed class ReTryHttpErrorBtn : Behaviour
{
    public HttpErrorControll? controll;

    protected override void Awake()
    {
        var button = GameObject.GetComponent<UiButton>();
        if (button != null) button.Clicked += OnClick;
    }

    public void OnClick() => controll?.ReTry();
}
