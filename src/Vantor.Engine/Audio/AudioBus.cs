namespace Vantor.Engine;

/// <summary>
/// A volume shared by a group of sound sources (effects, engines, music), on top of each source's own volume and
/// under the device's master volume. The game makes its buses and hands them to the sources it builds. A bus may sit
/// under another (a mode's sounds under the effects) and follows its volume and its pause.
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

    /// <summary>The bus this one sits under, or null.</summary>
    public AudioBus? Parent;

    /// <summary>While set, the sources of this bus (and of buses under it) hold where they are and one-shots are not started.</summary>
    public bool Paused;

    /// <summary>The volume its sources play at: its own times every bus above it.</summary>
    public float EffectiveVolume
    {
        get
        {
            float v = _volume;
            for (var p = Parent; p != null; p = p.Parent) v *= p._volume;
            return v;
        }
    }

    /// <summary>True while this bus or one above it is paused.</summary>
    public bool IsPaused
    {
        get
        {
            for (var b = this; b != null; b = b.Parent) if (b.Paused) return true;
            return false;
        }
    }

    public override string ToString() => $"{Name} {_volume:0.##}";
}
