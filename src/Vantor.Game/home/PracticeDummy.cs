using System.Numerics;
using Vantor.Engine;

using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>
/// Something to practise on: a punching bag, a wooden dummy or a target that rocks back from every hit, harder for a
/// harder one, and springs upright again. It keeps count of the hits it took.
/// </summary>
public sealed class PracticeDummy : Behaviour, IHittable
{
    /// <summary>What rocks: it turns about its own origin (the foot of a dummy, the hook of a bag).</summary>
    public Transform? body;
    /// <summary>Degrees of lean per point of damage, and the most it leans.</summary>
    public float lean = 0.9f, maxLean = 35f;
    public AudioSource? thump;

    [NonSerialized] Vector2 _angle, _speed;
    [NonSerialized] Random _random = new(3);
    [NonSerialized] Transform? _player;

    /// <summary>Hits taken, and the damage of the last one.</summary>
    public int Hits { get; private set; }
    public float LastDamage { get; private set; }
    /// <summary>Whether the last hit was a gunshot.</summary>
    public bool LastWasShot { get; private set; }

    bool IHittable.Bleeds => false;

    /// <summary>The player, so a hit rocks the dummy away from where it came from.</summary>
    public void Follow(Transform player) => _player = player;

    public void Damage(float val, bool isGan)
    {
        Hits++;
        LastDamage = val;
        LastWasShot = isGan;
        var from = _player != null ? Transform.Position - _player.Position : new Vector3(_random.NextSingle() - 0.5f, 0, 1);
        from.Y = 0;
        from = from.LengthSquared() > 1e-6f ? Vector3.Normalize(from) : Vector3.UnitZ;
        // Into the dummy's own axes: leaning away is a turn about the axis across the blow.
        var local = Vector3.Transform(from, Quaternion.Inverse(Transform.Rotation));
        float push = MathF.Min(maxLean, val * lean) * 6f;
        _speed += new Vector2(local.Z, -local.X) * push;
        thump?.Play();
    }

    protected override void Update()
    {
        if (body == null) return;
        float dt = Time.DeltaTime;
        if (!(dt > 0)) return;
        // A damped spring back to upright.
        _speed += (-_angle * 60f - _speed * 6f) * dt;
        _angle += _speed * dt;
        _angle = Vector2.Clamp(_angle, new Vector2(-maxLean), new Vector2(maxLean));
        body.LocalRotation = MathEx.FromEuler(_angle.X, 0, _angle.Y);
    }
}
