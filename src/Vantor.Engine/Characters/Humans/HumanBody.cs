/*
 * Turns a look into a standing person: a scaled root under the person's object, one object per
 * joint carrying its mesh, hand sockets and a shadow. Create builds the joint tree from the hips
 * outward, then adds this component, the animator and the ragdoll to the root. All three share one
 * joint array indexed by HumanJoint, so that enum, the parent table, the meshes and the ragdoll
 * rows must keep the same order. RagdollParts sizes the physics shapes from the same build that
 * places the joints.
 */
using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// A jointed low-poly person on the object it is made under: the parts (by <see cref="HumanJoint"/>), the animator that
/// poses them, the ragdoll that lets them go limp, sockets in both hands to hold things, and a shadow under the feet.
/// </summary>
public sealed class HumanBody : Component
{
    public HumanLook? Look;
    public Transform[] Joints = [];
    /// <summary>
    /// Null until the end of Create, because this component is added to the root before the
    /// animator and the ragdoll exist.
    /// </summary>
    public Animator? Animator;
    public Ragdoll? Ragdoll;
    /// <summary>Empty objects in the left and right hands: what is put under them is held (a bat, a phone).</summary>
    public Transform? HandL, HandR;
    public GameObject? Shadow;

    /// <summary>
    /// Throws an index error while Joints is still the empty default, as on a component not made
    /// through Create.
    /// </summary>
    public Transform Joint(HumanJoint joint) => Joints[(int)joint];

    /// <summary>
    /// Builds a person of <paramref name="look"/> under <paramref name="person"/> (whose position is the feet and whose
    /// forward is the person's), playing <paramref name="controller"/> when given.
    /// </summary>
    public static HumanBody Create(GameObject person, HumanLook look, AnimatorController? controller = null)
    {
        var b = look.Build;
        var meshes = HumanMeshes.For(look);
        var root = new GameObject("Body", person.Transform);
        // The scale sits on the root because the meshes are cached without it; people of different
        // size share them.
        root.Transform.LocalScale = new Vector3(look.Scale);
        var joints = new Transform[HumanJoints.Count];
        Transform Part(HumanJoint joint, Vector3 at)
        {
            // Only the hips have parent -1 and go under the root. Other joints read their parent's
            // entry in the array, so a parent must be made before its children.
            int parent = HumanJoints.Parent[(int)joint];
            var go = new GameObject(joint.ToString(), parent < 0 ? root.Transform : joints[parent]);
            go.Transform.LocalPosition = at;
            go.AddComponent(new MeshRenderer(meshes[(int)joint]));
            return joints[(int)joint] = go.Transform;
        }
        float shoulder = b.Shoulders * 0.5f - 0.035f, hip = b.HipWidth * 0.5f - 0.065f;
        // The heights add up so that the soles rest at zero: for the regular build, 0.99 - 0.06 -
        // 0.44 - 0.42 - 0.07 = 0.
        Part(HumanJoint.Hips, new Vector3(0, b.HipHeight, 0));
        Part(HumanJoint.Chest, new Vector3(0, 0.08f, 0));
        Part(HumanJoint.Head, new Vector3(0, b.Torso + b.Neck, 0));
        Part(HumanJoint.UpperArmL, new Vector3(-shoulder, b.Torso - 0.08f, 0));
        Part(HumanJoint.ForearmL, new Vector3(0, -b.UpperArm, 0));
        Part(HumanJoint.UpperArmR, new Vector3(shoulder, b.Torso - 0.08f, 0));
        Part(HumanJoint.ForearmR, new Vector3(0, -b.UpperArm, 0));
        Part(HumanJoint.ThighL, new Vector3(-hip, -0.06f, 0));
        Part(HumanJoint.ShinL, new Vector3(0, -b.Thigh, 0));
        Part(HumanJoint.ThighR, new Vector3(hip, -0.06f, 0));
        Part(HumanJoint.ShinR, new Vector3(0, -b.Thigh, 0));
        var handL = new GameObject("HandL", joints[(int)HumanJoint.ForearmL]).Transform;
        // Matches the centre height of the hand box in the forearm mesh, 5 cm past the wrist.
        handL.LocalPosition = new Vector3(0, -b.Forearm - 0.05f, 0.01f);
        var handR = new GameObject("HandR", joints[(int)HumanJoint.ForearmR]).Transform;
        handR.LocalPosition = new Vector3(0, -b.Forearm - 0.05f, 0.01f);

        var shadow = new GameObject("Shadow", root.Transform);
        shadow.Transform.LocalPosition = new Vector3(0, 0.012f, 0);
        // Widened sideways only: the heavy build's 0.46 shoulders give 1.15.
        shadow.Transform.LocalScale = new Vector3(b.Shoulders / 0.4f, 1, 1);
        shadow.AddComponent(new MeshRenderer(HumanMeshes.Shadow, new Color(1, 1, 1, 0.3f)));

        var body = root.AddComponent<HumanBody>(h =>
        {
            h.Look = look;
            h.Joints = joints;
            h.HandL = handL;
            h.HandR = handR;
            h.Shadow = shadow;
        });
        // Ratio of this build's hip height to the one the clips are made for: 1 for regular, 0.84
        // / 0.99 = about 0.85 for short.
        var animator = root.AddComponent<Animator>(a => a.RootScale = b.HipHeight / HumanBuild.ReferenceHipHeight);
        animator.Bind(joints);
        if (controller != null) animator.Controller = controller;
        var ragdoll = root.AddComponent<Ragdoll>(r =>
        {
            r.Animator = animator;
            r.Joints = joints;
            r.Parts = RagdollParts(b);
            r.HiddenWhileLimp.Add(shadow);
            // Takes the colliders present now, so the person's own must be added before Create is
            // called; later ones are not listed.
            foreach (var c in person.GetComponents<Collider>()) r.LivingColliders.Add(c);
        });
        body.Animator = animator;
        body.Ragdoll = ragdoll;
        return body;
    }

    /// <summary>Colliders, masses and joint limits of the parts, sized to the build.</summary>
    public static RagdollPart[] RagdollParts(HumanBuild b)
    {
        // The root softens the change in thickness: a Limb of 1.3 widens the radii by about 1.14.
        float limb = MathF.Sqrt(b.Limb);
        // A positive turn about x carries a hanging limb backward, so knees fold back and elbows,
        // with the negative range, fold forward.
        var knee = new Vector2(0, 135);
        var elbow = new Vector2(-140, 0);
        // The second number in each row is the parent's index and repeats HumanJoints.Parent;
        // change both together.
        return
        [
            new((int)HumanJoint.Hips, -1, 10f, 0, 0, new Vector3(0, -0.03f, 0), Box: new Vector3(b.HipWidth, 0.2f, b.ChestDepth * 0.9f)),
            new((int)HumanJoint.Chest, 0, 16f + b.Belly * 60, 0, 0, new Vector3(0, b.Torso * 0.5f, 0), Box: new Vector3(b.Shoulders * 0.85f, b.Torso, b.ChestDepth + b.Belly),
                Axis: Vector3.UnitY, Swing: 35, Twist: new Vector2(-30, 30)),
            new((int)HumanJoint.Head, 1, 4.5f, b.HeadSize * 0.95f, 0, new Vector3(0, b.HeadSize, 0), Axis: Vector3.UnitY, Swing: 40, Twist: new Vector2(-50, 50)),
            new((int)HumanJoint.UpperArmL, 1, 2.2f, 0.055f * limb, b.UpperArm + 0.05f, new Vector3(0, -b.UpperArm * 0.5f, 0), Swing: 100, Twist: new Vector2(-45, 45)),
            new((int)HumanJoint.ForearmL, 3, 1.6f, 0.046f * limb, b.Forearm + 0.1f, new Vector3(0, -(b.Forearm + 0.1f) * 0.5f, 0), Kind: JointKind.Hinge, Axis: Vector3.UnitX, Hinge: elbow),
            new((int)HumanJoint.UpperArmR, 1, 2.2f, 0.055f * limb, b.UpperArm + 0.05f, new Vector3(0, -b.UpperArm * 0.5f, 0), Swing: 100, Twist: new Vector2(-45, 45)),
            new((int)HumanJoint.ForearmR, 5, 1.6f, 0.046f * limb, b.Forearm + 0.1f, new Vector3(0, -(b.Forearm + 0.1f) * 0.5f, 0), Kind: JointKind.Hinge, Axis: Vector3.UnitX, Hinge: elbow),
            new((int)HumanJoint.ThighL, 0, 7f, 0.075f * limb, b.Thigh + 0.04f, new Vector3(0, -b.Thigh * 0.5f, 0), Swing: 75, Twist: new Vector2(-20, 20)),
            new((int)HumanJoint.ShinL, 7, 4f, 0.06f * limb, b.Shin + b.Foot, new Vector3(0, -(b.Shin + b.Foot) * 0.5f, 0.02f), Kind: JointKind.Hinge, Axis: Vector3.UnitX, Hinge: knee),
            new((int)HumanJoint.ThighR, 0, 7f, 0.075f * limb, b.Thigh + 0.04f, new Vector3(0, -b.Thigh * 0.5f, 0), Swing: 75, Twist: new Vector2(-20, 20)),
            new((int)HumanJoint.ShinR, 9, 4f, 0.06f * limb, b.Shin + b.Foot, new Vector3(0, -(b.Shin + b.Foot) * 0.5f, 0.02f), Kind: JointKind.Hinge, Axis: Vector3.UnitX, Hinge: knee),
        ];
    }
}
