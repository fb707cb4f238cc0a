using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Editor;

/// <summary>
/// A button that changes one value of the editor while it is held, slowly at first and faster the longer it is held:
/// from 1 unit (or degree) a second at the press up to <see cref="maxSpeed"/> after <see cref="maxTime"/> seconds,
/// scaled by each frame's length so the speed does not depend on the frame rate. The pointer or its keys hold it; a
/// new press starts again from 1 a second.
/// </summary>
public abstract class HoldToAccelerateBtn : Behaviour
{
    /// <summary>Direction: true adds, false subtracts.</summary>
    public bool IsUp = true;
    /// <summary>Seconds from the press to full speed.</summary>
    public float maxTime = 5f;
    /// <summary>Full speed, in units (or degrees) per second.</summary>
    public float maxSpeed = 100f;

    /// <summary>The editor the value belongs to and the screen controller; the keys act while <see cref="state"/> is on top.</summary>
    public MapEditorController? editor;
    public MainMenuController? menu;
    public MainMenuState state;
    /// <summary>Keys that hold the button like a finger would.</summary>
    public Key[] keys = [];
    /// <summary>Face colour while held.</summary>
    public Color heldColor = new(1f, 0.82f, 0.3f);

    bool isPress;
    float startTime;
    [NonSerialized] bool pointerHeld, keyHeld;
    [NonSerialized] UiButton? button;
    [NonSerialized] Color restColor;
    [NonSerialized] Vector2 restScale = Vector2.One;
    [NonSerialized] Action<UiPointerEvent>? onPressed, onReleased;

    protected HoldToAccelerateBtn(float maxTime, float maxSpeed)
    {
        this.maxTime = maxTime;
        this.maxSpeed = maxSpeed;
    }

    /// <summary>True while the button is held.</summary>
    public bool IsHeld => isPress;

    /// <summary>The speed now: 1 at the press, <see cref="maxSpeed"/> from <see cref="maxTime"/> seconds of holding on.</summary>
    public float Speed
    {
        get
        {
            if (!isPress) return 0;
            float t = maxTime <= 0 ? 1f : Math.Clamp((Time.Now - startTime) / maxTime, 0f, 1f);
            return 1f + (maxSpeed - 1f) * t;
        }
    }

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
        if (input != null && menu != null && menu.CurrentState == state && menu.KeysReachScreens)
            for (int i = 0; i < keys.Length; i++) down |= input.GetKey(keys[i]);
        if (down != keyHeld)
        {
            keyHeld = down;
            Refresh();
        }
        if (!isPress || editor == null) return;
        float v = Speed * Time.DeltaTime;
        Change(IsUp ? v : -v);
    }

    void Refresh()
    {
        bool now = pointerHeld || keyHeld;
        if (now == isPress) return;
        isPress = now;
        startTime = Time.Now;
        if (button != null)
        {
            button.Color = now ? heldColor : restColor;
            button.Scale = now ? restScale * 0.92f : restScale;
        }
        if (editor == null) return;
        if (now) OnPress();
        else OnRelease();
    }

    /// <summary>Changes the value by <paramref name="delta"/> (already signed and scaled by the frame).</summary>
    protected abstract void Change(float delta);

    protected virtual void OnPress() { }

    protected virtual void OnRelease() { }
}
