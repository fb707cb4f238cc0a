/*
 * Checks RunRecording from both ends: poses are written to text, read back and compared, then
 * sampled between poses as a ghost would be. Circle supplies matching position and rotation arrays
 * for a given number of steps, since Write refuses arrays that do not fit the run's length.
 */
using System.Numerics;

namespace Vantor.Protocol.Tests;

/// <summary>A run's recording: poses in, the same poses out (to the precision kept), and in between what a ghost shows.</summary>
public class RunRecordingTests
{
    static (Vector3[] Positions, Quaternion[] Rotations) Circle(int steps)
    {
        int n = RunRecording.PosesFor(steps);
        var positions = new Vector3[n];
        var rotations = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * 0.05f;
            positions[i] = new Vector3(1200 * MathF.Cos(a), 3 + i * 0.01f, -800 * MathF.Sin(a));
            rotations[i] = Quaternion.CreateFromYawPitchRoll(a, 0.2f * MathF.Sin(a), 3.1f);
        }
        return (positions, rotations);
    }

    /// <summary>
    /// With 6 steps the poses lie at 0, 5 and 6, so three; with 5 the finish falls on the interval
    /// and adds none. For 4217, steps 0 to 4215 give 844 poses and the finish one more.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    [InlineData(4217, 845)]
    [InlineData(RunRecording.MaxSteps, RunRecording.MaxPoses)]
    public void A_run_is_a_pose_at_the_start_one_every_five_steps_and_one_at_the_finish(int steps, int poses)
    {
        Assert.Equal(poses, RunRecording.PosesFor(steps));
        var (p, r) = Circle(steps);
        var text = RunRecording.Write(3, steps, p, r);
        Assert.True(text.Length <= RunRecording.MaxTextLength);
        // These base64 characters have a meaning of their own in forms and URLs, where a plus can
        // decode to a space.
        Assert.DoesNotContain(text, c => c is '+' or '/' or '=');
        var back = RunRecording.Read(text, out var problem);
        Assert.True(back != null, problem);
        Assert.Equal((3, steps, poses), (back.CarId, back.Steps, back.Count));
        Assert.Equal(steps, back.StepOf(poses - 1));
        for (int i = 0; i < poses; i++)
        {
            // Positions must come back exactly, rotations only nearly. The dot product loses its
            // sign because q and -q are the same rotation.
            Assert.Equal(p[i], back.Position(i));
            // Kept to 1/32767 a component: well under a tenth of a degree.
            Assert.True(MathF.Abs(Quaternion.Dot(r[i], back.Rotation(i))) > 0.999999f, $"pose {i}");
        }
        Assert.Null(RunRecording.Problem(text, steps));
        Assert.Contains("does not match the time", RunRecording.Problem(text, steps + 1));
    }

    [Fact]
    public void Between_poses_the_ghost_moves_along_and_across_a_respawn_it_jumps()
    {
        // A run of 18 steps has its five poses at steps 0, 5, 10, 15 and 18.
        Vector3[] p = [Vector3.Zero, new(1, 0, 0), new(2, 0, 0), new(50, 0, 0), new(51, 0, 0)];
        var r = Enumerable.Repeat(Quaternion.Identity, 5).ToArray();
        var run = RunRecording.Read(RunRecording.Write(0, 18, p, r), out _)!;
        Vector3 At(float step)
        {
            run.PoseAt(step, out var position, out _);
            return position;
        }
        Assert.Equal(Vector3.Zero, At(-3));
        Assert.Equal(new Vector3(0.5f, 0, 0), At(2.5f));
        // Step 6 is a fifth of the way from pose 1 to pose 2, hence 1.2.
        Assert.Equal(new Vector3(1.2f, 0, 0), At(6));
        // From pose 2 (step 10) to pose 3 (step 15) it was respawned 48 m on: no slide through the scenery.
        Assert.Equal(new Vector3(2, 0, 0), At(12));
        // Step 13 is nearer to step 15 than to step 10, so the ghost already stands at the later
        // pose.
        Assert.Equal(new Vector3(50, 0, 0), At(13));
        // The last pose is at the finish, step 18, not 20.
        Assert.Equal(new Vector3(50 + 2 / 3f, 0, 0), At(17), new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(51, 0, 0), At(18));
        Assert.Equal(new Vector3(51, 0, 0), At(500));
    }

    [Fact]
    public void Writing_a_run_needs_its_poses_and_a_length_within_the_cap()
    {
        var (p, r) = Circle(100);
        // 100 steps make 21 poses, 101 would need 22. Assert.Throws wants the exact type, so the
        // next call, which also has too few poses, shows that the cap is checked first.
        Assert.Throws<ArgumentException>(() => RunRecording.Write(0, 101, p, r));
        Assert.Throws<ArgumentOutOfRangeException>(() => RunRecording.Write(0, RunRecording.MaxSteps + 1, p, r));
        // Poses no level has are refused on reading.
        p[3] = new Vector3(float.NaN, 0, 0);
        Assert.Contains("outside any level", RunRecording.Problem(RunRecording.Write(0, 100, p, r), 100));
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash, and nearness offers no finer value that
        /// guarantees it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
