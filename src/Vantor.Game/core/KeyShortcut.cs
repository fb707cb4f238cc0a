using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// Presses the button on its object when one of its keys goes down while the button's screen is on top, so every
/// window can be played from the keyboard. A key that went down in the frame the screen appeared (the key that
/// opened it) does not press it. A key counts on its press, even one released again inside the same slow frame; a
/// stepping button (<see cref="repeats"/>) is pressed again at the desktop's repeat rate while its key is held.
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    public Key[] keys = [];
    public MainMenuController? menu;
    /// <summary>The screen the button is on; the keys act only while it is the current state.</summary>
    public MainMenuState state;
    /// <summary>Whether a held key presses the button again at the desktop's key repeat (arrows that step through a list).</summary>
    public bool repeats;
    /// <summary>The button's window is drawn over the closed curtain (the server error window), so its keys act then too.</summary>
    public bool overCurtain;

    [NonSerialized] UiButton? button;
    [NonSerialized] int shownFrame = -1;

    protected override void Awake() => button = GetComponent<UiButton>();

    protected override void OnEnable() => shownFrame = Time.FrameCount;

    protected override void Update()
    {
        if (button == null || menu == null || Time.FrameCount == shownFrame) return;
        if (menu.CurrentState != state || !(menu.KeysReachScreens || overCurtain && menu.KeysReachWindowsOverCurtain)) return;
        var input = Scene?.Input;
        if (input == null) return;
        for (int i = 0; i < keys.Length; i++)
            if (repeats ? input.GetKeyRepeat(keys[i]) : input.GetKeyPress(keys[i]))
            {
                button.Click();
                return;
            }
    }
}
