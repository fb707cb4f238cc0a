using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Race;

/// <summary>Turns a marker's sign about the vertical and bobs it, so it reads from any side and catches the eye.</summary>
public sealed class MarkerSpin : Behaviour
{
    public float DegreesPerSecond = 120;
    public float Bob = 0.25f;

    [NonSerialized] Vector3 _rest;
    [NonSerialized] float _angle;

    protected override void Awake() => _rest = Transform.LocalPosition;

    protected override void Update()
    {
        _angle = MathEx.Wrap360(_angle + DegreesPerSecond * Time.DeltaTime);
        Transform.SetLocalPose(_rest + new Vector3(0, MathF.Sin(Time.Now * 2.5f) * Bob, 0), MathEx.FromEuler(0, _angle, 0));
    }
}
