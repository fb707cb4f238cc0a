using Vantor.Engine;

namespace Vantor.Race;

/// <summary>
/// The component of every segment template and of every laid copy: the registry id and the two points a line
/// joins pieces by. A copy's own origin lands where the previous piece ended; <see cref="end"/> is where the next begins.
/// </summary>
public sealed class Segment : Behaviour
{
    /// <summary>Registry key; level files name templates by it and copies keep it.</summary>
    public int Id;

    /// <summary>True: continue the slope and turn of the previous piece; false: start level with the line's root.</summary>
    public bool IsSaveRotate = true;

    /// <summary>Where the piece begins (the driving direction runs from here to <see cref="end"/>).</summary>
    public Transform? start;

    /// <summary>Where the piece ends; the next piece of the line begins exactly here.</summary>
    public Transform? end;

    /// <summary>World-space driving direction, from <see cref="start"/> to <see cref="end"/> (forward of the piece if either is missing).</summary>
    public System.Numerics.Vector3 DrivingDirection()
    {
        if (start == null || end == null) return Transform.Forward;
        var d = end.Position - start.Position;
        return d.LengthSquared() < 1e-8f ? end.Forward : System.Numerics.Vector3.Normalize(d);
    }
}
