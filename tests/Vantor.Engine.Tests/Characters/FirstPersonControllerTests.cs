/*
 * Builds small scenes of blocks, walls and ramps, puts a first-person rig in them and runs a
 * headless host while keys are held, then judges where the player's feet end up. Block makes the
 * box colliders and Floor a ground whose top is at height zero. Each test starts the rig slightly
 * above its ground and lets it settle before it presses a key or takes a position. The limits for
 * steps and slopes are tested with values on both sides.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.Characters;

/// <summary>The first-person player walking through blocks, walls and ramps, driven by held keys as a player would.</summary>
public class FirstPersonControllerTests
{
    /// <summary>
    /// The pitch turns the block about the x axis, and a positive angle lowers its +z end, so a
    /// ramp made this way rises towards -z.
    /// </summary>
    static GameObject Block(Vector3 center, Vector3 size, float pitchDegrees = 0, string name = "Block")
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchDegrees * MathEx.Deg2Rad);
        go.AddComponent<BoxCollider>(b => b.Size = size);
        return go;
    }

    /// <summary>
    /// One metre thick and centred at -0.5, so its top is at y = 0 and the height of the feet can
    /// be read directly from their position.
    /// </summary>
    static void Floor() => Block(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), name: "Floor");

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.45f, false)]
    [InlineData(0.8f, false)]
    public void Walking_into_a_step_climbs_it_only_below_the_step_limit(float height, bool climbs)
    {
        using var host = new HeadlessHost();
        Floor();
        // The step's face is at z = 1.5 and its top runs on for 20 m.
        Block(new Vector3(0, height / 2, 11.5f), new Vector3(8, height, 20), name: "Step");
        var rig = FirstPersonRig.Create(new Vector3(0, 0.02f, 0));
        // The heights in the rows are chosen around this limit, 0.3 below it and 0.45 above. If
        // the default changes, this fails first and shows that the rows need new values.
        Assert.Equal(0.35f, rig.Motor.StepOffset);
        host.RunSeconds(0.3f);
        host.Input.SetKey(Key.W, true);
        host.RunSeconds(3f);

        var feet = rig.Player.Transform.Position;
        if (climbs)
        {
            Assert.InRange(feet.Y, height - 0.01f, height + 0.04f);
            Assert.True(feet.Z > 5f, $"it should walk on along the top, but is at {feet}");
        }
        else
        {
            Assert.InRange(feet.Y, -0.01f, 0.04f);
            // The step's face is at 1.5 and the capsule's radius is 0.35, so the centre stops at
            // 1.15 or at most 5 cm short of it.
            Assert.InRange(feet.Z, 1.5f - 0.35f - 0.05f, 1.5f - 0.35f);
        }
        Assert.True(rig.Controller.IsGrounded);
    }

    [Fact]
    public void Walking_at_a_wall_slantwise_slides_along_it()
    {
        using var host = new HeadlessHost();
        Floor();
        Block(new Vector3(2.25f, 1.5f, 0), new Vector3(0.5f, 3, 60), name: "Wall");
        // A yaw of 40 degrees turns the walk from straight along the wall towards it.
        var rig = FirstPersonRig.Create(new Vector3(0, 0.02f, -10), yawDegrees: 40);
        host.RunSeconds(0.2f);
        host.Input.SetKey(Key.W, true);
        var track = new List<Vector3>();
        for (int i = 0; i < 180; i++) { host.RunFrame(); track.Add(rig.Player.Transform.Position); }

        var end = track[^1];
        // Pressed against the wall's face at x = 2, the capsule's radius off it...
        Assert.InRange(end.X, 2f - 0.35f - 0.04f, 2f - 0.35f);
        // ... and still going along it at the share of its speed that runs parallel to the wall.
        float alongPerSecond = (track[^1].Z - track[^61].Z);
        // 3.5 × cos 40° is about 2.68, and a tenth less, about 2.41, is still accepted. The upper
        // limit is the full walking speed with a hundredth to spare. The distance covers the last
        // sixty frames, which count as one second here.
        Assert.InRange(alongPerSecond, 3.5f * MathF.Cos(40 * MathEx.Deg2Rad) * 0.9f, 3.5f * 1.01f);
        // Every frame is checked, not only the last, so sinking into the wall for a moment and
        // being pushed out again also fails.
        Assert.All(track, p => Assert.True(p.X <= 2f - 0.35f + 1e-3f, $"inside the wall at {p}"));
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(38f, true)]
    [InlineData(55f, false)]
    [InlineData(65f, false)]
    public void On_a_ramp_it_stands_below_the_slope_limit_and_slides_off_above_it(float degrees, bool stands)
    {
        using var host = new HeadlessHost();
        Block(new Vector3(0, -20, 0), new Vector3(200, 1, 200), name: "Far floor");
        // Rises towards -z; its top face passes through (0, 0.5 / cos, 0).
        Block(Vector3.Zero, new Vector3(10, 1, 30), degrees, "Ramp");
        // Half the block's thickness measured straight up through the tilted top: about 0.55 at 25
        // degrees and 0.87 at 55.
        float surface = 0.5f / MathF.Cos(degrees * MathEx.Deg2Rad);
        var rig = FirstPersonRig.Create(new Vector3(0, surface + 0.3f, 0));
        // Time to fall the 0.3 m and touch the ramp, so that creeping or sliding is measured from
        // the landing and not from the drop.
        host.RunSeconds(0.6f);
        var landed = rig.Player.Transform.Position;
        host.RunSeconds(2f);
        var after = rig.Player.Transform.Position;

        if (stands)
        {
            Assert.True(rig.Controller.IsGrounded);
            Assert.True(Vector3.Distance(landed, after) < 0.01f, $"it crept from {landed} to {after}");
        }
        else
        {
            // The far floor's top is at -19.5. Being grounded down there after sliding off is
            // fine; being grounded higher up would mean standing on the steep ramp.
            Assert.False(rig.Controller.IsGrounded && after.Y > -19f, "steep ground is no ground to stand on");
            Assert.True(after.Z - landed.Z > 0.5f && after.Y < landed.Y - 0.5f, $"it should slide down from {landed}, is at {after}");
        }
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(55f, false)]
    public void Walking_up_a_ramp_works_only_below_the_slope_limit(float degrees, bool climbs)
    {
        using var host = new HeadlessHost();
        Floor();
        // Rising towards +z from its foot at z = 2.
        float length = 12f, rise = length * MathF.Tan(degrees * MathEx.Deg2Rad);
        var ramp = new GameObject("Ramp");
        ramp.Transform.Position = new Vector3(0, 0, 2);
        ramp.AddComponent<MeshCollider>(m => m.Mesh = MeshBuilder.Wedge(new Vector3(6, rise, length), Color.White));
        // Half the length is added so that the wedge, 12 m long, reaches from z = 2 to z = 14.
        ramp.Transform.Position = new Vector3(0, 0, 2 + length / 2);
        var rig = FirstPersonRig.Create(new Vector3(0, 0.02f, 0));
        host.RunSeconds(0.2f);
        host.Input.SetKey(Key.W, true);
        host.RunSeconds(2.5f);
        var feet = rig.Player.Transform.Position;
        // At 25 degrees a height of 1.5 m is about 3.2 m in from the foot, well within 2.5 s of
        // walking. The steep case allows 0.4 m, since the player may get a little way onto the
        // foot.
        if (climbs) Assert.True(feet.Y > 1.5f, $"it should be well up the ramp, is at {feet}");
        else Assert.True(feet.Y < 0.4f, $"it should not get up the ramp, is at {feet}");
    }

    [Fact]
    public void Space_jumps_and_it_lands_again()
    {
        using var host = new HeadlessHost();
        Floor();
        var rig = FirstPersonRig.Create(new Vector3(0, 0.02f, 0));
        host.RunSeconds(0.3f);
        // Space is down for a single frame, so the jump must come from the press and not need the
        // key held.
        host.Input.SetKey(Key.Space, true);
        host.RunFrame();
        host.Input.SetKey(Key.Space, false);
        float top = 0;
        // The highest point is gathered frame by frame because it falls between frames the test
        // could name. The ninety frames also have to cover the landing, which is checked right
        // after.
        for (int i = 0; i < 90; i++) { host.RunFrame(); top = MathF.Max(top, rig.Player.Transform.Position.Y); }
        Assert.InRange(top, 0.6f, 0.9f);
        Assert.True(rig.Controller.IsGrounded);
        Assert.InRange(rig.Player.Transform.Position.Y, -0.01f, 0.03f);
    }
}
