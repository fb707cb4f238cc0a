using Vantor.Engine;

namespace Vantor.Game.Editor;

/// <summary>The save window's button: saving is always allowed, proven or not.</summary>
public sealed class SaveLevelBtn : Behaviour
{
    public SaveLevelWindowControll? window;

    protected override void Awake()
    {
        if (GetComponent<UiButton>() is { } button) button.Clicked += () => window?.Save();
    }
}
