using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>
/// Base of the on-screen driving buttons: pressed and released by the pointer through the <see cref="UiButton"/> on the
/// same object, or by its keys. While held it shows so (a little smaller and brighter), whichever way it is held.
/// </summary>
public abstract class JoystickButton : Behaviour
{
    /// <summary>Keys that hold the button like a finger would.</summary>
    public Key[] keys = [];
    /// <summary>The game manager, whose running level's car the button drives, and the screen controller.</summary>
    public GameManager? gm;
    public MainMenuController? menu;
    /// <summary>Face colour while held.</summary>
    public Color heldColor = new(1f, 0.8f, 0.25f);

    [NonSerialized] UiButton? button;
    [NonSerialized] bool pointerHeld, keyHeld, held;
    [NonSerialized] Color restColor;
    [NonSerialized] Vector2 restScale = Vector2.One;
    [NonSerialized] Action<UiPointerEvent>? onPressed, onReleased;

    /// <summary>
    /// Driving keys act only while the race screen is on top: a window over it (a message, the finish) takes the
    /// pointer from the buttons, and the keys must not drive behind it either.
    /// </summary>
    public static bool KeysReachTheRace(MainMenuController? menu) => menu == null || menu.CurrentState == MainMenuState.Race;

    /// <summary>The car of the running level, or null.</summary>
    protected VehicleController? Car => gm?.level?.CarController;

    /// <summary>True while the pointer or a key holds the button.</summary>
    public bool IsHeld => held;

    protected UiButton? Button => button;

    protected override void Awake()
    {
        button = GetComponent<UiButton>();
        if (button != null)
        {
            restColor = button.Color;
            restScale = button.Scale;
        }
        onPressed = _ => { pointerHeld = true; Refresh(); };
        onReleased = _ => { pointerHeld = false; Refresh(); };
    }

    protected override void OnEnable()
    {
        if (button == null) return;
        button.Pressed += onPressed;
        button.Released += onReleased;
    }

    protected override void OnDisable()
    {
        if (button != null)
        {
            button.Pressed -= onPressed;
            button.Released -= onReleased;
        }
        pointerHeld = keyHeld = false;
        Refresh();
    }

    protected override void Update()
    {
        if (keys.Length == 0) return;
        var input = Scene?.Input;
        if (input == null || input.KeyboardCapturedByUi || !KeysReachTheRace(menu)) { if (keyHeld) { keyHeld = false; Refresh(); } return; }
        bool down = false;
        for (int i = 0; i < keys.Length; i++) down |= input.GetKey(keys[i]);
        if (down != keyHeld)
        {
            keyHeld = down;
            Refresh();
        }
    }

    void Refresh()
    {
        bool now = pointerHeld || keyHeld;
        if (now == held) return;
        held = now;
        if (button != null)
        {
            button.Color = held ? heldColor : restColor;
            button.Scale = held ? restScale * 0.92f : restScale;
        }
        if (held) OnHold();
        else OnLetGo();
    }

    /// <summary>The button went down.</summary>
    protected abstract void OnHold();
    /// <summary>The button came up.</summary>
    protected abstract void OnLetGo();
}
