using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Street;

/// <summary>
/// Shakes the camera it sits on after a hard knock, on top of whatever placed the camera this frame (the follow camera,
/// added before it): a jolt that dies away within half a second. The offset is taken back before the next frame's
/// placing, so the camera's own easing never sees it.
/// </summary>
public sealed class CarShake : Behaviour
{
    /// <summary>Metres the camera jumps at a full-strength knock, and how long the shaking lasts.</summary>
    public float amplitude = 0.35f, seconds = 0.5f;

    [NonSerialized] float _strength, _since = float.MaxValue;
    [NonSerialized] Vector3 _applied;
    [NonSerialized] Random _random = new(7);

    /// <summary>True while the camera is shaking.</summary>
    public bool Shaking => _since < seconds;

    /// <summary>A knock of <paramref name="strength"/> (0 to 1); a harder one than the one still shaking takes over.</summary>
    public void Kick(float strength)
    {
        if (Shaking && strength < _strength * (1 - _since / seconds)) return;
        _strength = Math.Clamp(strength, 0f, 1f);
        _since = 0;
    }

    protected override void Update() => TakeBack();

    protected override void LateUpdate()
    {
        if (!Shaking) return;
        _since += Time.DeltaTime;
        float left = MathF.Max(0, 1 - _since / seconds);
        float size = amplitude * _strength * left * left;
        var jolt = new Vector3(_random.NextSingle() * 2 - 1, _random.NextSingle() * 2 - 1, _random.NextSingle() * 2 - 1) * size;
        Transform.Position += jolt;
        _applied = jolt;
    }

    protected override void OnDisable()
    {
        TakeBack();
        _since = float.MaxValue;
    }

    void TakeBack()
    {
        if (_applied == Vector3.Zero) return;
        Transform.Position -= _applied;
        _applied = Vector3.Zero;
    }
}
