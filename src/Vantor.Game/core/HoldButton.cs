using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// A button that acts while held: by the pointer through the <see cref="UiButton"/> on the same object, or by its
/// keys while <see cref="KeysAct"/> lets them. Held either way, it shows so (a little smaller, in
/// <see cref="heldColor"/>), and the subclass hears the press and the release once each.
/// </summary>
public abstract class HoldButton : Behaviour
{
    /// <summary>Keys that hold the button like a finger would.</summary>
    public Key[] keys = [];
    /// <summary>The screen controller, which decides whether the keys reach this button's screen.</summary>
    public MainMenuController? menu;
    /// <summary>Face colour while held.</summary>
    public Color heldColor;

    [NonSerialized] UiButton? button;
    [NonSerialized] bool pointerHeld, keyHeld, held;
    [NonSerialized] Color restColor;
    [NonSerialized] Vector2 restScale = Vector2.One;
    [NonSerialized] Action<UiPointerEvent>? onPressed, onReleased;

    protected HoldButton(Color heldColor) => this.heldColor = heldColor;

    /// <summary>True while the pointer or a key holds the button.</summary>
    public bool IsHeld => held;

    protected UiButton? Button => button;

    /// <summary>Whether the keys may hold the button now; while they may not, a key held lets go.</summary>
    protected abstract bool KeysAct(InputState input);

    /// <summary>The button went down.</summary>
    protected abstract void OnHold();

    /// <summary>The button came up.</summary>
    protected abstract void OnLetGo();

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
        bool down = false;
        var input = Scene?.Input;
        if (keys.Length > 0 && input != null && KeysAct(input))
            for (int i = 0; i < keys.Length; i++) down |= input.GetKey(keys[i]);
        if (down == keyHeld) return;
        keyHeld = down;
        Refresh();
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
}
