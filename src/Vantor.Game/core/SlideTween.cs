using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// A position tween of the curtain halves: runs from <see cref="from"/> to <see cref="to"/> over
/// <see cref="duration"/> seconds with ease-in-out, then calls its finish callbacks once.
/// </summary>
public sealed class SlideTween : Behaviour
{
    public Vector3 from, to;
    public float duration = 0.5f;
    /// <summary>Where the value goes; by default the widget's offset (x and y), or the local position without a widget.</summary>
    [NonSerialized] public Action<Vector3>? apply;

    [NonSerialized] float _elapsed;
    [NonSerialized] bool _playing;
    [NonSerialized] Action? _onFinished;
    [NonSerialized] UiWidget? _widget;

    public bool IsPlaying => _playing;
    public Vector3 Value { get; private set; }

    /// <summary>Puts the tween back at its start value, stopped.</summary>
    public void ResetToBeginning()
    {
        _elapsed = 0;
        _playing = false;
        Set(from);
    }

    public void PlayForward()
    {
        _playing = true;
        Enabled = true;
        if (duration <= 0) Finish();
    }

    /// <summary>Replaces every finish callback with <paramref name="onFinished"/>.</summary>
    public void SetOnFinished(Action? onFinished) => _onFinished = onFinished;

    protected override void Update()
    {
        if (!_playing) return;
        // Unscaled: the curtain must keep moving while a paused race has time scale 0.
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed >= duration) { Finish(); return; }
        float t = _elapsed / duration;
        t = t * t * (3f - 2f * t);
        Set(Vector3.Lerp(from, to, t));
    }

    void Finish()
    {
        _playing = false;
        Set(to);
        _onFinished?.Invoke();
    }

    void Set(Vector3 v)
    {
        Value = v;
        if (apply != null) { apply(v); return; }
        _widget ??= GameObject.GetComponent<UiWidget>();
        if (_widget != null) _widget.Offset = new Vector2(v.X, v.Y);
        else Transform.LocalPosition = v;
    }
}
