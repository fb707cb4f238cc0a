/*
 * Drives animators on a headless host in steps of a hundredth of a second and checks which state
 * is current, how close the joints are to a clip's pose and which events fired. Three tests share
 * the controller from Controller and change its parameters while the host runs; the masked-layer
 * test builds its own with two layers. Poses are checked by sampling the clip at the animator's
 * own state time, so the clip's motion does not count as an error. The last test needs no host: it
 * feeds bad JSON to the parser and looks for the reason in the exception.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.Animation;

/// <summary>Animators driving a person on the headless host: parameters choose states, changes blend, events fire.</summary>
public class AnimatorTests
{
    /// <summary>
    /// The order of the states is their precedence: with "dead" true and "Attack" 1, both
    /// conditions hold and Dead wins because it is declared first. Stand has no condition, so it is
    /// what remains when no other state is chosen and has to stay last.
    /// </summary>
    static AnimatorController Controller(float punchBlend = 0.1f)
    {
        // "walkSpeed" starts at 1, so Walk plays at its normal rate until a test raises it.
        var c = new AnimatorController().Int("State").Int("Attack").Float("walkSpeed", 1).Bool("dead");
        var body = c.Layer("Body");
        body.State("Dead", HumanPoses.DeathBack).When("dead", true).Blend(0.15f);
        body.State("Punch", HumanPoses.Jab).When("Attack", 1).Blend(punchBlend);
        body.State("Walk", HumanPoses.Walk).When("State", 1).SpeedFrom("walkSpeed").Blend(0.2f);
        body.State("Stand", HumanPoses.Stand).Blend(0.2f);
        return c;
    }

    /// <summary>
    /// Returns the largest angle between any joint and the clip's pose at that time. One joint out
    /// of place is therefore enough to fail a "&lt; 0.1f" check, and one joint far away is enough
    /// to pass the "&gt; 5f" check.
    /// </summary>
    static float WorstAngle(Animator animator, PoseClip clip, float time)
    {
        var expected = new Pose(HumanJoints.Count);
        clip.Sample(time, expected);
        float worst = 0;
        for (int j = 0; j < HumanJoints.Count; j++) worst = MathF.Max(worst, MathEx.Angle(expected.Rotations[j], animator.Joints![j].LocalRotation));
        return worst;
    }

    [Fact]
    public void A_parameter_change_blends_into_the_new_pose_within_its_blend_time_and_fires_its_event_once()
    {
        // With frames of 0.01 s the punch's 0.1 s blend spans about ten frames, so the test can
        // stop inside it and again just after it.
        using var host = new HeadlessHost(frameTime: 0.01f);
        var person = new GameObject("Person");
        var body = HumanBody.Create(person, HumanLook.ForIndex(1), Controller());
        var animator = body.Animator!;
        var events = new List<string>();
        animator.Fired += e => events.Add($"{e.State}:{e.Name}");
        // Half a second is longer than Stand's 0.2 s blend, so the pose must match the clip fully
        // before the punch begins.
        host.RunSeconds(0.5f);
        Assert.Equal("Stand", animator.CurrentState()!.Name);
        Assert.True(WorstAngle(animator, HumanPoses.Stand, animator.StateTime()) < 0.1f);

        animator.SetInteger("Attack", 1);
        host.RunSeconds(0.05f);
        // Half way through the blend the arm is between the two poses.
        Assert.Equal("Punch", animator.CurrentState()!.Name);
        Assert.True(animator.IsInTransition());
        Assert.True(WorstAngle(animator, HumanPoses.Jab, animator.StateTime()) > 5f, "it jumped to the punch instead of blending");
        // 0.05 s and 0.06 s make 0.11 s, just past the 0.1 s blend.
        host.RunSeconds(0.06f);
        Assert.False(animator.IsInTransition());
        Assert.True(WorstAngle(animator, HumanPoses.Jab, animator.StateTime()) < 0.1f, "the blend did not finish within its time");

        // "Attack" stays 1 for these two seconds, and the list must still hold a single hit:
        // staying in the state does not fire the event again.
        host.RunSeconds(2f);
        Assert.Equal(["Punch:hit"], events);
        animator.SetInteger("Attack", 0);
        // The return to Stand lasts longer than its 0.2 s blend, so the next change of "Attack"
        // enters Punch afresh and a second hit is due.
        host.RunSeconds(0.3f);
        animator.SetInteger("Attack", 1);
        host.RunSeconds(0.5f);
        Assert.Equal(["Punch:hit", "Punch:hit"], events);
    }

    [Fact]
    public void A_walk_reports_two_steps_a_cycle_and_plays_faster_with_its_speed_parameter()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        var body = HumanBody.Create(new GameObject("Person"), HumanLook.ForIndex(2), Controller());
        var animator = body.Animator!;
        int steps = 0;
        animator.Fired += e => { if (e.Name == "step") steps++; };
        animator.SetInteger("State", 1);
        host.RunSeconds(2.005f);
        // Two steps a cycle and four steps in two seconds make a cycle of one second. At a
        // "walkSpeed" of 2 the same time holds four cycles, hence the eight steps below.
        Assert.Equal(4, steps);
        animator.SetFloat("walkSpeed", 2f);
        // Only the counter restarts; the walk goes on from where it was.
        steps = 0;
        host.RunSeconds(2f);
        Assert.Equal(8, steps);
    }

    [Fact]
    public void States_are_chosen_in_order_of_precedence_so_a_death_overrides_everything()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        var body = HumanBody.Create(new GameObject("Person"), HumanLook.ForIndex(3), Controller());
        var animator = body.Animator!;
        animator.SetInteger("State", 1);
        animator.SetInteger("Attack", 1);
        // One frame is far less than the 0.1 s blend, so CurrentState must name the state being
        // blended into, not the one being left.
        host.RunFrame();
        Assert.Equal("Punch", animator.CurrentState()!.Name);
        // "State" and "Attack" are still 1, so the conditions of Dead, Punch and Walk all hold and
        // only their order decides.
        animator.SetBool("dead", true);
        host.RunSeconds(2f);
        Assert.Equal("Dead", animator.CurrentState()!.Name);
        // Lying down: the hips have come down to the ground.
        Assert.True(body.Joint(HumanJoint.Hips).Position.Y < 0.3f);
    }

    [Fact]
    public void A_masked_layer_moves_only_its_joints_and_fades_out_when_none_of_its_states_is_chosen()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        var c = new AnimatorController().Int("State").Int("Attack");
        // This layer has no mask and its one state no condition, so Walk always plays and also
        // drives the arms whenever the layer above lets go of them.
        c.Layer("Legs").State("Walk", HumanPoses.Walk);
        // The only state here has a condition, so with "Attack" at 0 the layer has nothing to play
        // and must fade out.
        c.Layer("Arms", HumanJoints.UpperBody).State("Punch", HumanPoses.Jab).When("Attack", 1).Blend(0.1f);
        var body = HumanBody.Create(new GameObject("Person"), HumanLook.ForIndex(4), c);
        var animator = body.Animator!;
        animator.SetInteger("Attack", 1);
        host.RunSeconds(0.13f);
        var walk = new Pose(HumanJoints.Count);
        // Each layer keeps its own clock: 0 is the walk's and 1 the punch's. Sampling one clip at
        // the other's time would compare the wrong moment.
        HumanPoses.Walk.Sample(animator.StateTime(0), walk);
        var jab = new Pose(HumanJoints.Count);
        HumanPoses.Jab.Sample(animator.StateTime(1), jab);
        Assert.True(MathEx.Angle(walk.Rotations[(int)HumanJoint.ThighL], body.Joint(HumanJoint.ThighL).LocalRotation) < 0.1f, "the legs walk on");
        Assert.True(MathEx.Angle(jab.Rotations[(int)HumanJoint.UpperArmL], body.Joint(HumanJoint.UpperArmL).LocalRotation) < 0.1f, "the arm punches");

        animator.SetInteger("Attack", 0);
        // 0.15 s outlasts the 0.1 s fade, so nothing of the punch may be left in the arm.
        host.RunSeconds(0.15f);
        HumanPoses.Walk.Sample(animator.StateTime(0), walk);
        Assert.True(MathEx.Angle(walk.Rotations[(int)HumanJoint.UpperArmL], body.Joint(HumanJoint.UpperArmL).LocalRotation) < 0.1f, "the arms walk again");
    }

    /// <summary>
    /// Each row breaks one rule and names a fragment the message must contain, so that whoever
    /// wrote the data can find the mistake. For example, "State = 1" lacks the second equals sign,
    /// and a bare "State" is refused because it is an int where a condition without a comparison
    /// needs a bool.
    /// </summary>
    [Theory]
    [InlineData("not json", "not JSON")]
    [InlineData("""{ "layers": [] }""", "no layers")]
    [InlineData("""{ "parameters": { "State": "integer" }, "layers": [] }""", "\"State\"")]
    [InlineData("""{ "layers": [ { "states": [ { "clip": "Moonwalk" } ] } ] }""", "Moonwalk")]
    [InlineData("""{ "layers": [ { "states": [ { "clip": "Walk", "when": "State == 1" } ] } ] }""", "\"State\"")]
    [InlineData("""{ "parameters": { "State": "int" }, "layers": [ { "states": [ { "clip": "Walk", "when": "State = 1" } ] } ] }""", "State = 1")]
    [InlineData("""{ "parameters": { "State": "int" }, "layers": [ { "states": [ { "clip": "Walk", "when": "State" } ] } ] }""", "no bool")]
    [InlineData("""{ "layers": [ { "states": [ { "clip": "Walk", "colour": "red" } ] } ] }""", "colour")]
    [InlineData("""{ "layers": [ { "states": [ { "clip": "Walk" }, { "clip": "Walk" } ] } ] }""", "already")]
    public void Bad_animator_data_is_refused_with_its_reason(string json, string reason)
    {
        var e = Assert.Throws<FormatException>(() => AnimatorController.FromJson(json, HumanPoses.Library));
        Assert.Contains(reason, e.Message);
    }
}
