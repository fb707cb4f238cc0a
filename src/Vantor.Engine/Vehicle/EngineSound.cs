namespace Vantor.Engine;

/// <summary>
/// The engine's hum: loops the clip of the <see cref="AudioSource"/> beside it with the pitch rising with speed and a
/// little with the throttle. Disabling the component silences it.
/// </summary>
public sealed class EngineSound : Behaviour
{
    public float IdlePitch = 0.75f;
    /// <summary>Pitch at the vehicle's top speed.</summary>
    public float TopPitch = 2.1f;
    public float IdleVolume = 0.35f;
    public float FullVolume = 0.8f;
    /// <summary>How quickly the pitch follows the speed, per second.</summary>
    public float Response = 6f;

    [NonSerialized] AudioSource? _source;
    [NonSerialized] VehicleController? _vehicle;
    [NonSerialized] float _pitch;

    protected override void Awake()
    {
        _source = GetComponent<AudioSource>();
        _vehicle = GetComponent<VehicleController>();
        _pitch = IdlePitch;
    }

    protected override void OnEnable()
    {
        if (_source == null) return;
        _source.Loop = true;
        _source.Pitch = _pitch;
        if (!_source.IsPlaying) _source.Play();
    }

    protected override void OnDisable() => _source?.Stop();

    protected override void Update()
    {
        if (_source == null || _vehicle == null) return;
        float top = MathF.Max(1f, _vehicle.TopSpeed);
        float load = MathF.Abs(_vehicle.Throttle);
        float revs = Math.Clamp(MathF.Abs(_vehicle.Speed) / top, 0f, 1f);
        // In the air or spinning on the spot the engine revs freely with the throttle.
        if (_vehicle.WheelsOnGround == 0) revs = MathF.Max(revs, load * 0.8f);
        float target = IdlePitch + (TopPitch - IdlePitch) * (revs * 0.85f + load * 0.15f);
        _pitch += (target - _pitch) * Math.Clamp(Response * Time.DeltaTime, 0f, 1f);
        _source.Pitch = _pitch;
        _source.Volume = IdleVolume + (FullVolume - IdleVolume) * MathF.Max(load, revs);
    }
}
