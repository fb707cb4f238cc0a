using System.Numerics;

namespace Vantor.Engine;

/// <summary>What a <see cref="UiTween"/> animates on its widget.</summary>
public enum UiTweenProperty
{
    /// <summary><see cref="UiWidget.Alpha"/> (uses the X of From and To).</summary>
    Alpha,
    /// <summary><see cref="UiWidget.Scale"/>.</summary>
    Scale,
    /// <summary><see cref="UiWidget.Offset"/>.</summary>
    Position,
    /// <summary><see cref="UiWidget.Rotation"/> in degrees (uses the X of From and To).</summary>
    Rotation,
}

/// <summary>What a tween does when it reaches its end.</summary>
public enum UiTweenLoop { Once, Loop, PingPong }

/// <summary>
/// Animates one property of the widget on its object from <see cref="From"/> to <see cref="To"/>. Runs on the canvas
/// after LateUpdate in unscaled time (menus keep moving while the game is paused) unless <see cref="UseScaledTime"/>.
/// <see cref="Finished"/> is raised once each time a play of a <see cref="UiTweenLoop.Once"/> tween reaches its end;
/// a play restarted or stopped before its end raises nothing. Copies of a tween start with no listeners.
/// </summary>
public sealed class UiTween : Behaviour
{
    public UiTweenProperty Property;
    public Vector2 From, To = Vector2.One;
    public float Duration = 0.25f;
    /// <summary>Seconds to hold the start value before moving.</summary>
    public float Delay;
    public UiEase Ease = UiEase.OutQuad;
    public UiTweenLoop Loop;
    /// <summary>Plays from the start whenever the object becomes active.</summary>
    public bool PlayOnEnable;
    public bool UseScaledTime;

    [field: NonSerialized] public event Action? Finished;

    [NonSerialized] float _elapsed;
    [NonSerialized] bool _playing, _reversed;
    [NonSerialized] UiWidget? _widget;

    public bool IsPlaying => _playing;
    /// <summary>Seconds since the current play started, delay included.</summary>
    public float Elapsed => _elapsed;

    /// <summary>Plays from <see cref="From"/> to <see cref="To"/>, restarting from the beginning if already playing.</summary>
    public UiTween PlayForward()
    {
        _reversed = false;
        Restart();
        return this;
    }

    /// <summary>Plays from <see cref="To"/> back to <see cref="From"/>, from the beginning.</summary>
    public UiTween PlayReverse()
    {
        _reversed = true;
        Restart();
        return this;
    }

    /// <summary>Stops where it is, without raising <see cref="Finished"/>.</summary>
    public void Stop() => _playing = false;

    /// <summary>Jumps to the end value and stops, without raising <see cref="Finished"/>.</summary>
    public void Complete()
    {
        _playing = false;
        Apply(1f);
    }

    void Restart()
    {
        _elapsed = 0;
        _playing = true;
        Apply(0f);
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable) PlayForward();
    }

    internal void Step(float unscaledDt)
    {
        if (!_playing) return;
        float dt = UseScaledTime ? Scene?.Clock.DeltaTime ?? unscaledDt : unscaledDt;
        _elapsed += dt;
        float t = Duration <= 0 ? 1f : (_elapsed - Delay) / Duration;
        if (t < 1f)
        {
            Apply(MathF.Max(0f, t));
            return;
        }
        switch (Loop)
        {
            case UiTweenLoop.Loop:
                _elapsed = Delay + (Duration > 0 ? (t - 1f) * Duration % Duration : 0);
                Apply(Duration > 0 ? (_elapsed - Delay) / Duration : 0f);
                return;
            case UiTweenLoop.PingPong:
                _reversed = !_reversed;
                _elapsed = Delay + (Duration > 0 ? (t - 1f) * Duration % Duration : 0);
                Apply(Duration > 0 ? (_elapsed - Delay) / Duration : 0f);
                return;
        }
        _playing = false;
        Apply(1f);
        try { Finished?.Invoke(); }
        catch (Exception e) { Log.Error($"A finish callback of the tween on '{GameObject.Name}' failed: {e}"); }
    }

    /// <summary>Sets the property to its value at progress <paramref name="t"/> of the current direction.</summary>
    void Apply(float t)
    {
        _widget ??= GameObject.GetComponent<UiWidget>();
        if (_widget == null) return;
        float k = UiEasing.Evaluate(Ease, t);
        var (a, b) = _reversed ? (To, From) : (From, To);
        var v = a + (b - a) * k;
        switch (Property)
        {
            case UiTweenProperty.Alpha: _widget.Alpha = v.X; break;
            case UiTweenProperty.Scale: _widget.Scale = v; break;
            case UiTweenProperty.Position: _widget.Offset = v; break;
            case UiTweenProperty.Rotation: _widget.Rotation = v.X; break;
        }
    }
}
