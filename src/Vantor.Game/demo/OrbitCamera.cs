using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Demo;

/// <summary>Circles the camera slowly around a point, looking at it from above.</summary>
public sealed class OrbitCamera : Behaviour
{
    public Vector3 Target;
    public float Radius = 48f;
    public float Height = 17f;
    /// <summary>Degrees per second.</summary>
    public float Speed = 6f;
    /// <summary>Starting angle in degrees around the target.</summary>
    public float Angle = 228f;

    protected override void Start() => Place();

    protected override void LateUpdate()
    {
        Angle += Speed * Time.DeltaTime;
        Place();
    }

    void Place()
    {
        float a = Angle * MathEx.Deg2Rad;
        Transform.Position = Target + new Vector3(MathF.Cos(a) * Radius, Height, MathF.Sin(a) * Radius);
        Transform.LookAt(Target + new Vector3(0, 2f, 0));
    }
}
