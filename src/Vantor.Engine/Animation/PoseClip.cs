namespace Vantor.Engine;

/// <summary>A named moment of a clip (a punch landing, a foot down) that an animator playing it reports as an event.</summary>
public readonly record struct AnimationMarker(string Name, float Time);

/// <summary>
/// A movement of a jointed body over time: stand, walk, a punch. Clips are made once and shared by every body that
/// plays them; <see cref="Sample"/> writes the pose at a time and must not allocate.
/// </summary>
public abstract class PoseClip
{
    public string Name { get; }
    /// <summary>Length in seconds (one cycle of a looping clip).</summary>
    public float Duration { get; }
    /// <summary>Looping clips start again at the end; others hold their last pose.</summary>
    public bool Loop { get; }
    /// <summary>Moments reported as events while the clip plays, in seconds from its start, in order.</summary>
    public IReadOnlyList<AnimationMarker> Markers { get; }

    protected PoseClip(string name, float duration, bool loop, IEnumerable<AnimationMarker>? markers = null)
    {
        if (!(duration > 0) || !float.IsFinite(duration)) throw new ArgumentException($"Clip '{name}' needs a positive duration, not {duration}.");
        Name = name;
        Duration = duration;
        Loop = loop;
        Markers = (markers ?? []).OrderBy(m => m.Time).ToArray();
    }

    /// <summary>Writes the pose at <paramref name="time"/> seconds (already wrapped or held by the caller) into <paramref name="pose"/>.</summary>
    public abstract void Sample(float time, Pose pose);

    public override string ToString() => Name;
}
