using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// A behaviour that acts when the UI button on its object is clicked. It subscribes itself at creation, so a button
/// built in code or copied from a template is wired the same way. The scene's two central objects are handed in
/// where the button is built.
/// </summary>
public abstract class ClickBtn : Behaviour
{
    public GameManager? gm;
    public MainMenuController? menu;

    protected override void Awake()
    {
        var button = GameObject.GetComponent<UiButton>();
        if (button != null) button.Clicked += OnClick;
    }

    public abstract void OnClick();
}
