using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>The save button of the profile creation window.</summary>
public sealed class SaveProfileBtn : Behaviour
{
    public CreateProfileWindowControll? window;

    protected override void Awake()
    {
        var button = GameObject.GetComponent<UiButton>();
        if (button != null) button.Clicked += OnClick;
    }

    public void OnClick() => window?.Save();
}
