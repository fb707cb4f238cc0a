namespace Vantor.Engine;

/// <summary>
/// A volume shared by a group of sound sources (effects, engines, music), on top of each source's own volume and
/// under the device's master volume. The game makes its buses and hands them to the sources it builds.
/// </summary>
public sealed class AudioBus(string name)
{
    float _volume = 1f;

    /// <summary>For log lines and settings.</summary>
    public string Name { get; } = name;

    /// <summary>0 to 1; anything else is clamped, a non-number reads as full volume.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
    }

    public override string ToString() => $"{Name} {_volume:0.##}";
}
