using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// Walks, runs and jumps the <see cref="CharacterMotor"/> on its object from the kit's input, along the way the object
/// faces (which <see cref="CameraLook"/> turns). <see cref="MakePhysical"/> hands the camera's body to physics (it
/// drops and tumbles, as at a death) and <see cref="MakeKinematic"/> takes it back.
/// </summary>
public sealed class FirstPersonController : Behaviour
{
    public FirstPersonInput? Input;
    public CameraLook? Look;
    /// <summary>The rigid body carrying the camera: kinematic while walking, under physics after <see cref="MakePhysical"/>.</summary>
    public Rigidbody? CameraBody;

    public float WalkSpeed = 3.5f;
    public float RunSpeed = 6.5f;
    public float JumpSpeed = 5.2f;
    public float Gravity = 18f;
    /// <summary>How fast the walking speed follows the input, in m/s².</summary>
    public float Acceleration = 40f;
    /// <summary>Share of <see cref="Acceleration"/> left in the air.</summary>
    public float AirControl = 0.3f;

    [NonSerialized] CharacterMotor? _motor;
    [NonSerialized] Vector3 _velocity;
    [NonSerialized] bool _physical;
    [NonSerialized] Transform? _cameraParent;
    [NonSerialized] Vector3 _cameraLocalPosition;
    [NonSerialized] Quaternion _cameraLocalRotation = Quaternion.Identity;
    [NonSerialized] readonly List<Collider> _cameraTriggers = new();

    public CharacterMotor? Motor => _motor;
    public Vector3 Velocity => _velocity;
    /// <summary>True while the camera body is under physics and the controller does not walk.</summary>
    public bool IsPhysical => _physical;
    public bool IsGrounded => _motor?.IsGrounded ?? false;
    /// <summary>True when the player is moving on the ground at more than a stroll.</summary>
    public bool IsRunning => IsGrounded && Input != null && Input.Run.IsHeld && Input.Move != Vector2.Zero;

    protected override void Awake()
    {
        _motor = GetComponent<CharacterMotor>();
        if (_motor == null) Log.Error($"{this}: a first-person controller needs a CharacterMotor on '{GameObject.Name}'.");
    }

    /// <summary>Stops at once (a respawn).</summary>
    public void ResetMotion() => _velocity = Vector3.Zero;

    protected override void Update()
    {
        var motor = _motor;
        float dt = Time.DeltaTime;
        if (_physical || motor == null || !(dt > 0)) return;
        var input = Input;
        var move = input?.Move ?? Vector2.Zero;
        bool run = input != null && input.Run.IsHeld;
        var forward = Transform.Forward;
        forward = new Vector3(forward.X, 0, forward.Z);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0, -forward.X);
        var wish = (right * move.X + forward * move.Y) * (run ? RunSpeed : WalkSpeed);

        bool grounded = motor.IsGrounded;
        var flat = new Vector3(_velocity.X, 0, _velocity.Z);
        float accel = Acceleration * (grounded ? 1f : AirControl);
        var delta = wish - flat;
        float step = accel * dt;
        flat = delta.Length() <= step ? wish : flat + Vector3.Normalize(delta) * step;

        float vy = _velocity.Y;
        if (grounded)
        {
            vy = input != null && input.Jump.WentDown ? JumpSpeed : 0f;
        }
        vy -= Gravity * dt;
        _velocity = new Vector3(flat.X, vy, flat.Z);

        // Long frames are cut up, so one hitch cannot carry the capsule through a thin wall.
        int pieces = Math.Clamp((int)MathF.Ceiling(dt / (1f / 30f)), 1, 8);
        var total = Vector3.Zero;
        var flags = CharacterCollision.None;
        for (int i = 0; i < pieces; i++)
        {
            flags |= motor.Move(_velocity * (dt / pieces));
            total += motor.LastMotion;
        }
        // Speed lost against walls is lost for good; otherwise it would build up and burst out round a corner.
        var moved = total / dt;
        _velocity.X = moved.X;
        _velocity.Z = moved.Z;
        if ((flags & CharacterCollision.Above) != 0 && _velocity.Y > 0) _velocity.Y = 0;
        if (motor.IsGrounded && _velocity.Y < 0) _velocity.Y = 0;
    }

    /// <summary>
    /// Stops walking and looking and lets the camera's body fall under physics: it leaves the player, its colliders turn
    /// solid, and it starts with the player's velocity plus <paramref name="push"/> and spins by <paramref name="spin"/>
    /// (radians per second about world axes).
    /// </summary>
    public void MakePhysical(Vector3 push = default, Vector3 spin = default)
    {
        if (_physical) return;
        _physical = true;
        if (Look != null) Look.Enabled = false;
        var body = CameraBody;
        if (body == null || body.IsDestroyed) return;
        var t = body.Transform;
        _cameraParent = t.Parent;
        _cameraLocalPosition = t.LocalPosition;
        _cameraLocalRotation = t.LocalRotation;
        t.SetParent(null, worldPositionStays: true);
        _cameraTriggers.Clear();
        foreach (var c in body.GetComponents<Collider>())
        {
            if (!c.IsTrigger) continue;
            _cameraTriggers.Add(c);
            c.IsTrigger = false;
        }
        body.IsKinematic = false;
        body.Velocity = _velocity + push;
        if (spin != Vector3.Zero) body.AngularVelocity = spin;
        _velocity = Vector3.Zero;
    }

    /// <summary>Takes the camera back: kinematic again, its colliders triggers again, at its place on the player; walking and looking resume.</summary>
    public void MakeKinematic()
    {
        if (!_physical) return;
        _physical = false;
        var body = CameraBody;
        if (body != null && !body.IsDestroyed)
        {
            body.IsKinematic = true;
            foreach (var c in _cameraTriggers) if (!c.IsDestroyed) c.IsTrigger = true;
            _cameraTriggers.Clear();
            var t = body.Transform;
            t.SetParent(_cameraParent != null && !_cameraParent.IsDestroyed ? _cameraParent : Transform, worldPositionStays: false);
            t.SetLocalPose(_cameraLocalPosition, _cameraLocalRotation);
        }
        _velocity = Vector3.Zero;
        if (Look != null)
        {
            Look.Enabled = true;
            Look.Refresh();
        }
    }
}
