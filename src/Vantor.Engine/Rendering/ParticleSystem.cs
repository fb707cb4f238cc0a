using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// Low-poly particles: a fixed set of small meshes under this object, thrown out in a burst (and, for a while, at a
/// rate) along a cone, pulled by gravity and slowed by drag, growing or shrinking and fading over their life. The
/// particle objects are made once (<see cref="Prepare"/>, also by copies of a template) and nothing is allocated
/// afterwards: when every particle is busy, the oldest one is thrown again.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>What each particle looks like (a shard, a puff, a spark); shared by all of them.</summary>
    public Mesh? Mesh;
    public int MaxParticles = 12;
    /// <summary>Particles thrown at once by <see cref="Play"/>.</summary>
    public int Burst = 8;
    /// <summary>Particles per second after the burst, for <see cref="Duration"/> seconds (or for ever with <see cref="Loop"/>).</summary>
    public float Rate;
    public float Duration = 0.1f;
    public bool Loop;
    public bool PlayOnEnable;
    public float LifeMin = 0.3f, LifeMax = 0.6f;
    public float SpeedMin = 1f, SpeedMax = 3f;
    /// <summary>The middle of the cone particles fly along, in this object's axes.</summary>
    public Vector3 Direction = Vector3.UnitZ;
    /// <summary>Half the cone's angle in degrees; 180 throws them every way.</summary>
    public float Spread = 25f;
    /// <summary>Particles start anywhere within this distance of the object.</summary>
    public float StartRadius;
    /// <summary>Acceleration in world space, m/s² (gravity for sparks and debris, a little lift for smoke).</summary>
    public Vector3 Gravity;
    /// <summary>Share of the speed lost per second.</summary>
    public float Drag;
    public float SizeStart = 0.1f, SizeEnd;
    /// <summary>Each particle's size is off by up to this share, either way.</summary>
    public float SizeJitter = 0.25f;
    public Color ColorStart = Color.White, ColorEnd = Color.White;
    /// <summary>Particles stay where they were thrown when the object moves; off, they move with it (a muzzle flash).</summary>
    public bool WorldSpace = true;
    /// <summary>Particles are lengthened along their flight by this much per m/s (sparks streak).</summary>
    public float Stretch;
    /// <summary>Most degrees per second a particle tumbles.</summary>
    public float Spin;
    public bool Unlit;
    public bool ViewModel;
    public int Seed = 1;

    /// <summary>The particle objects, made by <see cref="Prepare"/>; copies of a template get their own.</summary>
    public MeshRenderer[] Particles = [];
    /// <summary>Systems that play, stop and clear with this one (a glow round a flash, smoke after sparks).</summary>
    public ParticleSystem[] SubSystems = [];

    [NonSerialized] Vector3[] _position = [], _velocity = [], _axis = [];
    [NonSerialized] float[] _age = [], _life = [], _size = [], _angle = [], _spin = [];
    [NonSerialized] Quaternion[] _start = [];
    [NonSerialized] int _alive, _next;
    [NonSerialized] bool _emitting;
    [NonSerialized] float _emitted, _carry;
    [NonSerialized] Random _random = new(1);

    /// <summary>True while it is still throwing particles.</summary>
    public bool IsEmitting => _emitting;
    /// <summary>True while it (or one of its sub-systems) throws particles or any is still in flight.</summary>
    public bool IsAlive
    {
        get
        {
            if (_emitting || _alive > 0) return true;
            for (int i = 0; i < SubSystems.Length; i++)
                if (SubSystems[i] != this && SubSystems[i].IsAlive) return true;
            return false;
        }
    }
    /// <summary>Particles in flight.</summary>
    public int AliveCount => _alive;

    /// <summary>Makes the particle objects (hidden until thrown); does nothing when they are there already.</summary>
    public void Prepare()
    {
        int n = Math.Max(0, MaxParticles);
        if (Particles.Length != n)
        {
            foreach (var old in Particles) if (old != null && !old.IsDestroyed) Scene.DestroyImmediate(old.GameObject);
            Particles = new MeshRenderer[n];
            for (int i = 0; i < n; i++)
            {
                var go = new GameObject("Particle", Transform);
                Particles[i] = (MeshRenderer)go.AddComponent(new MeshRenderer(Mesh) { Enabled = false, Unlit = Unlit, ViewModel = ViewModel });
            }
        }
        if (_age.Length == n) return;
        _position = new Vector3[n];
        _velocity = new Vector3[n];
        _axis = new Vector3[n];
        _age = new float[n];
        _life = new float[n];
        _size = new float[n];
        _angle = new float[n];
        _spin = new float[n];
        _start = new Quaternion[n];
        _alive = 0;
    }

    protected override void Awake()
    {
        _random = new Random(Seed);
        Prepare();
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => Clear();

    /// <summary>Throws the burst and starts throwing at <see cref="Rate"/>; particles still in flight fly on.</summary>
    public void Play()
    {
        Prepare();
        _emitting = Rate > 0 && (Duration > 0 || Loop);
        _emitted = 0;
        _carry = 0;
        for (int i = 0; i < Burst; i++) Emit();
        for (int i = 0; i < SubSystems.Length; i++)
            if (SubSystems[i] != this) SubSystems[i].Play();
    }

    /// <summary>Stops throwing; particles in flight fly on until their life ends.</summary>
    public void Stop()
    {
        _emitting = false;
        for (int i = 0; i < SubSystems.Length; i++)
            if (SubSystems[i] != this) SubSystems[i].Stop();
    }

    /// <summary>Stops and hides every particle at once.</summary>
    public void Clear()
    {
        _emitting = false;
        for (int i = 0; i < SubSystems.Length; i++)
            if (SubSystems[i] != this) SubSystems[i].Clear();
        for (int i = 0; i < _age.Length; i++)
        {
            if (_life[i] <= 0) continue;
            _life[i] = 0;
            Particles[i].Enabled = false;
        }
        _alive = 0;
    }

    void Emit()
    {
        int n = Particles.Length;
        if (n == 0) return;
        // A free slot, or the one thrown longest ago.
        int slot = -1;
        for (int k = 0; k < n; k++)
        {
            int i = (_next + k) % n;
            if (_life[i] <= 0) { slot = i; break; }
        }
        if (slot < 0) slot = _next;
        _next = (slot + 1) % n;
        if (_life[slot] <= 0) _alive++;

        var dir = ConeDirection();
        float speed = Range(SpeedMin, SpeedMax);
        var offset = StartRadius > 0 ? RandomUnit() * (StartRadius * MathF.Cbrt(_random.NextSingle())) : Vector3.Zero;
        if (WorldSpace)
        {
            _position[slot] = Transform.TransformPoint(offset);
            _velocity[slot] = Transform.TransformDirection(dir) * speed;
        }
        else
        {
            _position[slot] = offset;
            _velocity[slot] = dir * speed;
        }
        _age[slot] = 0;
        _life[slot] = MathF.Max(0.01f, Range(LifeMin, LifeMax));
        _size[slot] = 1f + (_random.NextSingle() * 2f - 1f) * SizeJitter;
        _axis[slot] = RandomUnit();
        _angle[slot] = _random.NextSingle() * 360f;
        _spin[slot] = (_random.NextSingle() * 2f - 1f) * Spin;
        _start[slot] = MathEx.FromEuler(_random.NextSingle() * 360f, _random.NextSingle() * 360f, 0);
        var r = Particles[slot];
        r.Enabled = true;
        Place(slot, 0f);
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (!(dt > 0)) return;
        if (_emitting)
        {
            _emitted += dt;
            _carry += Rate * dt;
            while (_carry >= 1f) { _carry -= 1f; Emit(); }
            if (!Loop && _emitted >= Duration) _emitting = false;
        }
        if (_alive == 0) return;
        var gravity = WorldSpace ? Gravity : Transform.InverseTransformDirection(Gravity);
        float keep = Drag > 0 ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < _age.Length; i++)
        {
            if (_life[i] <= 0) continue;
            _age[i] += dt;
            if (_age[i] >= _life[i])
            {
                _life[i] = 0;
                Particles[i].Enabled = false;
                _alive--;
                continue;
            }
            _velocity[i] = (_velocity[i] + gravity * dt) * keep;
            _position[i] += _velocity[i] * dt;
            _angle[i] += _spin[i] * dt;
            Place(i, _age[i] / _life[i]);
        }
    }

    void Place(int i, float t)
    {
        var r = Particles[i];
        float size = MathF.Max(0f, (SizeStart + (SizeEnd - SizeStart) * t) * _size[i]);
        var scale = new Vector3(size);
        Quaternion rotation;
        var v = _velocity[i];
        float speed = v.Length();
        if (Stretch > 0 && speed > 1e-3f)
        {
            rotation = MathEx.LookRotation(v / speed, MathF.Abs(v.Y) > 0.99f * speed ? Vector3.UnitX : Vector3.UnitY);
            scale.Z = size * (1f + Stretch * speed);
        }
        else rotation = Quaternion.CreateFromAxisAngle(_axis[i], _angle[i] * MathEx.Deg2Rad) * _start[i];
        var pt = r.Transform;
        if (WorldSpace) pt.SetPositionAndRotation(_position[i], rotation);
        else pt.SetLocalPose(_position[i], rotation);
        pt.LocalScale = scale;
        r.Tint = Color.Lerp(ColorStart, ColorEnd, t);
    }

    Vector3 ConeDirection()
    {
        var axis = Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(Direction) : Vector3.UnitZ;
        float spread = Math.Clamp(Spread, 0f, 180f) * MathEx.Deg2Rad;
        // Even over the cap of the cone: cos of the angle drawn evenly between 1 and cos(spread).
        float cos = 1f - _random.NextSingle() * (1f - MathF.Cos(spread));
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float around = _random.NextSingle() * MathF.Tau;
        var side = MathF.Abs(axis.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(side, axis);
        return axis * cos + (side * MathF.Cos(around) + up * MathF.Sin(around)) * sin;
    }

    Vector3 RandomUnit()
    {
        float z = _random.NextSingle() * 2f - 1f;
        float a = _random.NextSingle() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    float Range(float a, float b) => a + (b - a) * _random.NextSingle();
}
