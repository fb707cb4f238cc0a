using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// A mode's camera while nobody drives it: circles a point slowly (or sways across an arc when
/// <see cref="swing"/> is above 0), looking at it from above.
/// </summary>
public sealed class ShowcaseCamera : Behaviour
{
    public Vector3 target;
    public float radius = 40f;
    public float height = 15f;
    /// <summary>Degrees per second around the target.</summary>
    public float speed = 4f;
    /// <summary>Starting angle in degrees; 0 looks along +z from the -z side.</summary>
    public float angle;
    /// <summary>Half the arc in degrees to sway across instead of circling; 0 circles.</summary>
    public float swing;
    /// <summary>Height above the target the camera looks at.</summary>
    public float lookHeight = 1f;

    [NonSerialized] float _time;

    protected override void OnEnable() => Place();

    protected override void LateUpdate()
    {
        _time += Time.DeltaTime;
        Place();
    }

    void Place()
    {
        float a = swing > 0
            ? angle + swing * MathF.Sin(_time * speed / swing)
            : angle + _time * speed;
        float r = a * MathEx.Deg2Rad;
        Transform.Position = target + new Vector3(-MathF.Sin(r) * radius, height, -MathF.Cos(r) * radius);
        Transform.LookAt(target + new Vector3(0, lookHeight, 0));
    }
}
