/*
 * Builds segments, a registry and a line in code, without the data file, and compares positions
 * and rotations within a tolerance. Make gives a segment its two joints, and Registry gathers such
 * segments for lookup.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Tests.Race;

/// <summary>Bare segment templates (no meshes) for line-laying tests.</summary>
static class TestPieces
{
    public static Segment Make(int id, Vector3 endPosition, Vector3 endEuler = default, bool saveRotate = true, string? name = null)
    {
        var root = GameObject.CreateDetached(name ?? $"piece{id}");
        var segment = root.AddComponent<Segment>();
        segment.Id = id;
        segment.IsSaveRotate = saveRotate;
        segment.start = new GameObject("start", root.Transform).Transform;
        var end = new GameObject("end", root.Transform).Transform;
        // The end pose is local to the piece's root, while start stays at the root's origin;
        // angles are in degrees.
        end.SetLocalPose(endPosition, MathEx.FromEuler(endEuler));
        segment.end = end;
        return segment;
    }

    public static SegmentDB Registry(params Segment[] pieces)
    {
        // Only the segment list is filled, in the order given; missingSegment is not set here.
        var db = new SegmentDB();
        db.segments.AddRange(pieces);
        return db;
    }

    public static Liner NewLine(string name = "Branch #0") => new GameObject(name).AddComponent<Liner>();

    /// <summary>
    /// A NaN distance fails too, since it is not less than the tolerance.
    /// </summary>
    public static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static void AssertClose(Quaternion expected, Quaternion actual, float degrees = 0.05f) =>
        Assert.True(MathEx.Angle(expected, actual) < degrees, $"expected {MathEx.ToEuler(expected)}, got {MathEx.ToEuler(actual)}");
}
