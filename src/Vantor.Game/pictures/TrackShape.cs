using System.Numerics;

namespace Vantor.Game.Pictures;

/// <summary>What a strip of a piece is made of, as a top view colours it.</summary>
public enum TrackPaint
{
    /// <summary>Asphalt between red and white kerbs, with a dashed centre line.</summary>
    Road,
    /// <summary>Asphalt without kerbs (the floor of a half-pipe).</summary>
    BareRoad,
    Wood,
    /// <summary>A jump's yellow lip.</summary>
    Kicker,
    /// <summary>A half-pipe's curved wall.</summary>
    Pipe,
}

/// <summary>One band along a piece's centre line: <paramref name="Offset"/> metres to its right, <paramref name="Width"/> wide.</summary>
public readonly record struct TrackStrip(float Offset, float Width, TrackPaint Paint);

/// <summary>
/// A piece as a top view needs it, in the piece's own space (origin at its start, facing +z): its centre line with the
/// road's right-hand direction at each point, the strips laid along it, and the pose the next piece starts from.
/// </summary>
public sealed class TrackShape
{
    public required int Id { get; init; }
    /// <summary>Centre-line points from the start to the end; a jump's ends at its lip, the gap after it left open.</summary>
    public required Vector3[] Points { get; init; }
    /// <summary>The road's right-hand direction at each of <see cref="Points"/>.</summary>
    public required Vector3[] Rights { get; init; }
    public required TrackStrip[] Strips { get; init; }
    public required Vector3 EndPosition { get; init; }
    public required Quaternion EndRotation { get; init; }
    /// <summary>False: the piece starts level with its line's root, whatever the piece before it did.</summary>
    public bool SaveRotate { get; init; } = true;
}
