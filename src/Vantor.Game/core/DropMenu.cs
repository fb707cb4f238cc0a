using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// A small menu that drops from a button: its object holds a see-through layer over the whole screen (a press
/// anywhere outside the menu closes it and goes nowhere else) and the menu's items. It closes when its screen goes.
/// </summary>
public sealed class DropMenu : Behaviour
{
    public bool IsOpen => GameObject.ActiveSelf;

    public void Open() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);

    public void Toggle() => GameObject.SetActive(!GameObject.ActiveSelf);
}

/// <summary>Opens or closes a drop menu: the button it drops from, and the layer round it that closes it.</summary>
public sealed class DropMenuBtn : ClickBtn
{
    public DropMenu? drop;
    /// <summary>Only closes (the layer round the menu), rather than opening and closing by turns.</summary>
    public bool closes;

    public override void OnClick()
    {
        if (closes) drop?.Close();
        else drop?.Toggle();
    }
}
