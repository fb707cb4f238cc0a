/*
 * Pins down the conventions for rotations and parenting: the order of Euler angles, their range,
 * and how local and world poses are converted. The angle tests call MathEx directly and need no
 * host. The tests that build game objects create a HeadlessHost first and dispose it at the end.
 * Results are compared through Near, which allows for float rounding.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.Core;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y_about_fixed_axes()
    {
        // With all three angles at 90 degrees, a different order of axes would send the unit
        // vectors elsewhere, so two vectors are enough to tell the orders apart.
        var q = MathEx.FromEuler(new Vector3(90, 90, 90));
        // z: x-axis -> y-axis; x: y-axis -> z-axis; y: z-axis -> x-axis.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, q));
        // Forward: z stays under roll, pitch 90 takes it to -y, yaw keeps -y.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
    }

    /// <summary>
    /// The pitches stay out of the span between 90 and 270, where a second set of angles gives the
    /// same rotation: (100, 0, 0) equals (80, 180, 180), so such a row could come back changed.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 270)]
    [InlineData(0, 359.5f, 0)]
    [InlineData(80, 190, 5)]
    [InlineData(300, 0, 120)]
    public void Euler_angles_survive_a_round_trip_in_0_to_360(float x, float y, float z)
    {
        var back = MathEx.ToEuler(MathEx.FromEuler(x, y, z));
        Near(new Vector3(x, y, z), back, 0.01f);
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.9999f));
    }

    [Fact]
    public void Negative_and_large_angles_wrap_into_0_to_360()
    {
        Assert.Equal(350f, MathEx.Wrap360(-10f), 3);
        Assert.Equal(10f, MathEx.Wrap360(730f), 3);
        // Adding 360 to -1e-8 rounds to exactly 360 in a float, which lies outside the half-open
        // range, so the result has to be 0.
        Assert.Equal(0f, MathEx.Wrap360(-1e-8f));
    }

    [Fact]
    public void Reparenting_keeps_or_sets_the_world_pose()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var kept = new GameObject("kept");
        kept.Transform.Position = new Vector3(1, 2, 3);
        kept.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), kept.Transform.Position);

        var moved = new GameObject("moved");
        moved.Transform.Position = new Vector3(0, 0, 1);
        // The old world position (0, 0, 1) is taken over as the local one, so the object jumps in
        // the world instead of staying put.
        moved.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), moved.Transform.LocalPosition);
        // Local +z of a parent yawed by 90 points along world +x, scaled by 2.
        Near(new Vector3(12, 0, 0), moved.Transform.Position);

        // Moving the parent alone must carry the child along: its offset of (2, 0, 0) is added to
        // the new parent position.
        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), moved.Transform.Position);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_ancestor()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        var b = new GameObject("b", a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void World_rotation_setter_accounts_for_the_parent()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.Transform.EulerAngles = new Vector3(0, 45, 0);
        var child = new GameObject("c", parent.Transform);
        child.Transform.EulerAngles = new Vector3(0, 90, 0);
        // The setter stores what is left after the parent's turn: 90 - 45 = 45 degrees.
        Near(new Vector3(0, 45, 0), child.Transform.LocalEulerAngles, 0.01f);
        Near(Vector3.UnitX, child.Transform.Forward);
    }
}
