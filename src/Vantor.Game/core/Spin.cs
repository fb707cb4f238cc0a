using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>Turns its object steadily about the vertical axis (the garage turntable).</summary>
public sealed class Spin : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 20f;
    [NonSerialized] float _angle;

    protected override void Update()
    {
        _angle = (_angle + speed * Time.DeltaTime) % 360f;
        Transform.LocalRotation = MathEx.FromEuler(0, _angle, 0);
    }
}
