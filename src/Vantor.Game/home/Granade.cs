using System.Collections;
using System.Numerics;
using Vantor.Engine;

using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>
/// A thrown grenade: five seconds after it leaves the hand it blows up, hurting everyone within 15 metres and, two
/// frames later, throwing every loose body within 15 metres away from the blast.
/// </summary>
public sealed class Granade : Behaviour
{
    public const float Fuse = 5f, Radius = 15f, BlastDamage = 100f, Push = 70f / 2f;

    public Rigidbody? rb;
    /// <summary>What the blast looks and sounds like.</summary>
    public GameObject? ExplosinPref;
    /// <summary>Clinks as it bounces.</summary>
    public AudioSource? bounce;

    [NonSerialized] readonly List<Collider> _near = new();
    [NonSerialized] readonly HashSet<IHittable> _hurt = new();

    /// <summary>True once it has gone off.</summary>
    public bool Exploded { get; private set; }

    protected override void Start() => StartCoroutine(Explosin());

    // A grenade still ticking when the home is left is gone when the player comes back.
    protected override void OnDisable()
    {
        if (!Exploded) Destroy(GameObject);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (bounce != null && collision.RelativeVelocity.LengthSquared() > 1f) bounce.Play();
    }

    IEnumerator Explosin()
    {
        yield return new WaitForSeconds(Fuse);
        Exploded = true;
        var at = Transform.Position;
        if (ExplosinPref != null) Instantiate(ExplosinPref, at, Quaternion.Identity, Transform.Parent);
        var physics = Scene!.Physics;
        physics.OverlapSphere(at, Radius, Layers.AllMask, _near);
        // A person is hurt once, however many of its parts are in reach.
        _hurt.Clear();
        for (int i = 0; i < _near.Count; i++)
            if (_near[i].GetComponentInParent<IHittable>() is { } target && _hurt.Add(target)) target.Damage(BlastDamage, false);
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        physics.OverlapSphere(Transform.Position, Radius, Layers.AllMask, _near);
        for (int i = 0; i < _near.Count; i++)
        {
            var body = _near[i].GameObject.GetComponent<Rigidbody>();
            if (body == null || body == rb) continue;
            var away = _near[i].Transform.Position - at;
            away = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.UnitY;
            body.AddForce(away * Push, ForceMode.Impulse);
        }
        Destroy(GameObject);
    }
}
