using System.Numerics;

namespace Vantor.Engine;

/// <summary>Something that moves on its own (the player) and that agents steer round as they steer round each other.</summary>
public sealed class NavObstacle : Behaviour
{
    public float Radius = 0.35f;

    [NonSerialized] Vector3 _last;
    [NonSerialized] Vector3 _velocity;
    [NonSerialized] bool _sampled;

    /// <summary>Its velocity over the last frame, in m/s.</summary>
    public Vector3 Velocity => _velocity;

    protected override void OnEnable()
    {
        if (Scene != null) Navigation.For(Scene).ObstacleList.Add(this);
        _sampled = false;
        _velocity = Vector3.Zero;
    }

    protected override void OnDisable()
    {
        if (Scene != null) Navigation.For(Scene).ObstacleList.Remove(this);
    }

    protected override void LateUpdate()
    {
        var pos = Transform.Position;
        float dt = Time.DeltaTime;
        _velocity = _sampled && dt > 0 ? (pos - _last) / dt : Vector3.Zero;
        _last = pos;
        _sampled = true;
    }
}
