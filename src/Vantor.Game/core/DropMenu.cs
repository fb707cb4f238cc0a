using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// A small menu that drops from a button: its object holds an invisible layer over the whole screen (a press or drag
/// anywhere outside the menu closes it and goes nowhere else) and the menu's items. It closes when its screen goes.
/// </summary>
public sealed class DropMenu : Behaviour
{
    /// <summary>The layer round the menu.</summary>
    public UiTouchArea? outside;

    public bool IsOpen => GameObject.ActiveSelf;

    protected override void Awake()
    {
        if (outside == null) return;
        outside.Clicked += Close;
        outside.DragEnded += _ => Close();
    }

    // Its screen went (Esc, a tab, a mode): it does not come back open with it.
    protected override void OnDisable()
    {
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
    }

    public void Open() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);

    public void Toggle() => GameObject.SetActive(!GameObject.ActiveSelf);
}

/// <summary>Opens or closes a drop menu by turns: the button it drops from.</summary>
public sealed class DropMenuBtn : ClickBtn
{
    public DropMenu? drop;

    public override void OnClick() => drop?.Toggle();
}
