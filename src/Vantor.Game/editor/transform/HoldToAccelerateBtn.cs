using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Editor;

/// <summary>
/// A button that changes one value of the editor while it is held, slowly at first and faster the longer it is held:
/// from 1 unit (or degree) a second at the press up to <see cref="maxSpeed"/> after <see cref="maxTime"/> seconds,
/// scaled by each frame's length so the speed does not depend on the frame rate. The pointer or its keys hold it; a
/// new press starts again from 1 a second.
/// </summary>
public abstract class HoldToAccelerateBtn : HoldButton
{
    /// <summary>Direction: true adds, false subtracts.</summary>
    public bool IsUp = true;
    /// <summary>Seconds from the press to full speed.</summary>
    public float maxTime = 5f;
    /// <summary>Full speed, in units (or degrees) per second.</summary>
    public float maxSpeed = 100f;

    /// <summary>The editor the value belongs to; the keys act while <see cref="state"/> is on top.</summary>
    public MapEditorController? editor;
    public MainMenuState state;

    float startTime;

    protected HoldToAccelerateBtn(float maxTime, float maxSpeed) : base(new Color(1f, 0.82f, 0.3f))
    {
        this.maxTime = maxTime;
        this.maxSpeed = maxSpeed;
    }

    /// <summary>The speed now: 1 at the press, <see cref="maxSpeed"/> from <see cref="maxTime"/> seconds of holding on.</summary>
    public float Speed
    {
        get
        {
            if (!IsHeld) return 0;
            float t = maxTime <= 0 ? 1f : Math.Clamp((Time.Now - startTime) / maxTime, 0f, 1f);
            return 1f + (maxSpeed - 1f) * t;
        }
    }

    protected override bool KeysAct(InputState input) => menu != null && menu.CurrentState == state && menu.KeysReachScreens;

    protected override void Update()
    {
        base.Update();
        if (!IsHeld || editor == null) return;
        float v = Speed * Time.DeltaTime;
        Change(IsUp ? v : -v);
    }

    protected override void OnHold()
    {
        startTime = Time.Now;
        if (editor != null) OnPress();
    }

    protected override void OnLetGo()
    {
        if (editor != null) OnRelease();
    }

    /// <summary>Changes the value by <paramref name="delta"/> (already signed and scaled by the frame).</summary>
    protected abstract void Change(float delta);

    protected virtual void OnPress() { }

    protected virtual void OnRelease() { }
}
