using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Editor;

/// <summary>
/// Where the orbit camera must look from, and how far back, to show a set of points inside one part of the screen
/// (the view's free area: the screen less the editor's panels), looking the way it looks now.
/// </summary>
public static class EditorFraming
{
    /// <summary>
    /// The orbit centre and distance that put every one of <paramref name="points"/> inside <paramref name="free"/>
    /// (a rectangle in fractions of the screen, y down) for a camera turned by <paramref name="rotation"/>; the nearest
    /// such distance from <paramref name="minDistance"/>, or <paramref name="maxDistance"/> when even that is not enough.
    /// </summary>
    public static (Vector3 centre, float distance) Frame(ReadOnlySpan<Vector3> points, Quaternion rotation, float fovDegrees, float aspect,
        UiRect free, float minDistance, float maxDistance)
    {
        if (points.Length == 0) return (Vector3.Zero, minDistance);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var p in points) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
        var middle = (lo + hi) / 2;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float ky = MathF.Tan(Math.Clamp(fovDegrees, 1f, 179f) * MathEx.Deg2Rad * 0.5f), kx = ky * aspect;
        // The free area in the projection's terms: x from -1 (left) to 1, y from -1 (bottom) to 1.
        float x0 = free.X * 2 - 1, x1 = free.Right * 2 - 1, y0 = 1 - free.Bottom * 2, y1 = 1 - free.Y * 2;
        Span<Vector3> local = points.Length <= 64 ? stackalloc Vector3[points.Length] : new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var d = points[i] - middle;
            local[i] = new Vector3(Vector3.Dot(d, right), Vector3.Dot(d, up), Vector3.Dot(d, forward));
        }

        float distance = maxDistance;
        if (Fits(local, minDistance, kx, ky, x0, x1, y0, y1, out _, out _)) distance = minDistance;
        else if (Fits(local, maxDistance, kx, ky, x0, x1, y0, y1, out _, out _))
        {
            // The room only grows with the distance: halve the gap between one that fits and one that does not.
            float near = minDistance, far = maxDistance;
            for (int k = 0; k < 30 && far - near > 0.01f; k++)
            {
                float mid = (near + far) / 2;
                if (Fits(local, mid, kx, ky, x0, x1, y0, y1, out _, out _)) far = mid;
                else near = mid;
            }
            distance = far;
        }
        Fits(local, distance, kx, ky, x0, x1, y0, y1, out float across, out float upward);
        return (middle + right * across + up * upward, distance);
    }

    /// <summary>
    /// Whether the points fit at <paramref name="distance"/>, and the sideways and upward shift of the orbit centre
    /// from their middle that puts them in the middle of the room they leave (or as near it as they come).
    /// </summary>
    static bool Fits(ReadOnlySpan<Vector3> local, float distance, float kx, float ky, float x0, float x1, float y0, float y1,
        out float across, out float upward)
    {
        float loX = float.MinValue, hiX = float.MaxValue, loY = float.MinValue, hiY = float.MaxValue;
        bool inFront = true;
        foreach (var p in local)
        {
            float depth = p.Z + distance;
            // A point behind the camera, or at its nose, never fits.
            if (depth < 1f) { inFront = false; depth = 1f; }
            loX = MathF.Max(loX, p.X - x1 * kx * depth);
            hiX = MathF.Min(hiX, p.X - x0 * kx * depth);
            loY = MathF.Max(loY, p.Y - y1 * ky * depth);
            hiY = MathF.Min(hiY, p.Y - y0 * ky * depth);
        }
        across = (loX + hiX) / 2;
        upward = (loY + hiY) / 2;
        return inFront && loX <= hiX && loY <= hiY;
    }
}
