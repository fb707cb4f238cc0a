using System.Numerics;

namespace Vantor.Race;

/// <summary>A point on a piece's centre line with the road's orientation there (x right, y up, z along the road).</summary>
public readonly record struct TrackFrame(Vector3 Position, Quaternion Rotation, float Distance)
{
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The point <paramref name="x"/> to the right and <paramref name="y"/> above the centre line.</summary>
    public Vector3 Point(float x, float y) => Position + Right * x + Up * y;
}
