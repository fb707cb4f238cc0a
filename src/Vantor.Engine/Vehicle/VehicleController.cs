using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// A ray-cast-wheel vehicle on the <see cref="Rigidbody"/> beside it: a spring-damper per wheel, drive and brake forces
/// along a speed curve, reverse, steering that eases in and out and shrinks with speed, partial side-slip correction, anti-roll, downforce and
/// air control. Inputs run from -1 to +1 and may be set at any time; the forces are worked out once per physics step.
/// </summary>
public sealed class VehicleController : Behaviour
{
    /// <summary>Wheels in the order front left, front right, rear left, rear right (anti-roll pairs them that way).</summary>
    public List<VehicleWheel> Wheels = new();

    /// <summary>Drive force at the wheels at a standstill, in newtons.</summary>
    public float DriveForce = 9000f;
    /// <summary>Speed in m/s at which the drive force has fallen to nothing.</summary>
    public float TopSpeed = 44f;
    /// <summary>Top speed backwards, in m/s.</summary>
    public float ReverseSpeed = 9f;
    public float BrakeForce = 12000f;
    /// <summary>Largest front-wheel angle at low speed, in degrees.</summary>
    public float MaxSteerAngle = 32f;
    /// <summary>The sideways acceleration (m/s²) steering aims for at speed; the wheel angle shrinks to keep within it.</summary>
    public float SteerLateralAccel = 16f;
    /// <summary>How quickly the wheels turn towards the steering input, in full locks per second.</summary>
    public float SteerSpeed = 6f;
    /// <summary>
    /// Seconds the steering input takes to ease in towards a new value, and to ease back towards the centre. An
    /// all-or-nothing input (a key, a button) so becomes a turn of the wheel a person can hold and a tap only a nudge;
    /// a stick's input is eased the same way.
    /// </summary>
    public float SteerInTime = 0.3f;
    public float SteerOutTime = 0.05f;
    /// <summary>Yaw rate full steering asks for, in rad/s: below the speed where the tyres set the limit the wheel angle is held to it.</summary>
    public float MaxYawRate = 1f;

    /// <summary>Spring travel above ride height, in metres.</summary>
    public float SuspensionTravel = 0.25f;
    /// <summary>Bounce frequency of the body on its springs, in Hz.</summary>
    public float SpringFrequency = 1.7f;
    /// <summary>Share of critical damping (1 = no overshoot).</summary>
    public float DampingRatio = 0.45f;
    /// <summary>Bump-stop stiffness as a multiple of the spring's, over the last 40% of the travel.</summary>
    public float BumpStop = 30f;
    /// <summary>Anti-roll stiffness as a share of one spring's stiffness.</summary>
    public float AntiRoll = 0.6f;

    /// <summary>Tyre friction coefficient; the ground material multiplies it.</summary>
    public float Grip = 1.2f;
    /// <summary>Share of the sideways slide each step takes out (1 = on rails, 0 = ice).</summary>
    public float SideSlipCorrection = 0.55f;
    /// <summary>Downforce per kilogram per (m/s)², pressing the car onto the road (what keeps it in a loop).</summary>
    public float Downforce = 0.006f;
    /// <summary>Air resistance as a deceleration per (m/s)².</summary>
    public float AirDrag = 0.0004f;
    /// <summary>Rolling resistance as a deceleration in m/s² with the throttle off.</summary>
    public float RollingDrag = 0.6f;
    /// <summary>Below this speed (m/s) with the throttle off, the tyres hold the car still.</summary>
    public float HoldSpeed = 1f;

    /// <summary>Yaw rate full steering asks for in the air, in rad/s (times 0.6).</summary>
    public float AirControl = 2.5f;
    /// <summary>How far, in degrees, full throttle tips the nose down in the air (the brake lifts it as far).</summary>
    public float AirPitch = 25f;
    /// <summary>How strongly the body turns back upright in the air (per second²); lands it on its wheels.</summary>
    public float AirLeveling = 4f;
    /// <summary>How quickly the car, in the air with the steering let go, turns to point where it flies (per second).</summary>
    public float AirYawDamping = 1.5f;

    /// <summary>How quickly a spin beyond <see cref="YawSlide"/> is taken out on the ground (per second; 0 switches the aid off).</summary>
    public float YawAssist = 3f;
    /// <summary>How much faster than its wheels ask for the car may turn, in rad/s, before the aid steps in.</summary>
    public float YawSlide = 0.4f;

    /// <summary>Layers the wheels stand on.</summary>
    public int GroundMask = Layers.DefaultRaycastMask;

    float _steering, _throttle;

    /// <summary>
    /// Called at the start of each of this vehicle's physics steps, before it reads its inputs: whoever must know the
    /// inputs a step used exactly (a recorder) reads them here, and whoever must decide them (a replay) sets them here.
    /// </summary>
    [NonSerialized] public Action<VehicleController>? BeforeStep;

    [NonSerialized] Rigidbody? _rb;
    [NonSerialized] int _grounded;
    [NonSerialized] float _speed;
    [NonSerialized] float _steerState;
    [NonSerialized] float _steerEased, _steerEaseRate;
    [NonSerialized] bool _warned;

    /// <summary>Steering input: -1 full left, +1 full right.</summary>
    public float Steering { get => _steering; set => _steering = Clamp(value); }

    /// <summary>The steering input as the wheels follow it, eased in and out (see <see cref="SteerInTime"/>).</summary>
    public float SteeringEased => _steerEased;

    /// <summary>Throttle input: +1 full throttle, -1 brake and then reverse.</summary>
    public float Throttle { get => _throttle; set => _throttle = Clamp(value); }

    /// <summary>Speed along the car's forward, in m/s (negative when reversing).</summary>
    public float Speed => _speed;

    public float SpeedKmh => _speed * 3.6f;

    /// <summary>How many wheels touched the ground in the last physics step.</summary>
    public int WheelsOnGround => _grounded;

    public bool IsGrounded => _grounded > 0;

    /// <summary>The body this controller drives.</summary>
    public Rigidbody? Body => _rb;

    static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody>();
        if (_rb == null) Log.Error($"{this}: a vehicle needs a rigid body on '{GameObject.Name}'; it will not move.");
    }

    /// <summary>Spring rate per wheel from the body's mass and the bounce frequency.</summary>
    float SpringRate(float mass)
    {
        int n = Math.Max(1, Wheels.Count);
        float w = MathF.Tau * SpringFrequency;
        return mass / n * w * w;
    }

    protected override void FixedUpdate()
    {
        BeforeStep?.Invoke(this);
        var rb = _rb;
        if (rb == null || rb.IsDestroyed || Wheels.Count == 0) return;
        var t = Transform;
        _speed = Vector3.Dot(rb.Velocity, t.Forward);
        if (rb.Paused || rb.IsKinematic)
        {
            _grounded = 0;
            for (int i = 0; i < Wheels.Count; i++) Wheels[i].Grounded = false;
            return;
        }

        float dt = Time.FixedDeltaTime;
        float mass = rb.Mass;
        float gravity = MathF.Abs(Physics.Gravity.Y);
        int n = Wheels.Count;
        var up = t.Up;
        var forward = t.Forward;
        var velocity = rb.Velocity;
        var com = rb.WorldCenterOfMass;
        float k = SpringRate(mass);
        float c = 2f * DampingRatio * MathF.Sqrt(k * mass / n);
        // The spring is at rest a sag below ride height, so the car sits on its wheels' drawn positions.
        float sag = mass / n * gravity / k;
        float travel = MathF.Max(0.02f, SuspensionTravel);

        UpdateSteering(dt);

        // Suspension: find the ground under each wheel and push the body up off it.
        _grounded = 0;
        for (int i = 0; i < n; i++)
        {
            var w = Wheels[i];
            var anchor = t.TransformPoint(w.Position) + up * travel;
            float reach = travel + sag + w.Radius;
            w.Grounded = false;
            w.Load = 0;
            w.Compression = 0;
            if (!Physics.RayCast(anchor, -up, reach, GroundMask, out var hit) || hit.Rigidbody == rb)
            {
                w.CentreOffset = -sag;
                w.Ground = null;
                w.Material = null;
                continue;
            }
            w.Grounded = true;
            _grounded++;
            float x = reach - hit.Distance;
            w.Compression = x;
            w.CentreOffset = travel - (hit.Distance - w.Radius);
            w.ContactPoint = hit.Point;
            w.ContactNormal = hit.Normal;
            if (w.Ground != hit.Collider)
            {
                w.Ground = hit.Collider;
                w.Material = GroundMaterialManager.Current?.Of(hit.Collider) ?? GroundMaterialManager.Fallback;
            }
            float closing = Vector3.Dot(rb.GetPointVelocity(anchor), up);
            if (hit.Rigidbody is { } other) closing -= Vector3.Dot(other.GetPointVelocity(hit.Point), up);
            float force = k * x - c * closing;
            // A stiff bump stop over the last part of the travel: hard landings and the many g at the bottom of a
            // loop are taken by the springs, not by the body scraping along the road.
            float stop = x - (sag + travel * 0.6f);
            // Damped like the rubber it stands for, so a landing is soaked up rather than bounced back.
            if (stop > 0) force += k * BumpStop * stop - c * MathF.Sqrt(BumpStop) * closing;
            force = MathF.Max(0, force);
            w.Load = force;
            rb.AddForceAtPosition(up * force, anchor);
        }

        if (n >= 4 && AntiRoll > 0)
        {
            AntiRollPair(rb, Wheels[0], Wheels[1], k, up, t);
            AntiRollPair(rb, Wheels[2], Wheels[3], k, up, t);
        }

        if (_grounded == 0)
        {
            AirControlStep(rb, dt, up, forward);
            return;
        }

        // Tyres: drive, brake and side grip, applied at the height of the centre of mass so they do not roll the body.
        int driven = 0;
        for (int i = 0; i < n; i++) if (Wheels[i].Drive && Wheels[i].Grounded) driven++;
        float share = mass / _grounded;
        float drive = DriveFor(_speed);
        bool braking = _throttle < 0 && _speed > 0.8f || _throttle > 0 && _speed < -0.8f;
        for (int i = 0; i < n; i++)
        {
            var w = Wheels[i];
            if (!w.Grounded) continue;
            var normal = w.ContactNormal;
            var heading = w.Steer ? Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, _steerState * MathEx.Deg2Rad)) : forward;
            var fwd = heading - normal * Vector3.Dot(heading, normal);
            if (fwd.LengthSquared() < 1e-6f) continue;
            fwd = Vector3.Normalize(fwd);
            var side = Vector3.Cross(normal, fwd);
            var at = w.ContactPoint + up * Vector3.Dot(com - w.ContactPoint, up);
            var v = rb.GetPointVelocity(at);
            float vf = Vector3.Dot(v, fwd), vs = Vector3.Dot(v, side);
            w.RoadSpeed = vf;
            w.Slip = vs;

            var material = w.Material ?? GroundMaterialManager.Fallback;
            float limit = Grip * material.Grip * w.Load;

            float lateral = -vs * share / dt * SideSlipCorrection;
            float longitudinal = 0;
            if (braking)
            {
                float stopAll = MathF.Abs(vf) * share / dt;
                longitudinal = -MathF.Sign(vf) * MathF.Min(BrakeForce / n, stopAll);
            }
            else if (w.Drive && driven > 0) longitudinal = drive / driven;
            if (_throttle == 0 && MathF.Abs(vf) < HoldSpeed)
            {
                // Left alone at a crawl the car holds still, as if the handbrake were on: it does not creep away from a
                // respawn or down a slope.
                longitudinal = -vf * share / dt;
            }
            else if (_throttle == 0 || !w.Drive)
            {
                float roll = (RollingDrag + material.RollingDrag) * share;
                longitudinal -= MathF.Sign(vf) * MathF.Min(roll, MathF.Abs(vf) * share / dt);
            }
            else if (material.RollingDrag > 0) longitudinal -= MathF.Sign(vf) * MathF.Min(material.RollingDrag * share, MathF.Abs(vf) * share / dt);

            // Friction circle: the tyre cannot give more than its load allows in all directions together.
            float total = MathF.Sqrt(lateral * lateral + longitudinal * longitudinal);
            if (total > limit && total > 0)
            {
                float scale = limit / total;
                lateral *= scale;
                longitudinal *= scale;
            }
            rb.AddForceAtPosition(side * lateral + fwd * longitudinal, at);
        }

        float sp = velocity.Length();
        if (sp > 0.01f)
        {
            rb.AddForce(-up * (Downforce * mass * sp * sp));
            rb.AddForce(-velocity * (AirDrag * mass * sp));
        }
        YawAssistStep(rb, dt, up);
    }

    /// <summary>
    /// A stability aid: the car may turn faster than its wheels ask for by a little (a slide), not by a spin. Landing
    /// askew, a scrape along a barrier or a tap too many then swing the car round only as far as a driver can catch.
    /// </summary>
    void YawAssistStep(Rigidbody rb, float dt, Vector3 up)
    {
        if (YawAssist <= 0 || _grounded < 2 || MathF.Abs(_speed) < 3f) return;
        float wheelBase = WheelBase();
        if (wheelBase <= 0) return;
        float asked = _speed * MathF.Tan(_steerState * MathEx.Deg2Rad) / wheelBase;
        var w = rb.AngularVelocity;
        float excess = Vector3.Dot(w, up) - asked;
        float over = MathF.Abs(excess) - YawSlide;
        if (over <= 0) return;
        rb.AngularVelocity = w - up * (MathF.Sign(excess) * over * MathF.Min(1f, YawAssist * dt));
    }

    /// <summary>Drive force for the throttle at this speed: full at a standstill, fading to nothing at top speed.</summary>
    float DriveFor(float speed)
    {
        if (_throttle > 0 && speed >= -0.8f)
        {
            float r = Math.Clamp(speed / MathF.Max(1f, TopSpeed), 0f, 1f);
            return DriveForce * _throttle * (1f - r * r);
        }
        if (_throttle < 0 && speed <= 0.8f)
        {
            float r = Math.Clamp(-speed / MathF.Max(1f, ReverseSpeed), 0f, 1f);
            return DriveForce * 0.6f * _throttle * (1f - r * r);
        }
        return 0;
    }

    void UpdateSteering(float dt)
    {
        // Towards a stronger input slowly, back towards the centre quickly; both ease in and out.
        bool outward = MathF.Abs(_steering) > MathF.Abs(_steerEased) && _steering * _steerEased >= 0;
        _steerEased = Math.Clamp(MathEx.SmoothDamp(_steerEased, _steering, ref _steerEaseRate, outward ? SteerInTime : SteerOutTime, dt), -1f, 1f);
        if (_steering == 0 && MathF.Abs(_steerEased) < 1e-3f) _steerEased = _steerEaseRate = 0;

        // The wheel angle shrinks with speed: at first so that full steering asks for no more than the set yaw rate,
        // then only as far as the tyres can follow, so a full lock neither whips the car round nor spins it.
        float v = MathF.Abs(_speed);
        float wheelBase = WheelBase();
        float max = MaxSteerAngle;
        if (v > 1f && wheelBase > 0)
        {
            float radius = MathF.Max(v * v / MathF.Max(1f, SteerLateralAccel), v / MathF.Max(0.1f, MaxYawRate));
            max = MathF.Min(max, MathF.Atan(wheelBase / radius) * MathEx.Rad2Deg);
        }
        float target = _steerEased * max;
        _steerState = MathEx.MoveTowards(_steerState, target, SteerSpeed * MaxSteerAngle * dt);
        for (int i = 0; i < Wheels.Count; i++) Wheels[i].SteerAngle = Wheels[i].Steer ? _steerState : 0;
    }

    float WheelBase()
    {
        float front = float.MinValue, rear = float.MaxValue;
        for (int i = 0; i < Wheels.Count; i++)
        {
            front = MathF.Max(front, Wheels[i].Position.Z);
            rear = MathF.Min(rear, Wheels[i].Position.Z);
        }
        return front - rear;
    }

    void AntiRollPair(Rigidbody rb, VehicleWheel left, VehicleWheel right, float k, Vector3 up, Transform t)
    {
        if (!left.Grounded || !right.Grounded) return;
        float f = (left.Compression - right.Compression) * k * AntiRoll;
        rb.AddForceAtPosition(up * f, t.TransformPoint(left.Position));
        rb.AddForceAtPosition(-up * f, t.TransformPoint(right.Position));
    }

    /// <summary>
    /// In the air: the body turns back towards level so that it lands on its wheels; the throttle tips the nose down
    /// (and the brake lifts it) by up to <see cref="AirPitch"/> to meet a landing slope, and the steering turns it (without
    /// steering it turns to point where it flies).
    /// Holding the throttle over a long jump never flips the car.
    /// </summary>
    void AirControlStep(Rigidbody rb, float dt, Vector3 up, Vector3 forward)
    {
        var w = rb.AngularVelocity;
        var right = Vector3.Cross(up, forward);
        var flat = new Vector3(forward.X, 0, forward.Z);
        var targetUp = Vector3.UnitY;
        if (flat.LengthSquared() > 1e-4f && _throttle != 0)
        {
            float a = _throttle * AirPitch * MathEx.Deg2Rad;
            targetUp = Vector3.UnitY * MathF.Cos(a) + Vector3.Normalize(flat) * MathF.Sin(a);
        }
        var level = Vector3.Cross(up, targetUp);
        float rollError = Vector3.Dot(level, forward);
        float pitchError = Vector3.Dot(level, right);
        float rollRate = Vector3.Dot(w, forward);
        float pitchRate = Vector3.Dot(w, right);
        float yawRate = Vector3.Dot(w, up);

        float dRoll = (rollError * AirLeveling - rollRate * 2f) * dt;
        float dPitch = (pitchError * AirLeveling - pitchRate * 3.5f) * dt;
        // Steering turns the car in the air; left alone, it swings round to point where it flies (the turn it took off
        // with dies away), so it lands running straight rather than sliding sideways into a spin.
        float wantYaw = _steerEased * AirControl * 0.6f;
        var v = rb.Velocity;
        float along = Vector3.Dot(v, forward), across = Vector3.Dot(v, right);
        if (along > 5f) wantYaw += (1f - MathF.Abs(_steerEased)) * MathF.Atan2(across, along) * AirYawDamping;
        float dYaw = (wantYaw - yawRate) * MathF.Min(1f, (2f * MathF.Abs(_steerEased) + AirYawDamping) * dt);
        rb.AngularVelocity = w + forward * dRoll + right * dPitch + up * dYaw;
        if (!_warned && !float.IsFinite(rb.AngularVelocity.X)) { _warned = true; Log.Error($"{this}: air control went unstable."); }
    }

    protected override void LateUpdate()
    {
        // Drawn wheels follow the suspension, turn with the steering and roll with the road.
        float dt = Time.DeltaTime;
        for (int i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            if (w.Visual == null) continue;
            float roadSpeed = w.Grounded ? w.RoadSpeed : w.RoadSpeed * 0.98f;
            w.RoadSpeed = roadSpeed;
            w.Spin = (w.Spin + roadSpeed / MathF.Max(0.05f, w.Radius) * dt) % MathF.Tau;
            var local = w.Position + Vector3.UnitY * Math.Clamp(w.CentreOffset, -SuspensionTravel * 2f, SuspensionTravel);
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * MathEx.Deg2Rad) *
                           Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.Spin);
            // The visual's parent may not be the vehicle itself; place it in the vehicle's frame either way.
            var parent = w.Visual.Parent;
            if (parent == null || parent == Transform) w.Visual.SetLocalPose(local, rotation);
            else w.Visual.SetPositionAndRotation(Transform.TransformPoint(local), Transform.Rotation * rotation);
        }
    }
}
