using System.Numerics;
using Vantor.Engine;

using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>
/// What the player holds bobs with each step and lags a little behind the look, so the hands feel carried rather
/// than glued to the view.
/// </summary>
public sealed class HandSway : Behaviour
{
    public FirstPersonController? controller;
    public FirstPersonInput? input;
    /// <summary>Metres the hands bob at a run.</summary>
    public float bob = 0.014f;
    /// <summary>Metres the hands trail per degree of turn in a frame.</summary>
    public float sway = 0.0016f;
    public float maxSway = 0.03f;

    [NonSerialized] Vector3 _rest;
    [NonSerialized] float _phase, _weight;
    [NonSerialized] Vector2 _lag;

    protected override void Awake() => _rest = Transform.LocalPosition;

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (!(dt > 0)) return;
        var v = controller?.Velocity ?? Vector3.Zero;
        float speed = new Vector2(v.X, v.Z).Length();
        bool grounded = controller?.IsGrounded ?? true;
        float want = grounded ? Math.Clamp(speed / 6.5f, 0f, 1f) : 0f;
        _weight += (want - _weight) * MathF.Min(1f, dt * 8f);
        // About two steps for every 1.8 m walked.
        _phase = (_phase + speed * dt * 3.5f) % MathF.Tau;
        var look = input != null && input.IsActiveAndEnabled ? input.Look : Vector2.Zero;
        var target = Vector2.Clamp(-look * sway, new Vector2(-maxSway), new Vector2(maxSway));
        _lag += (target - _lag) * MathF.Min(1f, dt * 10f);
        float bx = MathF.Sin(_phase) * bob * 0.6f * _weight;
        float by = -MathF.Abs(MathF.Cos(_phase)) * bob * _weight;
        Transform.LocalPosition = _rest + new Vector3(bx + _lag.X, by + _lag.Y, 0);
        Transform.LocalRotation = MathEx.FromEuler(-_lag.Y * 120f, _lag.X * 120f, bx * 160f);
    }
}
