using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// A behaviour that acts when the UI button on its object is clicked. It subscribes itself at creation, so a button
/// built in code or copied from a template is wired the same way.
/// </summary>
public abstract class ClickBtn : Behaviour
{
    protected override void Awake()
    {
        var button = GameObject.GetComponent<UiButton>();
        if (button != null) button.Clicked += OnClick;
    }

    public abstract void OnClick();
}
