/*
 * Drives a whole person through the engine: a HumanBody on a kinematic object above a floor is
 * animated, made limp, left to fall and, in the first test, handed back to its animator. Each test
 * creates its HeadlessHost first, because the objects made afterwards live in that host's scene
 * and move only when it runs frames. The first test measures joint gaps, resting place and bending
 * limits along the way. The second repeats the essentials on two copies of one template, to show
 * that neither copy's state leaks into the other.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.Characters;

/// <summary>A person going limp on a floor, settling, and standing up again to follow its animator.</summary>
public class RagdollTests
{
    /// <summary>
    /// Builds the floor, the person and a controller with a single standing state, so any later
    /// movement of the joints comes from the ragdoll or from blending back, not from a change of
    /// animation.
    /// </summary>
    static (HumanBody body, GameObject person) Person(HumanLook look)
    {
        var floor = new GameObject("Floor");
        // The box is 1 m thick and centred half a metre down, so its top lies at y = 0 and the
        // heights checked below are heights above the ground.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(40, 1, 40));
        var person = new GameObject("Person");
        person.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        person.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        var controller = new AnimatorController().Int("State");
        controller.Layer("Body").State("Stand", HumanPoses.Stand);
        return (HumanBody.Create(person, look, controller), person);
    }

    /// <summary>Where a joint sits on the part it hangs from, in the world: where the two bodies are held together.</summary>
    static float WorstJointGap(HumanBody body, Vector3[] restLocal)
    {
        float worst = 0;
        // Joint 0, the hips, hangs from the body itself and not from another joint, so it has no
        // gap to measure and the loop starts at 1.
        for (int j = 1; j < HumanJoints.Count; j++)
        {
            var parent = body.Joints[HumanJoints.Parent[j]];
            // Carries the joint's resting offset through the parent's present position and
            // rotation. In an unbroken body this lands exactly on the joint, so the distance
            // between the two is how far they have been pulled apart.
            var expected = parent.TransformPoint(restLocal[j]);
            worst = MathF.Max(worst, Vector3.Distance(expected, body.Joints[j].Position));
        }
        return worst;
    }

    /// <summary>
    /// A fling of 0 is a plain collapse on the spot. The 6 adds a velocity of 6 sideways and 3.6
    /// upwards, which tests the joints under a harder pull and a landing further away.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(2, 0f)]
    [InlineData(5, 6f)]
    public void Switched_on_it_falls_and_comes_to_rest_on_the_ground_in_one_piece_then_follows_the_animator_again(int lookIndex, float fling)
    {
        using var host = new HeadlessHost();
        var (body, person) = Person(HumanLook.ForIndex(lookIndex));
        // Taken before any frame has run and before the body goes limp, since these offsets are
        // the measure for each later gap and for the hips' height at the end.
        var restLocal = body.Joints.Select(j => j.LocalPosition).ToArray();
        host.RunSeconds(0.3f);
        var standingHead = body.Joint(HumanJoint.Head).Position;
        var ragdoll = body.Ragdoll!;

        ragdoll.SwitchOn();
        // VelocityChange ignores mass, so heavy and light parts start off at the same speed and
        // the push itself does not tear them apart.
        if (fling > 0) ragdoll.AddForce(new Vector3(fling, fling * 0.6f, 0), ForceMode.VelocityChange);
        Assert.True(ragdoll.IsOn);
        Assert.Equal(HumanJoints.Count, ragdoll.Bodies.Count);
        Assert.False(person.GetComponent<CapsuleCollider>()!.Enabled, "the living capsule is off while limp");

        // Both are peaks over all the frames, so a joint that springs open in mid-fall and closes
        // again before the end is still caught.
        float highest = 0, worstGap = 0;
        for (int i = 0; i < 360; i++)
        {
            host.RunFrame();
            highest = MathF.Max(highest, body.Joint(HumanJoint.Hips).Position.Y);
            worstGap = MathF.Max(worstGap, WorstJointGap(body, restLocal));
            // Adding the coordinates tests them in one go: a NaN or an infinity in any of the
            // three makes the sum non-finite too.
            foreach (var j in body.Joints) Assert.True(float.IsFinite(j.Position.X + j.Position.Y + j.Position.Z));
        }
        if (fling > 0) Assert.True(highest > 1.4f, $"the fling should throw it up, the hips only reached {highest}");
        Assert.True(worstGap < 0.08f, $"a joint came {worstGap} m apart");

        // Lying still on the floor: low, slow, and where it fell rather than scattered about.
        Assert.True(body.Joint(HumanJoint.Head).Position.Y < 0.5f, $"the head is at {body.Joint(HumanJoint.Head).Position}");
        foreach (var j in body.Joints)
        {
            // The lower bound lets a joint sink 2 cm into the floor, and the upper one leaves room
            // for parts that lie on top of others.
            Assert.InRange(j.Position.Y, -0.02f, 0.7f);
            // Heights are set to zero so that only the distance along the ground from where the
            // head stood counts. The limit is 2.5 m for a collapse and 2.5 + 6 * 1.5 = 11.5 m for
            // the fling.
            Assert.True(Vector3.Distance(new Vector3(j.Position.X, 0, j.Position.Z), new Vector3(standingHead.X, 0, standingHead.Z)) < 2.5f + fling * 1.5f,
                $"{j.GameObject.Name} ended up at {j.Position}");
        }
        foreach (var rb in ragdoll.Bodies) Assert.True(rb.Velocity.Length() < 0.15f, $"{rb.GameObject.Name} still moves at {rb.Velocity.Length()} m/s");
        // Knees and elbows bend only the way they do (a knee's bend is about +x, an elbow's about -x).
        float Bend(HumanJoint child, HumanJoint parent) =>
            MathEx.Wrap180(MathEx.ToEuler(Quaternion.Inverse(body.Joint(parent).Rotation) * body.Joint(child).Rotation).X);
        // Bend takes the child's rotation relative to its parent and wraps the x angle to half a
        // turn either way, so a small backward bend reads as -10 and not 350. The 15 degrees are
        // slack: a knee at -10 passes, one at -20 fails.
        Assert.All(new[] { Bend(HumanJoint.ShinL, HumanJoint.ThighL), Bend(HumanJoint.ShinR, HumanJoint.ThighR) }, b => Assert.True(b > -15, $"a knee bent {b} degrees backwards"));
        Assert.All(new[] { Bend(HumanJoint.ForearmL, HumanJoint.UpperArmL), Bend(HumanJoint.ForearmR, HumanJoint.UpperArmR) }, b => Assert.True(b < 15, $"an elbow bent {b} degrees backwards"));

        // Must be read before SwitchOff, which moves the person to where the body lay and hangs
        // the hips under the body again.
        var lying = body.Joint(HumanJoint.Hips).Position;
        ragdoll.SwitchOff();
        Assert.False(ragdoll.IsOn);
        // Only the person's own Rigidbody may remain. No frame runs in between, so the limbs'
        // bodies must be gone as soon as SwitchOff returns.
        Assert.DoesNotContain(person.GetComponentsInChildren<Rigidbody>(), r => r.GameObject != person);
        Assert.True(person.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.Same(body.Transform, body.Joint(HumanJoint.Hips).Parent);
        // It gets up where it lay.
        Assert.True(Vector3.Distance(new Vector3(lying.X, 0, lying.Z), new Vector3(person.Transform.Position.X, 0, person.Transform.Position.Z)) < 0.01f);

        // The extra tenth of a second makes sure the blend is over, because during it the joints
        // lie between the limp pose and the animator's.
        host.RunSeconds(ragdoll.BlendBackTime + 0.1f);
        var pose = body.Animator!.CurrentPose!;
        for (int j = 0; j < HumanJoints.Count; j++)
            Assert.True(MathEx.Angle(pose.Rotations[j], body.Joints[j].LocalRotation) < 0.5f, $"{(HumanJoint)j} does not follow the animator");
        Assert.InRange(body.Joint(HumanJoint.Hips).LocalPosition.Y, restLocal[0].Y - 0.05f, restLocal[0].Y + 0.05f);
        // Far tighter than the 8 cm allowed while limp: once animated, the joints must be back at
        // their resting offsets.
        Assert.True(WorstJointGap(body, restLocal) < 1e-3f);
    }

    /// <summary>
    /// The body is created once, on a detached template, so each copy must end up with joints,
    /// animator state and ragdoll of its own instead of pointing back at the template's.
    /// </summary>
    [Fact]
    public void A_copy_of_a_person_template_animates_and_goes_limp_on_its_own()
    {
        using var host = new HeadlessHost();
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(40, 1, 40));
        var template = GameObject.CreateDetached("Person");
        template.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        var controller = new AnimatorController().Int("State");
        var layer = controller.Layer("Body");
        // Walk applies while State is 1 and Stand has no condition, so setting State on one copy
        // must leave the other standing.
        layer.State("Walk", HumanPoses.Walk).When("State", 1);
        layer.State("Stand", HumanPoses.Stand);
        HumanBody.Create(template, HumanLook.ForIndex(7), controller);

        var a = GameObject.Instantiate(template, new Vector3(-2, 0, 0), Quaternion.Identity);
        var b = GameObject.Instantiate(template, new Vector3(2, 0, 0), Quaternion.Identity);
        var bodyA = a.GetComponentInChildren<HumanBody>()!;
        var bodyB = b.GetComponentInChildren<HumanBody>()!;
        Assert.Same(bodyA.Transform, bodyA.Animator!.Joints![0].Parent);
        bodyA.Animator.SetInteger("State", 1);
        host.RunSeconds(0.4f);
        Assert.Equal("Walk", bodyA.Animator.CurrentState()!.Name);
        Assert.Equal("Stand", bodyB.Animator!.CurrentState()!.Name);
        Assert.True(MathEx.Angle(bodyA.Joint(HumanJoint.ThighL).LocalRotation, Quaternion.Identity) > 5f, "the copy's legs walk");

        bodyB.Ragdoll!.SwitchOn();
        Assert.All(bodyB.Ragdoll.Bodies, rb => Assert.True(rb.Transform.IsChildOf(b.Transform.Parent ?? rb.Transform.Root)));
        Assert.False(b.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.True(a.GetComponent<CapsuleCollider>()!.Enabled, "only the copy that went limp lost its capsule");
        host.RunSeconds(2f);
        Assert.True(bodyB.Joint(HumanJoint.Head).Position.Y < 0.5f);
        Assert.True(bodyA.Joint(HumanJoint.Head).Position.Y > 1.4f);
        // Destruction waits for the end of the frame, hence the extra frame. After it, no root
        // object with "limp" in its name may be left behind by the destroyed person.
        Scene.Destroy(b);
        host.RunFrame();
        Assert.DoesNotContain(host.Scene.RootObjects, r => r.Name.Contains("limp"));
    }
}
